/*
 * Turns tagged text into a list of runs that each carry one style. Parse scans left to right,
 * gathers literal characters in a buffer, and closes the buffer into a run whenever TryTag accepts
 * a tag. Colour, size and bold are tracked separately, so their tags need not nest within each
 * other. Strip reuses Parse and joins the run texts, so it drops exactly the tags that Parse
 * accepts.
 */
namespace Korvex.Engine;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, bool Bold);

/// <summary>Parses the small rich-text dialect labels use: &lt;color=#RRGGBB[AA]&gt;, &lt;color=Name&gt;,
/// &lt;size=N&gt;, &lt;b&gt; and their closing tags. Anything else stays literal text.</summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        // Most labels are plain (a speed, a price): one run, without the tag machinery's garbage.
        if (!text.Contains('<')) return text.Length == 0 ? [] : [new TextRun(text, null, null, false)];
        var runs = new List<TextRun>();
        // Stacks let a closing tag bring back the enclosing colour or size; bold needs only a
        // depth. An empty stack gives null, leaving the choice to the caller.
        var colors = new Stack<Color>(); var sizes = new Stack<float>(); int bold = 0;
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                // When this fails, only the '<' is kept as text and the scan resumes just after
                // it, so "<x<b>y" yields a plain "<x" and a bold "y".
                if (close > i && TryTag(text.Substring(i + 1, close - i - 1), out var tag))
                {
                    // Must come before the style changes, since the buffered text belongs to the
                    // old style.
                    Flush();
                    switch (tag)
                    {
                        case ("color", Color c): colors.Push(c); break;
                        // A closer with nothing open changes no style but is still removed from
                        // the text.
                        case ("/color", _): if (colors.Count > 0) colors.Pop(); break;
                        case ("size", float s): sizes.Push(s); break;
                        case ("/size", _): if (sizes.Count > 0) sizes.Pop(); break;
                        case ("b", _): bold++; break;
                        case ("/b", _): if (bold > 0) bold--; break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text a player reads, tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    static bool TryTag(string body, out (string Name, object? Arg) tag)
    {
        tag = default;
        var b = body.Trim();
        if (b is "b" or "/b" or "/color" or "/size") { tag = (b, null); return true; }
        var eq = b.IndexOf('=');
        if (eq < 0) return false;
        var name = b[..eq].Trim().ToLowerInvariant();
        // Quotes around the value are optional: size="24" and size=24 read alike.
        var arg = b[(eq + 1)..].Trim().Trim('"');
        if (name == "color")
        {
            if (arg.StartsWith('#') ? Color.TryParseHex(arg, out var c) : Color.TryParseName(arg, out c)) { tag = ("color", c); return true; }
            return false;
        }
        // Invariant culture keeps the decimal point working where the system uses a comma.
        if (name == "size" && float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s))
        {
            tag = ("size", s); return true;
        }
        return false;
    }
}
