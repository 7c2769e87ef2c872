/*
 * Turns pointer presses into a 0 or 1 that its owner polls through Value, and draws the button
 * pressed or raised from that same value.
 */
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.OnScreen;

/// <summary>A pedal or lever button: its value is 1 while the pointer holds it down.</summary>
public sealed class HoldButton : UiElement
{
    public HoldButton() { RaycastTarget = true; }

    public string Caption { get; set; } = "";
    public Color Color { get; set; } = Theme.Button;
    public float Value { get; private set; }

    public override void PointerDown(System.Numerics.Vector2 p) => Value = 1;
    /// <summary>
    /// Letting go outside the button releases it too, so inside is ignored.
    /// </summary>
    public override void PointerUp(System.Numerics.Vector2 p, bool inside) => Value = 0;
    /// <summary>
    /// Hiding the button mid-press clears it, so the pedal is not still down when shown again.
    /// </summary>
    protected override void OnDisable() => Value = 0;

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var held = Value > 0;
        // A held button is drawn two units lower and darker.
        var box = held ? r.Offset(0, 2) : r;
        p.FillRect(box, (held ? Color.Scale(0.75f) : Color).WithAlpha(0.85f * alpha), Theme.Radius);
        p.StrokeRect(box, Theme.Accent.WithAlpha((held ? 0.9f : 0.35f) * alpha), 2, Theme.Radius);
        var size = p.MeasureText(Caption, Theme.ButtonText, true);
        p.Text(Caption, box.Center - size / 2, Theme.ButtonText, true, Theme.Text.WithAlpha(alpha));
    }
}
