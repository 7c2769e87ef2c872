/*
 * Turns the text of an automation script into commands, one for each line that has words. ParseAll
 * hands every line with its 1-based number to Parse, which walks the characters once. Args and
 * Quoted leave out the verb and run in step, so Quoted[i] speaks of Args[i].
 */
using System.Text;

namespace Korvex.Engine;

/// <summary>One line of an automation script, split into words; a word in double quotes is one
/// argument and keeps its spaces.</summary>
public sealed record ScriptCommand(int Line, string Source, string Verb, IReadOnlyList<string> Args, IReadOnlyList<bool> Quoted)
{
    public static List<ScriptCommand> ParseAll(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var cmd = Parse(i + 1, lines[i]);
            if (cmd != null) list.Add(cmd);
        }
        return list;
    }

    /// <summary>Null for blank and comment lines.</summary>
    public static ScriptCommand? Parse(int line, string source)
    {
        var words = new List<string>(); var quoted = new List<bool>();
        // wasQuoted outlives the closing quote until the word ends, so "" still counts as an empty
        // argument, and a"b c"d becomes the one word ab cd.
        var sb = new StringBuilder(); bool inQuote = false, wasQuoted = false;
        foreach (var ch in source)
        {
            if (inQuote)
            {
                if (ch == '"') { inQuote = false; continue; }
                sb.Append(ch);
                continue;
            }
            // Outside quotes a # ends the line even in mid-word: click a#b leaves the argument a.
            if (ch == '#') break;
            if (ch == '"') { inQuote = true; wasQuoted = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (sb.Length > 0 || wasQuoted) { words.Add(sb.ToString()); quoted.Add(wasQuoted); sb.Clear(); wasQuoted = false; }
                continue;
            }
            sb.Append(ch);
        }
        if (inQuote) throw new FormatException($"line {line}: unclosed quote");
        if (sb.Length > 0 || wasQuoted) { words.Add(sb.ToString()); quoted.Add(wasQuoted); }
        if (words.Count == 0) return null;
        return new ScriptCommand(line, source.Trim(), words[0].ToLowerInvariant(), words.Skip(1).ToList(), quoted.Skip(1).ToList());
    }
}
