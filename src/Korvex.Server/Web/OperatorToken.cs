using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Korvex.Server.Web;

/// <summary>The operator's token on a request: "Authorization: Bearer", or "?token=" where a browser link needs it.</summary>
internal static class OperatorToken
{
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
