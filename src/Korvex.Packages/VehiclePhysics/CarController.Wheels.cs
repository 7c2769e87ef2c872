using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    float _steer;
    readonly float[] _motor = new float[4], _brake = new float[4];

    static bool IsFront(int i) => i < 2;

    /// <summary>Share of the drive torque the wheel gets under the current layout.</summary>
    public float DriveShare(int i) => DriveLayout switch
    {
        DriveLayout.FWD => IsFront(i) ? 0.5f : 0,
        DriveLayout.RWD => IsFront(i) ? 0 : 0.5f,
        DriveLayout.AWD => 0.25f,
        _ => IsFront(i) ? (1 - MathX.Clamp01(BiasedWheelTorque)) / 2 : MathX.Clamp01(BiasedWheelTorque) / 2,
    };

    /// <summary>Steering lock now: narrows from <see cref="SteerAngle"/> to the high-speed angle.</summary>
    public float SteerLock => MathX.Lerp(SteerAngle + _preset.SteerLockBonus, HighSpeedSteerAngle,
        Speed / MathF.Max(1, HighSpeedSteerAngleAtSpeed));

    void Steering(float dt)
    {
        _steer = MathX.MoveTowards(_steer, SteerInput, SteeringSpeed * dt);
        var angle = _steer * SteerLock + CounterSteer() + SteeringHelp();
        Wheels[0].SteerAngle = Wheels[1].SteerAngle = Math.Clamp(angle, -SteerAngle - _preset.SteerLockBonus, SteerAngle + _preset.SteerLockBonus);
    }

    void DriveWheels()
    {
        for (int i = 0; i < 4; i++) _motor[i] = _wheelTorque * DriveShare(i);
        if (ApplyEngineTorqueToExtraRearWheelColliders)
            foreach (var w in ExtraRearWheels) w.MotorTorque = _wheelTorque * DriveShare(3);
    }

    void Brakes()
    {
        var pedal = BrakeInput * BrakeTorque;
        for (int i = 0; i < 4; i++) _brake[i] = pedal * (IsFront(i) ? 0.6f : 0.4f) * 2;
        if (HandbrakeInput > 0.05f) { _brake[2] += HandbrakeInput * _preset.HandbrakeTorque; _brake[3] += HandbrakeInput * _preset.HandbrakeTorque; }
        // A car left standing in gear without throttle holds itself lightly, as an automatic does.
        if (ThrottleInput < 0.05f && Speed < 1f) for (int i = 0; i < 4; i++) _brake[i] = MathF.Max(_brake[i], 300);
        foreach (var w in ExtraRearWheels) w.BrakeTorque = _brake[3];
    }

    void Apply()
    {
        for (int i = 0; i < 4; i++) { Wheels[i].MotorTorque = _motor[i]; Wheels[i].BrakeTorque = _brake[i]; }
    }

    void AntiRoll()
    {
        Roll(0, 1, AntiRollFrontHorizontal);
        Roll(2, 3, AntiRollRearHorizontal);
        // The vertical bar resists pitch: front against rear compression.
        if (AntiRollVertical > 0)
        {
            var f = (Wheels[0].Compression + Wheels[1].Compression - Wheels[2].Compression - Wheels[3].Compression) / 2 * AntiRollVertical;
            var up = SimUp;
            if (Wheels[0].IsGrounded) Body.AddForceAtPosition(up * -f, Mount(0));
            if (Wheels[2].IsGrounded) Body.AddForceAtPosition(up * f, Mount(2));
        }
    }

    void Roll(int left, int right, float stiffness)
    {
        WheelCollider l = Wheels[left], r = Wheels[right];
        if (stiffness <= 0 || !(l.IsGrounded || r.IsGrounded)) return;
        var force = (l.Compression - r.Compression) * stiffness;
        var up = SimUp;
        if (l.IsGrounded) Body.AddForceAtPosition(up * force, Mount(left));
        if (r.IsGrounded) Body.AddForceAtPosition(up * -force, Mount(right));
    }

    // Forces act on the simulated pose: the drawn transform is interpolated and lags behind it.
    Vector3 SimUp => Vector3.Transform(Vector3.UnitY, Body.Rotation);
    Vector3 Mount(int i) => Body.Position + Vector3.Transform(Wheels[i].Transform.LocalPosition, Body.Rotation);

    /// <summary>Sideways slip of a wheel (radians), 0 when in the air.</summary>
    public float SidewaysSlip(int i) => Wheels[i].GetGroundHit(out var h) ? h.SidewaysSlip : 0;
    public float ForwardSlip(int i) => Wheels[i].GetGroundHit(out var h) ? h.ForwardSlip : 0;

    /// <summary>Yaw rate about the car's up axis (rad/s, positive turning right).</summary>
    float YawRate => Vector3.Dot(Body.AngularVelocity, Transform.Up);
}
