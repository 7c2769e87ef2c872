using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvex.Engine.Physics;

/// <summary>Velocity-level helpers on physics bodies used by the wheel and force code.</summary>
internal static class BodyMath
{
    public static Vector3 VelocityAt(RigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        var r = point - b.Position.V();
        return b.Velocity.V() + Vector3.Cross(b.AngularVelocity.V(), r);
    }

    public static Vector3 InvInertiaTimes(RigidBody b, Vector3 v) =>
        JVector.Transform(v.J(), b.Data.InverseInertiaWorld).V();

    /// <summary>Mass the body presents to an impulse along <paramref name="dir"/> at <paramref name="point"/>.</summary>
    public static float EffectiveMass(RigidBody b, Vector3 point, Vector3 dir)
    {
        if (b.MotionType != MotionType.Dynamic) return float.PositiveInfinity;
        var r = point - b.Position.V();
        var rn = Vector3.Cross(r, dir);
        var k = 1f / b.Mass + Vector3.Dot(rn, InvInertiaTimes(b, rn));
        return k > 1e-9f ? 1f / k : float.PositiveInfinity;
    }

    public static void Impulse(RigidBody b, Vector3 impulse, Vector3 point, bool wake = true)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        var j = impulse.J(); var p = point.J();
        b.ApplyImpulse(j, p, wake);
    }

    /// <summary>A pure torque impulse, built from two opposite impulses so no inertia maths is needed here.</summary>
    public static void AngularImpulse(RigidBody b, Vector3 angular, bool wake = false)
    {
        var len = angular.Length();
        if (len < 1e-9f || b.MotionType != MotionType.Dynamic) return;
        var axis = angular / len;
        var d = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var j = Vector3.Cross(angular, d);
        var pos = b.Position.V();
        Impulse(b, j, pos + d, wake);
        Impulse(b, -j, pos, wake);
    }
}
