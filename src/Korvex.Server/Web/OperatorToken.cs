using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>The operator's token on a request: "Authorization: Bearer", or "?token=" where a browser link needs it.</summary>
internal static class OperatorToken
{
    /// <summary>The rule of the operator's read pages (the analytics and ad queries): with a token set,
    /// only a request that carries it; without one, only a request from the operator's addresses.
    /// Null when the request may go on, else the refusal.</summary>
    public static IResult? Refusal(HttpContext context, string? expected, OperatorAddresses operators, ILogger log, string what)
    {
        if (expected is not null)
            return IsOn(context.Request, expected, allowQuery: true) ? null : log.Refuse(what, StatusCodes.Status401Unauthorized, "operator token required");
        return operators.Contains(context.Connection.RemoteIpAddress) ? null
            : log.Refuse(what, StatusCodes.Status401Unauthorized, "no operator token is set: only the operator's addresses may ask; set KORVEX_OPERATOR_TOKEN");
    }

    public static bool IsOn(HttpRequest request, string expected, bool allowQuery)
    {
        var given = allowQuery ? request.Query["token"].ToString() : "";
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal))
            given = header["Bearer ".Length..];
        // Constant time, so the answer's timing does not reveal how much of a guess was right.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
    }
}
