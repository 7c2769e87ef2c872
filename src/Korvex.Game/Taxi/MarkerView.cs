using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Taxi;

/// <summary>The taxi marker's picture: its sprite drawn turned by <see cref="Angle"/> (the arrow) or
/// pointing up or down (<see cref="Up"/>), as a plain widget cannot turn.</summary>
public sealed class MarkerView : UiElement
{
    public Sprite? Sprite { get; set; }
    /// <summary>Degrees about the screen's normal, counter-clockwise with y up.</summary>
    public float Angle { get; set; }
    public bool Up { get; set; }

    public override void Draw(IUiPainter p, Rect r, float alpha) => Sprite?.Draw(p, r, alpha);

    /// <summary>A ring with a dot: the target itself is on screen.</summary>
    public static Sprite TargetSprite() => new("taxi target", (p, r, a) =>
    {
        var c = r.Center;
        var radius = MathF.Min(r.W, r.H) * 0.32f;
        p.Ring(c, radius - 5, radius, 0, 360, Theme.Money.WithAlpha(a));
        p.FillCircle(c, radius * 0.35f, Theme.Money.WithAlpha(a));
    });

    /// <summary>An arrow from the centre toward the angle of <paramref name="view"/>.</summary>
    public static Sprite ArrowSprite(MarkerView view) => new("taxi arrow", (p, r, a) =>
    {
        var c = r.Center;
        var length = MathF.Min(r.W, r.H) * 0.38f;
        // Screen y grows downward, the angle's y upward.
        var rad = view.Angle * MathX.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * length;
        var colour = Theme.Money.WithAlpha(a);
        p.Line(c - dir * length * 0.6f, tip, 8, colour);
        p.Line(tip, tip - dir * length * 0.5f + side * length * 0.45f, 8, colour);
        p.Line(tip, tip - dir * length * 0.5f - side * length * 0.45f, 8, colour);
    });

    /// <summary>A chevron at the top or bottom edge: the target is behind, above or below.</summary>
    public static Sprite UpDownSprite(MarkerView view) => new("taxi up/down", (p, r, a) =>
    {
        var c = r.Center;
        var s = MathF.Min(r.W, r.H) * 0.3f;
        var sign = view.Up ? -1 : 1;
        var colour = Theme.Money.WithAlpha(a);
        p.Line(c + new Vector2(-s, -sign * s * 0.5f), c + new Vector2(0, sign * s * 0.5f), 8, colour);
        p.Line(c + new Vector2(0, sign * s * 0.5f), c + new Vector2(s, -sign * s * 0.5f), 8, colour);
    });
}
