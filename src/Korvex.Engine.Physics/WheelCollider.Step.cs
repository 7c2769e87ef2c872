using System.Numerics;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class WheelCollider
{
    const float LowSpeed = 0.5f; // m/s: below it slips use this floor and a parked car is held still

    public void PhysicsSubStep(float h)
    {
        if (!Bind() || _rb!.Body is not { } body || body.MotionType != MotionType.Dynamic) return;
        // A sleeping car stays asleep until someone drives it.
        if (!body.IsActive)
        {
            if (MathF.Abs(MotorTorque) < 1f) return;
            body.SetActivationState(true);
        }
        var rot = body.Orientation.Q();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var com = _rb.CenterOfMass;
        var mount = body.Position.V() + Vector3.Transform(_mountLocal - com, rot);
        var length = SuspensionDistance + Radius;
        if (!_world!.Raycast(mount, -up, out var ray, length, LayerMask, false, body))
        {
            IsGrounded = false; Compression = 0; Load = 0;
            SpinFree(h);
            return;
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
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        Tyre(body, ground, groundVel, ray.Point, n, fwd, side, fz, h, ray.Collider);
    }

    void SpinFree(float h)
    {
        _omega += MotorTorque / Inertia * h;
        ApplyBrake(h);
    }

    void ApplyBrake(float h)
    {
        var d = _brake / Inertia * h;
        _omega = MathF.Abs(_omega) <= d ? 0 : _omega - MathF.Sign(_omega) * d;
    }

    static void Push(RigidBody body, RigidBody? ground, Vector3 impulse, Vector3 at, Vector3 groundPoint)
    {
        BodyMath.Impulse(body, impulse, at, false);
        if (ground is { MotionType: MotionType.Dynamic }) BodyMath.Impulse(ground, -impulse, groundPoint, true);
    }
}
