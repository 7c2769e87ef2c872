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
    /// <summary>Slip ratio (as a positive number) past which ABS lets a braking wheel go; it bites again at half
    /// of it. Just past the tyre's peak keeps it cycling over its best braking while it still steers.</summary>
    public float ABSThreshold { get; set; } = 0.13f;
    /// <summary>Forward slip past which TCS lets no drive torque spin a wheel: a little short of the tyre's peak,
    /// so a launch pulls with nearly all the grip there is and the tyre keeps some for holding the line.</summary>
    public float TCSThreshold { get; set; } = 0.08f;
    public bool ABSAct { get; private set; }
    public bool TCSAct { get; private set; }
    public bool ESPAct { get; private set; }
    public BehaviorPreset Preset => _preset;

    /// <summary>A road tyre driving or braking: the most grip near 10 % slip, about two thirds of it once spinning
    /// or locked.</summary>
    public static readonly WheelFrictionCurve ForwardCurve = new(0.1f, 1f, 0.6f, 0.68f, 1f);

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
            Wheels[i].ForwardFriction = ForwardCurve with { Stiffness = Spec.ForwardGrip };
        }
    }

    /// <summary>Sets the behaviour preset by number (0 normal, 2 drift).</summary>
    public void SetBehavior(int number) => ApplyPreset(BehaviorPreset.Of(number));

    void Assists(float dt)
    {
        ABSAct = TCSAct = ESPAct = false;
        for (int i = 0; i < 4; i++)
        {
            // The anti-lock modulator works inside the wheel at the tyre's own rate: a wheel locks within a few
            // milliseconds, far faster than a physics step could catch it. The handbrake is meant to lock.
            var w = Wheels[i];
            ABSAct |= w.BrakeLimited && w.BrakeSlipLimit > 0;
            w.BrakeSlipLimit = ABS && !(HandbrakeInput > 0.05f && i >= 2) ? ABSThreshold : 0;
            TCSAct |= w.DriveLimited && w.DriveSlipLimit > 0;
            w.DriveSlipLimit = TCS ? TCSThreshold : 0;
        }
        TrimAxle(0, 1);
        TrimAxle(2, 3);
        if (ESP) Stability();
        Apply();
    }

    /// <summary>The traction helper trims an axle's torque as a whole by how far its tyres slide sideways, so both
    /// wheels keep the same share: cutting one wheel of an axle alone would steer the car.</summary>
    void TrimAxle(int left, int right)
    {
        if (!TractionHelper) return;
        float side = 0;
        for (int i = left; i <= right; i++)
            if (_motor[i] != 0 && Wheels[i].GetGroundHit(out var hit)) side = MathF.Max(side, MathF.Abs(hit.SidewaysSlip));
        var k = 1 - 0.5f * MathX.Clamp01((side - 0.1f) / 0.3f);
        _motor[left] *= k; _motor[right] *= k;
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
