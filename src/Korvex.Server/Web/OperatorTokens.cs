using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Korvex.Server.Web;

/// <summary>
/// The operators' tokens, each with a name the audit log records: "--operator-token" is the one named
/// "operator", "--operator-tokens" adds "name=token" pairs (comma separated). Only "Authorization:
/// Bearer" carries one: an address ends up in logs and histories.
/// </summary>
public sealed class OperatorTokens
{
    private readonly (string Name, byte[] Token)[] _tokens;

    private OperatorTokens((string, byte[])[] tokens) => _tokens = tokens;

    /// <summary>The tokens of the settings, or null when none is set (the operator's pages then do not exist).</summary>
    /// <exception cref="FormatException">A pair without a name or a token, or a name given twice.</exception>
    public static OperatorTokens? From(string? single, string? named)
    {
        var tokens = new List<(string, byte[])>();
        if (!string.IsNullOrEmpty(single)) tokens.Add(("operator", Encoding.UTF8.GetBytes(single)));
        foreach (var pair in (named ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = pair.IndexOf('=');
            var name = at > 0 ? pair[..at].Trim() : "";
            if (name.Length is 0 or > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') || at == pair.Length - 1)
                throw new FormatException("--operator-tokens takes name=token pairs separated by commas (names of letters, digits, - _ .).");
            if (tokens.Any(t => t.Item1 == name))
                throw new FormatException($"--operator-tokens names '{name}' twice.");
            tokens.Add((name, Encoding.UTF8.GetBytes(pair[(at + 1)..])));
        }
        return tokens.Count == 0 ? null : new OperatorTokens([.. tokens]);
    }

    /// <summary>The name of the token the request carries as "Authorization: Bearer", or null.</summary>
    public string? NameOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        var given = Encoding.UTF8.GetBytes(header["Bearer ".Length..]);
        string? found = null;
        // Every token is compared, each in constant time: the answer's timing tells nothing of a guess.
        foreach (var (name, token) in _tokens)
            if (CryptographicOperations.FixedTimeEquals(given, token) && found is null) found = name;
        return found;
    }

    public IEnumerable<string> Names => _tokens.Select(t => t.Name);
}
