namespace Korvex.Engine.Physics;

/// <summary>Tyre force coefficient over slip: rises from (0, 0) to the extremum with zero slope there,
/// then eases to the asymptote with zero slope and stays flat. Force = value × stiffness × load.</summary>
public readonly record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Coefficient (before stiffness) at the given slip; the sign follows the slip.</summary>
    public float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float v;
        if (ExtremumSlip <= 0) v = s > 0 ? AsymptoteValue : 0;
        else if (s <= ExtremumSlip) { var t = s / ExtremumSlip; v = ExtremumValue * t * (2 - t); }
        else if (AsymptoteSlip <= ExtremumSlip || s >= AsymptoteSlip) v = AsymptoteValue;
        else
        {
            var t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3 - 2 * t);
        }
        return MathF.CopySign(v, slip);
    }

    /// <summary>The largest coefficient the curve reaches (before stiffness).</summary>
    public float Peak => MathF.Max(ExtremumValue, AsymptoteValue);

    /// <summary>A road tyre's longitudinal curve.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    /// <summary>A road tyre's lateral curve (slip in radians).</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);
}
