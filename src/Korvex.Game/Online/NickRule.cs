namespace Korvex.Game.Online;

/// <summary>What a nick may be, wherever it is entered (the nick field, the command line): no spaces
/// at its ends, not empty, and no longer than the nick field takes, which the room and chat servers
/// carry whole. One rule, so a nick the server would refuse is never stored or waited for.</summary>
public static class NickRule
{
    /// <summary>The longest nick, in characters (the nick field's limit).</summary>
    public const int MaxChars = 20;

    public enum Verdict { Ok, Shortened, Empty }

    /// <summary>The nick <paramref name="raw"/> stands for: trimmed, and cut to <paramref name="maxChars"/>
    /// (never through a character made of two code units).</summary>
    public static Verdict Clean(string raw, out string nick, int maxChars = MaxChars)
    {
        nick = raw.Trim();
        if (nick.Length == 0) return Verdict.Empty;
        if (nick.Length <= maxChars) return Verdict.Ok;
        var cut = char.IsHighSurrogate(nick[maxChars - 1]) ? maxChars - 1 : maxChars;
        nick = nick[..cut].TrimEnd();
        return Verdict.Shortened;
    }

    /// <summary><paramref name="nick"/> with a number at its end, still within the limit.</summary>
    public static string Numbered(string nick, int n, int maxChars = MaxChars)
    {
        var suffix = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Clean(nick, out var head, maxChars - suffix.Length);
        return head + suffix;
    }

    /// <summary>What the player is told (null when the nick was fine as typed).</summary>
    public static string? Message(Verdict v, string nick, bool ru) => v switch
    {
        Verdict.Empty => ru ? "Ник не может состоять из одних пробелов — введите имя" : "A nick cannot be only spaces: type a name",
        Verdict.Shortened => ru ? $"Ник — не больше {MaxChars} знаков: сокращён до «{nick}»" : $"A nick has at most {MaxChars} characters: shortened to \"{nick}\"",
        _ => null,
    };
}
