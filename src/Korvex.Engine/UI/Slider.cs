/*
 * Keeps a number within Min and Max and draws it as a filled track with a knob. Pressing and
 * dragging both go through SetFrom, which maps the pointer's horizontal position to Value, so they
 * notify like any other assignment.
 */
using System.Numerics;

namespace Korvex.Engine;

/// <summary>A horizontal slider between <see cref="Min"/> and <see cref="Max"/>.</summary>
public class Slider : UiElement
{
    float _value;
    public Slider() { RaycastTarget = true; Size = new Vector2(300, 34); }

    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws if Min is above Max. The comparison comes after clamping and
            // rounding, so a drag that lands on the same step raises nothing.
            var v = Math.Clamp(value, Min, Max);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, Min, Max);
    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0;
    public override string? VisibleText => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var track = new Rect(r.X, r.Y + r.H / 2 - 4, r.W, 8);
        p.FillRect(track, Color.FromHex("#3A3F48").WithAlpha(alpha), 4);
        p.FillRect(track with { W = r.W * Normalized }, Theme.Accent.WithAlpha(alpha), 4);
        p.FillCircle(new Vector2(r.X + r.W * Normalized, r.Y + r.H / 2), r.H / 2 - 2, Color.White.WithAlpha(alpha));
    }

    public override void PointerDown(Vector2 p) => SetFrom(p);
    public override void PointerDrag(Vector2 p) => SetFrom(p);
    /// <summary>
    /// With a range of 0 to 10 and a width of 300, a press 75 units in gives 2.5. Positions beyond
    /// the ends are held to them, and the width is taken as at least 1 to avoid dividing by zero.
    /// </summary>
    void SetFrom(Vector2 p) { var r = Rect; Value = Min + MathX.Clamp01((p.X - r.X) / MathF.Max(1, r.W)) * (Max - Min); }
}
