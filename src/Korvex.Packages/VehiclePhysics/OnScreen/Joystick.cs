/*
 * Converts a pointer position into a steering vector no longer than 1, which its owner polls
 * through Value and Draw uses to place the knob.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.OnScreen;

/// <summary>A thumb stick: dragging from the centre gives −1..1 on both axes; it springs back when let go.</summary>
public sealed class Joystick : UiElement
{
    public Joystick() { RaycastTarget = true; }

    public Vector2 Value { get; private set; }

    public override void PointerDown(Vector2 p) => Track(p);
    public override void PointerDrag(Vector2 p) => Track(p);
    public override void PointerUp(Vector2 p, bool inside) => Value = Vector2.Zero;
    protected override void OnDisable() => Value = Vector2.Zero;

    void Track(Vector2 p)
    {
        // Offsets are measured in radii: on a 180-unit square, 45 right of centre gives X 0.5.
        // Beyond the rim only the direction is kept, so a full diagonal gives about 0.71 per axis.
        var r = Rect;
        var d = (p - r.Center) / (MathF.Min(r.W, r.H) / 2);
        Value = d.Length() > 1 ? Vector2.Normalize(d) : d;
    }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var c = r.Center;
        var radius = MathF.Min(r.W, r.H) / 2;
        p.FillCircle(c, radius, Theme.Panel.WithAlpha(Theme.Panel.A * alpha));
        p.Ring(c, radius - 3, radius, 0, 360, Theme.Accent.WithAlpha(0.5f * alpha));
        // Travel of 0.6 plus a knob of 0.38 radii keeps it inside the rim.
        p.FillCircle(c + Value * (radius * 0.6f), radius * 0.38f, Theme.Button.Scale(1.4f).WithAlpha(alpha));
    }
}
