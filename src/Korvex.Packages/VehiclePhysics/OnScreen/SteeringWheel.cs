using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.OnScreen;

/// <summary>An on-screen steering wheel: turned by dragging round its centre, up to <see cref="MaxAngle"/>
/// either way; it returns to straight ahead when let go.</summary>
public sealed class SteeringWheel : UiElement
{
    public SteeringWheel() { RaycastTarget = true; }

    /// <summary>Degrees of wheel turn for full lock.</summary>
    public float MaxAngle { get; set; } = 135;
    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float ReturnSpeed { get; set; } = 540;
    public float Angle { get; private set; }
    public float Value => Angle / MaxAngle;
    bool _held;
    float _grab;

    public override void PointerDown(Vector2 p) { _held = true; _grab = Bearing(p) - Angle; }
    public override void PointerDrag(Vector2 p)
    {
        // Unwrap so that turning through the bottom keeps adding up instead of jumping by 360°.
        var want = Bearing(p) - _grab;
        while (want - Angle > 180) want -= 360;
        while (want - Angle < -180) want += 360;
        Angle = Math.Clamp(want, -MaxAngle, MaxAngle);
    }
    public override void PointerUp(Vector2 p, bool inside) => _held = false;
    protected override void OnDisable() { _held = false; Angle = 0; }

    float Bearing(Vector2 p) { var d = p - Rect.Center; return MathF.Atan2(d.X, -d.Y) * MathX.Rad2Deg; }

    protected override void Update()
    {
        if (!_held) Angle = MathX.MoveTowards(Angle, 0, ReturnSpeed * Time.UnscaledDeltaTime);
    }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var c = r.Center;
        var radius = MathF.Min(r.W, r.H) / 2;
        p.Ring(c, radius - 14, radius, 0, 360, Theme.Button.Scale(1.3f).WithAlpha(0.9f * alpha));
        var a = Angle * MathX.Deg2Rad;
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(up.Y * -1, up.X);
        p.Line(c - side * (radius - 10), c + side * (radius - 10), 8, Theme.Button.Scale(1.3f).WithAlpha(0.9f * alpha));
        p.Line(c, c - up * (radius - 10), 8, Theme.Button.Scale(1.3f).WithAlpha(0.9f * alpha));
        p.FillCircle(c + up * (radius - 7), 6, Theme.Accent.WithAlpha(alpha));
        p.FillCircle(c, radius * 0.22f, Theme.Panel.WithAlpha(alpha));
    }
}
