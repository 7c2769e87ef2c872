using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// What every operator request passes: an operator's token as "Authorization: Bearer" (its name is kept
/// for the audit log), and for a write a request from the console's own origin (a browser names the
/// page that sent it: a request another site's page sends is refused, token or not). No answer is cached.
/// </summary>
internal static class OperatorGuard
{
    private const string WhoKey = "korvex.operator";

    /// <summary>The name of the token the request came with (after <see cref="Filter"/> let it through).</summary>
    public static string Who(HttpContext context) => context.Items[WhoKey] as string ?? "?";

    public static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Filter(OperatorTokens tokens, ILogger log) => async (invocation, next) =>
    {
        var context = invocation.HttpContext;
        NoStore(context.Response);
        if (tokens.NameOf(context.Request) is not { } who)
            return log.Refuse("Operator request", StatusCodes.Status401Unauthorized, "operator token required");
        if (!HttpMethods.IsGet(context.Request.Method) && !SameOrigin(context.Request))
            return log.Refuse("Operator write", StatusCodes.Status403Forbidden, "only the console's own page may write");
        context.Items[WhoKey] = who;
        return await next(invocation);
    };

    public static void NoStore(HttpResponse response)
    {
        response.Headers.CacheControl = "no-store";
        response.Headers.Pragma = "no-cache";
        response.Headers.XContentTypeOptions = "nosniff";
    }

    /// <summary>
    /// A browser sends "Origin" (and "Sec-Fetch-Site") with every write; each must name this server. A
    /// client that sends neither is no browser (an operator's script), which no other site's page can
    /// make send the token.
    /// </summary>
    public static bool SameOrigin(HttpRequest request)
    {
        var site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site.Length > 0 && site is not ("same-origin" or "none")) return false;
        var origin = request.Headers.Origin.ToString();
        if (origin.Length == 0) return true;
        return Uri.TryCreate(origin, UriKind.Absolute, out var o)
            && string.Equals(o.Scheme, request.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(o.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }
}
