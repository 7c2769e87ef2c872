/*
 * Serves the stored event and web-hook counts to operators. The handler checks the operator's
 * access, parses the time range, asks the store for both sets of counts, and picks JSON or HTML
 * last, so both forms show the same data.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// "/analytics/query?from=&amp;to=": counts of events (and web-hook messages) by name in [from, to).
/// HTML for a browser; JSON with "format=json" or an Accept header that asks for JSON only.
/// </summary>
internal static class AnalyticsQueryEndpoint
{
    public const string Path = "/analytics/query";

    public static void MapAnalyticsQuery(this IEndpointRouteBuilder app, ServerStore store, string? operatorToken, OperatorAddresses operators, ILogger log)
    {
        app.MapGet(Path, (HttpContext context) =>
        {
            var query = context.Request.Query;
            // Comes before any parsing or store access, so a refused caller learns nothing about
            // the range or the data.
            if (OperatorToken.Refusal(context, operatorToken, operators, log, "Analytics query") is { } refused)
                return refused;
            // With both bounds left out the range runs from the Unix epoch to the largest
            // representable time. Equal bounds are accepted and describe an empty range, as the
            // end is exclusive.
            if (!TryParseBound(query["from"], DateTimeOffset.UnixEpoch, out var from)
                || !TryParseBound(query["to"], DateTimeOffset.MaxValue, out var to)
                || from > to)
            {
                return log.Refuse("Analytics query", StatusCodes.Status400BadRequest,
                    "from and to must be ISO 8601 times (UTC unless an offset is given), from <= to");
            }
            var events = store.CountEvents(from, to);
            var hooks = store.CountWebhookMessages(from, to);
            if (WantsJson(context.Request))
            {
                return Results.Json(new
                {
                    from,
                    to,
                    events = events.Select(e => new { name = e.Name, count = e.Count, installs = e.Installs }),
                    webhook = hooks.Select(h => new { message = h.Name, count = h.Count }),
                });
            }
            // The page receives the token from the query only when one is configured; it is then
            // an empty string if the query had none.
            var token = operatorToken is null ? null : query["token"].ToString();
            return Results.Content(AnalyticsQueryPage.Render(query["from"], query["to"], token, events, hooks), "text/html; charset=utf-8");
        });
    }

    /// <summary>
    /// Returns true with the absent value for missing or empty text. Otherwise the result is in
    /// UTC: 03:00 with offset +03:00 becomes 00:00, and a time without an offset is taken as UTC
    /// already. When it returns false, value must not be used.
    /// </summary>
    internal static bool TryParseBound(string? text, DateTimeOffset absent, out DateTimeOffset value)
    {
        value = absent;
        if (string.IsNullOrEmpty(text))
            return true;
        return text.Length <= 64 && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value);
    }

    internal static bool WantsJson(HttpRequest request)
    {
        // A format parameter settles the matter whatever Accept says, so any value other than
        // "json" gives HTML.
        var format = request.Query["format"].ToString();
        if (format.Length > 0)
            return string.Equals(format, "json", StringComparison.OrdinalIgnoreCase);
        var accept = request.Headers.Accept.ToString();
        return accept.Contains("application/json", StringComparison.OrdinalIgnoreCase)
            && !accept.Contains("text/html", StringComparison.OrdinalIgnoreCase);
    }
}
