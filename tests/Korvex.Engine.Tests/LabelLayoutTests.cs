/*
 * Checks that a label keeps its layout between draws and rebuilds it only when something changes.
 * A painter that draws nothing records each piece of text with its position and counts the
 * measuring, so the test can tell drawing again from laying out again. The recorded pieces are
 * cleared before each later stage, so that every check there sees a single draw.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class LabelLayoutTests
{
    /// <summary>Keeps the pieces of text drawn, and counts the measuring.</summary>
    sealed class TextPainter : IUiPainter
    {
        public readonly List<(string Text, Vector2 At)> Drawn = new();
        public int Measured;
        public void Text(string text, Vector2 pos, float size, bool bold, Color c) => Drawn.Add((text, pos));
        /// <summary>
        /// Each character is half the font size wide, so widths can be worked out by hand: at size
        /// 10, "three" is 25 wide and "one two three" is 65.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold) { Measured++; return new(text.Length * size * 0.5f, size); }
        public void FillRect(Rect r, Color c, float radius = 0) { }
        public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillGradient(Rect r, Color top, Color bottom) { }
        public void Texture(RenderTarget t, Rect r, Color tint) { }
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_label_drawn_again_unchanged_allocates_nothing_and_lays_out_anew_when_its_text_or_width_changes()
    {
        Label? label = null;
        using var t = new TestEngine(s => label = new GameObject("l").AddComponent(new Label { FontSize = 10, Shadow = false, Align = TextAlign.Left }));
        t.Load();
        var p = new TextPainter();
        label!.Text = "one two three";
        var wide = new Rect(0, 0, 400, 40);
        label.Draw(p, wide, 1);
        Assert.Equal(["one", " ", "two", " ", "three"], p.Drawn.Select(d => d.Text));
        // Equal heights for all pieces mean the text, 65 wide in a box of 400, stayed on one line.
        Assert.All(p.Drawn, d => Assert.Equal(p.Drawn[0].At.Y, d.At.Y));

        // The same text in the same place: drawn again, not measured again, nothing from the heap (after
        // one more draw, which makes the runtime's comparers once).
        label.Draw(p, wide, 1);
        var measured = p.Measured;
        // The painter's own list must not grow inside the measured loop, as that would count as
        // allocation; the total is only 260 entries.
        p.Drawn.Capacity = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 50; f++) label.Draw(p, wide, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(measured, p.Measured);
        // 52 draws of five pieces each: the first, the warm-up and the 50 measured ones.
        Assert.Equal(5 * 52, p.Drawn.Count);

        // A narrower box wraps the words onto lines of their own; new text replaces the old.
        p.Drawn.Clear();
        label.Draw(p, new Rect(0, 0, 30, 40), 1);
        // "one two" would be 35 wide in a box of 30, so each word gets its own line. Spaces are
        // left out because the line they fall on does not matter here.
        Assert.Equal(3, p.Drawn.Where(d => d.Text != " ").Select(d => d.At.Y).Distinct().Count());
        p.Drawn.Clear();
        label.Text = "73 km/h";
        label.Draw(p, wide, 1);
        // The label hands over words and spaces separately, so they are joined before comparing.
        Assert.Equal("73 km/h", string.Concat(p.Drawn.Select(d => d.Text)));
    }
}
