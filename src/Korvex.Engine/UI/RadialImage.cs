/*
 * Draws a full track ring and, over it, an arc whose sweep follows the clamped fill.
 */
namespace Korvex.Engine;

/// <summary>A ring that fills clockwise from the top by <see cref="FillAmount"/> (0..1).</summary>
public class RadialImage : UiElement
{
    float _fill;
    public Color Color { get; set; } = Theme.Accent;
    public Color Track { get; set; } = Color.FromHex("#FFFFFF26");
    public float Thickness { get; set; } = 8;
    public float FillAmount { get => _fill; set => _fill = MathX.Clamp01(value); }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        // The shorter side sets the radius, so the ring fits: 100 by 60 with thickness 8 gives
        // radii 30 and 22.
        var outer = MathF.Min(r.W, r.H) / 2;
        p.Ring(r.Center, outer - Thickness, outer, 0, 360, Track.WithAlpha(Track.A * alpha));
        // Minus 90 degrees is the top; a fill of 0.25 ends at 0 degrees.
        if (_fill > 0) p.Ring(r.Center, outer - Thickness, outer, -90, -90 + 360 * _fill, Color.WithAlpha(Color.A * alpha));
    }
}
