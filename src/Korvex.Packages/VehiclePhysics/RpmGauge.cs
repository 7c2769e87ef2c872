using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The RPM arc of the dashboard: a 270° sweep from bottom left over the top, the last stretch red.</summary>
public sealed class RpmGauge : UiElement
{
    const float StartDeg = 135, Sweep = 270;

    /// <summary>Engine speed as a share of the maximum (0..1).</summary>
    public float Value { get; set; }
    /// <summary>Share of the sweep from which the arc is drawn red.</summary>
    public float Redline { get; set; } = 0.85f;
    public float Thickness { get; set; } = 10;

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var c = r.Center;
        var outer = MathF.Min(r.W, r.H) / 2;
        var inner = outer - Thickness;
        p.Ring(c, inner, outer, StartDeg, StartDeg + Sweep, Theme.Button.WithAlpha(alpha));
        p.Ring(c, inner, outer, StartDeg + Sweep * Redline, StartDeg + Sweep, Theme.Warning.WithAlpha(0.35f * alpha));
        var v = MathX.Clamp01(Value);
        var lit = v > Redline ? Theme.Warning : Theme.Accent;
        if (v > 0.005f) p.Ring(c, inner, outer, StartDeg, StartDeg + Sweep * v, lit.WithAlpha(alpha));
        // Tick marks every tenth of the sweep.
        for (int i = 0; i <= 10; i++)
        {
            var a = (StartDeg + Sweep * i / 10f) * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + dir * (inner - 3), c + dir * (inner - (i % 5 == 0 ? 12 : 7)), 2, Theme.TextDim.WithAlpha(alpha));
        }
    }
}
