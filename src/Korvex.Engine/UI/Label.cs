using System.Numerics;

namespace Korvex.Engine;

/// <summary>Text with the rich-text tags; wraps to its width when <see cref="Wrap"/> is on.</summary>
public class Label : UiElement
{
    string _text = "";
    List<TextRun>? _runs;

    public string Text { get => _text; set { if (_text != value) { _text = value ?? ""; _runs = null; _lines = null; } } }
    public float FontSize { get; set; } = Theme.Body;
    public bool Bold { get; set; }
    public Color Color { get; set; } = Theme.Text;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; } = true;
    /// <summary>A soft dark shadow so text reads over the world.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Shrinks the font (down to half) until one line fits, for long translations.</summary>
    public bool AutoShrink { get; set; }

    public override string? VisibleText => RichText.Strip(_text);

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        _runs ??= RichText.Parse(_text);
        if (_runs.Count == 0) return;
        // Laid out again only when the text, the width or the look changes: measuring and splitting
        // every label every frame was most of what a windowed frame allocated.
        var key = new LayoutKey(p, r.W, FontSize, Bold, Wrap, AutoShrink, Canvas.ScaleFactor);
        if (_lines == null || _layoutKey != key)
        {
            if (_measurePainter != p) { _measure = p.MeasureText; _measurePainter = p; }
            _fitted = FittedSize(_measure!, r.W);
            _lines = Layout(_measure!, r.W, _fitted);
            _linesHeight = 0;
            foreach (var l in _lines) _linesHeight += l.Height;
            _layoutKey = key;
        }
        var size = _fitted;
        float y = r.Y + (r.H - _linesHeight) * VerticalAlign;
        foreach (var line in _lines)
        {
            float x = Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - line.Width, _ => r.X + (r.W - line.Width) / 2 };
            foreach (var (run, w) in line.Pieces)
            {
                var s = run.Size ?? size;
                var c = (run.Color ?? Color).WithAlpha((run.Color ?? Color).A * alpha);
                var py = y + (line.Height - s * 1.2f) / 2 + s * 0.1f;
                if (Shadow) p.Text(run.Text, new Vector2(x + 1.5f, py + 1.5f), s, run.Bold || Bold, Theme.Shadow.WithAlpha(0.6f * alpha));
                p.Text(run.Text, new Vector2(x, py), s, run.Bold || Bold, c);
                x += w;
            }
            y += line.Height;
        }
    }

    readonly record struct LayoutKey(IUiPainter Painter, float Width, float FontSize, bool Bold, bool Wrap, bool AutoShrink, float Scale);
    LayoutKey _layoutKey;
    List<Line>? _lines;
    float _linesHeight, _fitted;
    IUiPainter? _measurePainter;
    Func<string, float, bool, Vector2>? _measure;

    float FittedSize(Func<string, float, bool, Vector2> measure, float width)
    {
        var size = FontSize;
        if (AutoShrink)
            while (size > FontSize / 2 && measure(RichText.Strip(_text), size, Bold).X > width) size -= 1;
        return size;
    }

    /// <summary>Width of the widest line and height of all lines as drawn in <see cref="UiElement.Rect"/>,
    /// measured with the platform's fonts: wider than the rect means the text runs out of it.</summary>
    public Vector2 TextExtent()
    {
        _runs ??= RichText.Parse(_text);
        if (_runs.Count == 0 || Engine.Current?.Platform is not { } platform) return Vector2.Zero;
        var w = Rect.W;
        var lines = Layout(platform.MeasureText, w, FittedSize(platform.MeasureText, w));
        return new Vector2(lines.Max(l => l.Width), lines.Sum(l => l.Height));
    }

    sealed record Line(List<(TextRun Run, float Width)> Pieces, float Width, float Height);

    List<Line> Layout(Func<string, float, bool, Vector2> measure, float maxW, float baseSize)
    {
        var lines = new List<Line>();
        var cur = new List<(TextRun, float)>(); float curW = 0, curH = baseSize * 1.2f;
        void NewLine() { lines.Add(new Line(cur, curW, curH)); cur = new(); curW = 0; curH = baseSize * 1.2f; }
        foreach (var run in _runs!)
        {
            var s = run.Size ?? baseSize; var bold = run.Bold || Bold;
            // Paragraphs and words cut out only where there is a break or a space to cut at: a plain
            // label re-laid out every frame (a speed) then makes no strings of its own.
            var text = run.Text;
            for (int start = 0, pi = 0; start <= text.Length; pi++)
            {
                var nl = text.IndexOf('\n', start);
                var paragraph = nl < 0 ? (start == 0 ? text : text[start..]) : text[start..nl];
                if (pi > 0) NewLine();
                if (!Wrap) Add(paragraph);
                else if (paragraph.Contains(' ')) foreach (var word in SplitKeepSpaces(paragraph)) Add(word);
                else if (paragraph.Length > 0) Add(paragraph);
                if (nl < 0) break;
                start = nl + 1;
            }

            void Add(string word)
            {
                var w = measure(word, s, bold).X;
                if (Wrap && curW > 0 && curW + w > maxW && word.Trim().Length > 0) NewLine();
                // A space that starts a line, or would end one past the edge, is not drawn (nor measured).
                if (word == " " && (curW == 0 || (Wrap && curW + w > maxW))) return;
                cur.Add((run with { Text = word }, w));
                curW += w; curH = MathF.Max(curH, s * 1.2f);
            }
        }
        if (cur.Count > 0 || lines.Count == 0) NewLine();
        return lines;
    }

    static IEnumerable<string> SplitKeepSpaces(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
            if (s[i] == ' ') { if (i > start) yield return s[start..i]; yield return " "; start = i + 1; }
        if (start < s.Length) yield return s[start..];
    }
}
