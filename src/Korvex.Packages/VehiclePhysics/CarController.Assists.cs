using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    BehaviorPreset _preset = BehaviorPreset.Normal;

    public bool ABS { get; set; } = true;
    public bool TCS { get; set; } = true;
    public bool ESP { get; set; } = true;
    public bool SteeringHelper { get; set; } = true;
    public bool TractionHelper { get; set; } = true;
    public bool CounterSteering { get; set; }
    /// <summary>Forward slip below which ABS lets a locking wheel go.</summary>
    public float ABSThreshold { get; set; } = 0.15f;
    /// <summary>Forward slip above which TCS cuts a spinning wheel's torque.</summary>
    public float TCSThreshold { get; set; } = 0.3f;
    public bool ABSAct { get; private set; }
    public bool TCSAct { get; private set; }
    public bool ESPAct { get; private set; }
    public BehaviorPreset Preset => _preset;

    /// <summary>Applies a handling preset: rear tyre curve, steering lock, assist switches, handbrake.</summary>
    public void ApplyPreset(BehaviorPreset preset)
    {
        _preset = preset;
        ABS = preset.Abs; TCS = preset.Tcs; ESP = preset.Esp;
        SteeringHelper = preset.SteeringHelper; TractionHelper = preset.TractionHelper; CounterSteering = preset.CounterSteering;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var front = i < 2;
            var grip = front ? Spec.FrontGrip : Spec.RearGrip;
            var side = WheelFrictionCurve.DefaultSideways with { Stiffness = grip };
            if (!front) side = side with { ExtremumSlip = preset.RearLateralExtremumSlip, AsymptoteValue = preset.RearLateralAsymptote };
            Wheels[i].SidewaysFriction = side;
            Wheels[i].ForwardFriction = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.6f, Spec.ForwardGrip);
        }
    }

    /// <summary>Sets the behaviour preset by number (0 normal, 2 drift).</summary>
    public void SetBehavior(int number) => ApplyPreset(BehaviorPreset.Of(number));

    void Assists(float dt)
    {
        ABSAct = TCSAct = ESPAct = false;
        for (int i = 0; i < 4; i++)
        {
            if (!Wheels[i].GetGroundHit(out var hit)) continue;
            var reach = hit.Force * Wheels[i].ForwardFriction.Peak * Wheels[i].ForwardFriction.Stiffness * Wheels[i].Radius;
            if (ABS && _brake[i] > 0 && hit.ForwardSlip < -ABSThreshold && Speed > 5 && !(HandbrakeInput > 0.05f && i >= 2))
            {
                // Let the wheel roll again: no more brake than the tyre can pass to the road.
                _brake[i] = MathF.Min(_brake[i], reach);
                ABSAct = true;
            }
            if (TCS && _motor[i] != 0 && hit.ForwardSlip * Direction > TCSThreshold)
            {
                // Eases from near the tyre's peak down to what a spinning tyre passes, so the wheel regains grip
                // without the drive falling off a cliff.
                var over = MathX.Clamp01((hit.ForwardSlip * Direction - TCSThreshold) / 0.5f);
                var share = MathX.Lerp(0.95f, Wheels[i].ForwardFriction.AsymptoteValue / Wheels[i].ForwardFriction.Peak * 0.9f, over);
                _motor[i] = MathF.CopySign(MathF.Min(MathF.Abs(_motor[i]), reach * share), _motor[i]);
                TCSAct = true;
            }
            if (TractionHelper && _motor[i] != 0)
                _motor[i] *= 1 - 0.5f * MathX.Clamp01((MathF.Abs(hit.SidewaysSlip) - 0.1f) / 0.3f);
        }
        if (ESP) Stability();
        Apply();
    }

    void Stability()
    {
        // Compare the yaw the steering asks for with the yaw the car has; brake one wheel against the excess.
        var v = ForwardSpeed / 3.6f;
        if (v < 8) return;
        var wanted = v * MathF.Tan(Wheels[0].SteerAngle * MathX.Deg2Rad) / Spec.Wheelbase;
        var yaw = YawRate;
        var excess = yaw - wanted;
        if (MathF.Abs(yaw) <= MathF.Abs(wanted) + 0.15f || MathF.Sign(excess) == 0) return;
        // Turning right too much: brake the outer (left) front wheel; turning left too much: the right front.
        var wheel = excess > 0 ? 0 : 1;
        _brake[wheel] = MathF.Max(_brake[wheel], MathF.Min(BrakeTorque, MathF.Abs(excess) * BrakeTorque));
        ESPAct = true;
    }

    float CounterSteer()
    {
        if (!CounterSteering) return 0;
        // Rear slip angle in degrees: steer into the slide so it can be held.
        var rear = (SidewaysSlip(2) + SidewaysSlip(3)) / 2;
        return rear * MathX.Rad2Deg * _preset.CounterSteerFactor;
    }

    float SteeringHelp()
    {
        if (!SteeringHelper || Speed < 15) return 0;
        // A gentle nudge against a rear slide so the car straightens itself.
        var rear = (SidewaysSlip(2) + SidewaysSlip(3)) / 2;
        return MathX.Clamp01(MathF.Abs(rear) / 0.3f) * MathF.Sign(rear) * 6f;
    }
}
