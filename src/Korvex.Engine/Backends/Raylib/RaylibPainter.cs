/*
 * Draws shapes, text and textures given in interface units by multiplying positions and sizes by
 * Scale just before each raylib call; MeasureText divides again, so callers never handle pixels.
 * RaylibPlatform sets Scale in Render before the interface is drawn. Text comes from RaylibFonts:
 * one call when the main font has all of it, otherwise one call per run. Clips are stacked in
 * interface units, and each PushClip needs a matching PopClip.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvex.Engine.Backends;

/// <summary>Draws interface shapes and text with raylib, scaling interface units to pixels.</summary>
internal sealed class RaylibPainter : IUiPainter
{
    readonly RaylibFonts _fonts;
    readonly Stack<Rect> _clips = new();
    readonly Func<RenderTarget, Texture2D?> _texture;
    public float Scale { get; set; } = 1;

    public RaylibPainter(RaylibFonts fonts, Func<RenderTarget, Texture2D?> texture) { _fonts = fonts; _texture = texture; }

    /// <summary>
    /// The byte cast drops the fraction: 0.5 gives 127.5 and so 127.
    /// </summary>
    public static RlColor C(Color c)
    {
        var k = c.Clamped;
        return new RlColor((byte)(k.R * 255), (byte)(k.G * 255), (byte)(k.B * 255), (byte)(k.A * 255));
    }

    Rectangle Px(Rect r) => new(r.X * Scale, r.Y * Scale, r.W * Scale, r.H * Scale);

    /// <summary>
    /// raylib takes roundness as a share of the shorter side, not a radius: radius 6 on a 100 by 24
    /// box gives 12 / 24 = 0.5. Scale would cancel out, so the unscaled sizes serve; the cap of 1
    /// gives fully round ends.
    /// </summary>
    public void FillRect(Rect r, Color c, float radius = 0)
    {
        if (r.W <= 0 || r.H <= 0) return;
        var px = Px(r);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(px, C(c));
        else Raylib.DrawRectangleRounded(px, MathF.Min(1, radius * 2 / MathF.Min(r.W, r.H)), 8, C(c));
    }

    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0)
    {
        if (r.W <= 0 || r.H <= 0) return;
        var px = Px(r);
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(px, thickness * Scale, C(c));
        else Raylib.DrawRectangleRoundedLinesEx(px, MathF.Min(1, radius * 2 / MathF.Min(r.W, r.H)), 8, thickness * Scale, C(c));
    }

    public void FillCircle(Vector2 center, float radius, Color c) => Raylib.DrawCircleV(center * Scale, radius * Scale, C(c));

    public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color c) =>
        Raylib.DrawRing(center * Scale, inner * Scale, outer * Scale, startDeg, endDeg, 48, C(c));

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Raylib.DrawLineEx(a * Scale, b * Scale, thickness * Scale, C(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The window library fills only one winding: counter-clockwise as seen on screen (y down).
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y down, a (0,0), b (1,0), c (0,1) gives cross = 1, which is clockwise, so b and c
        // change places.
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a * Scale, b * Scale, c * Scale, C(color));
    }

    public void FillGradient(Rect r, Color top, Color bottom)
    {
        var px = Px(r);
        // This call takes whole pixels: the position is cut, the size rounded up, so a height of
        // 10.2 draws 11 rows.
        Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height), C(top), C(bottom));
    }

    public void Text(string text, Vector2 pos, float size, bool bold, Color c)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (_fonts.AllInMain(text)) { Raylib.DrawTextEx(bold ? _fonts.Bold : _fonts.Regular, text, pos * Scale, size * Scale, 0, C(c)); return; }
        // A nick in another script: each stretch in the font that has it, one after the other.
        var at = pos * Scale;
        // Runs clears the list before filling it, so nothing is left from an earlier text.
        _fonts.Runs(text, bold, _runs);
        foreach (var run in _runs)
        {
            Raylib.DrawTextEx(run.Font, run.Text, at, size * Scale, 0, C(c));
            // Size and spacing must match the draw call above, or the next run would overlap or
            // leave a gap.
            at.X += Raylib.MeasureTextEx(run.Font, run.Text, size * Scale, 0).X;
        }
    }

    public Vector2 MeasureText(string text, float size, bool bold)
    {
        // Empty text has no width but keeps a line's height, already in interface units.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        Vector2 m;
        if (_fonts.AllInMain(text)) m = Raylib.MeasureTextEx(bold ? _fonts.Bold : _fonts.Regular, text, size * Scale, 0);
        else
        {
            m = Vector2.Zero;
            _fonts.Runs(text, bold, _runs);
            foreach (var run in _runs)
            {
                var part = Raylib.MeasureTextEx(run.Font, run.Text, size * Scale, 0);
                m = new Vector2(m.X + part.X, MathF.Max(m.Y, part.Y));
            }
        }
        // The lower bound keeps a Scale of 0 from dividing by zero.
        return m / MathF.Max(Scale, 1e-3f);
    }

    /// <summary>
    /// Scratch list shared by Text and MeasureText; neither may call the other while walking it.
    /// </summary>
    readonly List<RaylibFonts.Run> _runs = new();

    public void Texture(RenderTarget t, Rect r, Color tint)
    {
        if (_texture(t) is not { } tex) return;
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Px(r), Vector2.Zero, 0, C(tint));
    }

    public void PushClip(Rect r)
    {
        // Cutting the new clip with the one around it keeps nested content inside its parent.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        // raylib holds a single scissor rectangle, so the outer clip has to be applied again after
        // the inner one ends.
        if (_clips.Count > 0) _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0) Apply(_clips.Peek());
    }

    void Apply(Rect r)
    {
        var px = Px(r);
        // A negative size becomes 0, which lets nothing through.
        Raylib.BeginScissorMode((int)px.X, (int)px.Y, Math.Max(0, (int)px.Width), Math.Max(0, (int)px.Height));
    }
}
