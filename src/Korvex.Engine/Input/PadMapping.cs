namespace Korvex.Engine;

/// <summary>Raw pad readings as a driver wants them: a stick's small wobble around the middle and a
/// trigger resting a hair off zero read as nothing, and the rest of the travel is stretched back to the
/// full range, so a light touch past the dead zone is a light input, not a jump.</summary>
public static class PadMapping
{
    public const float StickDeadZone = 0.15f, TriggerDeadZone = 0.06f;

    /// <summary>−1..1 with the dead zone around the middle.</summary>
    public static float Stick(float raw) => Shape(Math.Clamp(raw, -1, 1), StickDeadZone);

    /// <summary>0..1 with the dead zone at rest.</summary>
    public static float Trigger(float raw) => Shape(Math.Clamp(raw, 0, 1), TriggerDeadZone);

    static float Shape(float v, float dead)
    {
        var a = MathF.Abs(v);
        return a <= dead ? 0 : MathF.Sign(v) * (a - dead) / (1 - dead);
    }
}
