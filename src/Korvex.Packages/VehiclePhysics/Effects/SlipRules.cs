namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>What a wheel's slips mean for the effects. A sideways slip of 0.14 rad (about 8°) is where
/// tyres start to squeal and mark the road; 0.25 (about 14°) is a real drift, with smoke.</summary>
public static class SlipRules
{
    public const float MarkSideways = 0.14f, MarkForward = 0.5f;
    public const float SmokeSideways = 0.25f, SmokeForward = 0.8f;

    public static bool Marks(float sideways, float forward) => MathF.Abs(sideways) > MarkSideways || MathF.Abs(forward) > MarkForward;
    public static bool Smokes(float sideways, float forward) => MathF.Abs(sideways) > SmokeSideways || MathF.Abs(forward) > SmokeForward;

    /// <summary>0 at the marking threshold, 1 well into a slide.</summary>
    public static float Squeal(float sideways, float forward) => Math.Clamp(MathF.Max(
        (MathF.Abs(sideways) - MarkSideways) / 0.3f, (MathF.Abs(forward) - MarkForward) / 0.8f), 0, 1);
}
