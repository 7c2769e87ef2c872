using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    float _wheelTorque, _turboSpool;

    public bool UseNOS { get; set; }
    public bool UseTurbo { get; set; }
    /// <summary>Nitro left (0..100); it refills slowly when not used.</summary>
    public float NoS { get; set; } = 100;
    public float TurboBoost => _turboSpool;
    /// <summary>Engine torque after throttle, boosts, heat and the limiter (N·m).</summary>
    public float EngineOutputTorque { get; private set; }

    /// <summary>Torque-curve factor (0..1) at an RPM: rises to a peak, falls toward the limiter.</summary>
    public float TorqueCurve(float rpm)
    {
        var r = Math.Clamp(rpm / MaxEngineRpm, 0, 1.05f);
        var peak = Spec.PeakTorqueShare;
        if (r <= peak) return 0.6f + 0.4f * MathF.Sin(MathF.PI / 2 * r / peak);
        var t = (r - peak) / (1 - peak);
        return 1f - 0.3f * t * t;
    }

    void Engine(float dt)
    {
        var running = EngineRunning && FuelInput > 0 && FuelTank > 0;
        var throttle = ThrottleInput;
        if (!ExternalDrivetrain) IdleInput = running && EngineRpm < MinEngineRpm * 1.05f && throttle < 0.05f ? 0.1f : 0;
        var clutchFree = NGear || ChangingGear || ClutchInput > 0.5f || !running;
        var gearRpm = WheelRpm() * GearRatio * Spec.FinalRatio;
        float target;
        var clutch = 1f;
        // During a shift the driver is off the throttle and the revs fall to where the next gear takes them up;
        // only out of gear does the throttle rev the engine freely.
        if (clutchFree && ChangingGear && running && !NGear) { target = MathF.Max(MinEngineRpm, WheelRpm() * PendingRatio * Spec.FinalRatio); clutch = 0; throttle = 0; }
        else if (clutchFree) { target = running ? MathX.Lerp(MinEngineRpm, MaxEngineRpm, throttle) : 0; clutch = 0; }
        else
        {
            target = MathF.Max(running ? MinEngineRpm : 0, gearRpm);
            if (UseClutchMarginAtFirstGear && (CurrentGear == 0 || Direction < 0))
            {
                // The clutch slips at a start: the engine holds launch revs until the wheels catch up.
                var launch = MinEngineRpm + (MaxEngineRpm - MinEngineRpm) * LaunchValue * throttle;
                if (gearRpm < launch) { target = launch; clutch = MathF.Max(0.3f, 1 - (launch - gearRpm) / MathF.Max(1, launch) * ClutchInertia); }
            }
        }
        var rate = (MaxEngineRpm - MinEngineRpm) * dt / MathF.Max(0.05f, EngineInertia) * 0.6f;
        // Wheels spinning free on a slide may turn faster than the engine can; the engine drags on them instead.
        EngineRpm = MathF.Min(clutchFree ? MathX.MoveTowards(EngineRpm, target, rate) : target, MaxEngineRpm * 1.03f);

        RevLimiterActive = UseRevLimiter && EngineRpm >= MaxEngineRpm * 0.99f && throttle > 0.05f;
        var torque = running ? TorqueCurve(EngineRpm) * EngineTorque * MathF.Max(throttle, IdleInput) : 0;
        if (RevLimiterActive || EngineRpm > MaxEngineRpm * 1.02f) torque = 0;
        torque *= Boosts(dt, throttle);
        if (EngineHeat > 110) torque *= MathF.Max(0.4f, 1 - (EngineHeat - 110) / 40);
        EngineOutputTorque = torque;
        ExhaustFlameActive = UseExhaustFlame && !VehicleSettings.Of(GameObject).DontUseAnyParticleEffects && (BoostInput > 0.5f && UseNOS && NoS > 0 || RevLimiterActive);
        var total = torque * GearRatio * Spec.FinalRatio * 0.9f * clutch * Direction;
        if (Speed > MaxSpeed || clutchFree) total = 0;
        _wheelTorque = total;
        if (running) FuelTank = MathF.Max(0, FuelTank - (0.0003f + throttle * EngineRpm / MaxEngineRpm * 0.004f) * dt);
    }

    float Boosts(float dt, float throttle)
    {
        var k = 1f;
        if (UseNOS && BoostInput > 0.5f && NoS > 0) { k += 0.5f; NoS = MathF.Max(0, NoS - 25 * dt); }
        else if (NoS < 100) NoS = MathF.Min(100, NoS + 2 * dt);
        if (UseTurbo)
        {
            // The turbo spools with revs under load and gives up to a fifth more torque.
            var want = throttle * MathX.Clamp01((EngineRpm / MaxEngineRpm - 0.3f) / 0.4f);
            _turboSpool = MathX.MoveTowards(_turboSpool, want, dt * 1.5f);
            k += 0.2f * _turboSpool;
        }
        return k;
    }

    void Heat(float dt)
    {
        // Heat follows load and revs; the radiator pulls it back toward 90 once warm, more at speed.
        var load = MathF.Abs(ThrottleInput) * EngineRpm / MathF.Max(1, MaxEngineRpm);
        var gain = load * 2.5f * EngineHeatRate;
        var cool = (EngineHeat - 15) * 0.01f + (EngineHeat > 90 ? (EngineHeat - 90) * 0.05f * (1 + Speed / 100) : 0);
        EngineHeat = Math.Clamp(EngineHeat + (gain - cool) * dt, 15, 140);
    }
}
