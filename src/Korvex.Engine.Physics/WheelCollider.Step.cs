using System.Numerics;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class WheelCollider
{
    const float LowSpeed = 0.5f; // m/s: below it slips use this floor and a parked car is held still

    // The contact of the current sub-step, shared by its tyre iterations.
    RigidBody? _body, _ground;
    Vector3 _groundVel, _p, _n, _fwd, _side;
    float _load, _mLong, _mLat;
    Collider? _collider;
    bool _contact;

    /// <summary>Steps this wheel alone (suspension and every tyre iteration). The world steps its wheels
    /// together instead, so no wheel of a car always acts before its partner.</summary>
    public void PhysicsSubStep(float h)
    {
        if (!BeginSubStep(h)) return;
        var iters = Math.Max(1, TyreIterations);
        for (int i = 0; i < iters; i++) TyreIteration(h / iters);
        EndSubStep();
    }

    /// <summary>Suspension for the sub-step; true when the tyre touches the ground and iterations follow.</summary>
    internal bool BeginSubStep(float h)
    {
        _contact = false;
        BrakeLimited = false;
        DriveLimited = false;
        if (!Bind() || _rb!.Body is not { } body || body.MotionType != MotionType.Dynamic) return false;
        // A sleeping car stays asleep until something drives it harder than its brakes hold it.
        if (!body.IsActive)
        {
            if (!Drives) return false;
            body.SetActivationState(true);
        }
        var rot = body.Orientation.Q();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = body.Position.V() + Vector3.Transform(_mountLocal - _rb.CenterOfMass, rot);
        var length = SuspensionDistance + Radius;
        if (!_world!.Raycast(mount, -up, out var ray, length, LayerMask, false, body))
        {
            IsGrounded = false; Compression = 0; Load = 0;
            SpinFree(h);
            return false;
        }
        // A ray that starts inside another shape (a car pushed into the road or into another car)
        // comes back without a usable normal: no grip from it this sub-step, rather than forces of NaN.
        if (!(ray.Normal.LengthSquared() > 0.5f) || !float.IsFinite(ray.Distance))
        {
            IsGrounded = false; Compression = 0; Load = 0;
            SpinFree(h);
            return false;
        }
        var ground = (ray.Collider as ShapeCollider)?.Owner?.Body;
        var groundVel = ground != null ? BodyMath.VelocityAt(ground, ray.Point) : Vector3.Zero;
        var x = MathF.Min(length, length - ray.Distance);
        var n = ray.Normal;
        var rate = -Vector3.Dot(BodyMath.VelocityAt(body, mount) - groundVel, up);
        var s = SuspensionSpring;
        var fz = s.Spring * x + s.Damper * rate;
        // Bottoming out: a stiff bump stop instead of the body touching the road.
        if (x > SuspensionDistance) fz += s.Spring * 10f * (x - SuspensionDistance);
        fz = MathF.Max(0, fz);
        Push(body, ground, n * (fz * h), mount, ray.Point);
        IsGrounded = true; Compression = x; Load = fz;

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathX.Deg2Rad);
        var fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) return false;
        _fwd = Vector3.Normalize(fwd);
        _side = Vector3.Normalize(Vector3.Cross(n, _fwd));
        _body = body; _ground = ground; _groundVel = groundVel; _p = ray.Point; _n = n; _load = fz; _collider = ray.Collider;
        _mLong = BodyMath.EffectiveMass(body, _p, _fwd);
        _mLat = BodyMath.EffectiveMass(body, _p, _side);
        _contact = true;
        return true;
    }

    internal void EndSubStep()
    {
        if (_contact) _hit = new WheelHit(_p, _n, _fwd, _side, _load, _slipLong, _slipLat, _collider!);
    }

    /// <summary>Drive torque that the brake does not hold: the wheel would turn the car.</summary>
    bool Drives => MathF.Abs(MotorTorque) >= MathF.Max(1f, _brake);

    void SpinFree(float h)
    {
        _omega += MotorTorque / Inertia * h;
        ApplyBrake(h, 0);
    }

    bool _absRelease;

    /// <summary>Brakes toward standstill, never past it. With a slip limit set the brake works as an anti-lock
    /// modulator: it lets go once the slip ratio passes −limit and bites again when the wheel has spun back
    /// up to half of it, cycling around the tyre's peak as a real one does.</summary>
    void ApplyBrake(float h, float vLong)
    {
        if (_brake <= 0) { _absRelease = false; return; }
        var speed = MathF.Abs(vLong);
        if (BrakeSlipLimit > 0 && speed > AbsMinSpeed && MathF.Sign(_omega) != -MathF.Sign(vLong))
        {
            var lockShare = 1 - MathF.Abs(_omega) * Radius / speed;
            if (lockShare > BrakeSlipLimit) _absRelease = true;
            else if (lockShare < BrakeSlipLimit * 0.5f) _absRelease = false;
            if (_absRelease) { BrakeLimited = true; return; }
        }
        else _absRelease = false;
        var d = _brake / Inertia * h;
        _omega = MathF.Abs(_omega) <= d ? 0 : _omega - MathF.Sign(_omega) * d;
    }

    static void Push(RigidBody body, RigidBody? ground, Vector3 impulse, Vector3 at, Vector3 groundPoint)
    {
        BodyMath.Impulse(body, impulse, at, false);
        if (ground is { MotionType: MotionType.Dynamic }) BodyMath.Impulse(ground, -impulse, groundPoint, true);
    }
}
