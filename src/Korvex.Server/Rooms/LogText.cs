/*
 * Escapes and shortens text in one pass, measuring the limit on the escaped output, not the input.
 */
using System.Text;

namespace Korvex.Server.Rooms;

/// <summary>Client-given text made safe for one log line: control characters escaped, length cut.</summary>
public static class LogText
{
    public const int MaxChars = 120;

    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(Math.Min(text.Length, MaxChars) + 8);
        foreach (var c in text)
        {
            // Tested before appending, so an escape begun at 119 ends at 125 and the ellipsis
            // makes 126.
            if (b.Length >= MaxChars) { b.Append('…'); break; }
            // IsControl is false for these two Unicode line breaks, so they are named.
            if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }
}
