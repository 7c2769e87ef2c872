namespace Korvex.Packages.VehiclePhysics;

/// <summary>Handling character applied on top of a car's own tuning.</summary>
public sealed record BehaviorPreset(
    float RearLateralAsymptote, float RearLateralExtremumSlip, float SteerLockBonus,
    bool Abs, bool Tcs, bool Esp, bool SteeringHelper, bool TractionHelper, bool CounterSteering,
    float HandbrakeTorque, float CounterSteerFactor)
{
    public static readonly BehaviorPreset Normal = new(0.8f, 0.2f, 0f, true, true, true, true, true, false, 4000f, 0f);
    // Low rear grip past the peak, more lock and counter-steer help: slides start easily and can be held.
    public static readonly BehaviorPreset Drift = new(0.7f, 0.15f, 12f, true, false, false, false, false, true, 9000f, 0.7f);

    public static BehaviorPreset Of(int number) => number == 2 ? Drift : Normal;
}
