using System.Numerics;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class WheelCollider
{
    void Tyre(RigidBody body, RigidBody? ground, Vector3 groundVel, Vector3 p, Vector3 n, Vector3 fwd, Vector3 side,
        float load, float h, Collider collider)
    {
        var iters = Math.Max(1, TyreIterations);
        var hh = h / iters;
        var r = Radius;
        var inertia = Inertia;
        var mLong = BodyMath.EffectiveMass(body, p, fwd);
        var mLat = BodyMath.EffectiveMass(body, p, side);
        var ff = ForwardFriction; var sf = SidewaysFriction;
        var limit = MathF.Max(ff.Peak * ff.Stiffness, sf.Peak * sf.Stiffness) * load;
        float slipLong = 0, slipLat = 0;
        for (int i = 0; i < iters; i++)
        {
            var v = BodyMath.VelocityAt(body, p) - groundVel;
            var vl = Vector3.Dot(v, fwd);
            var vs = Vector3.Dot(v, side);
            _omega += MotorTorque / inertia * hh;
            var denom = MathF.Max(MathF.Abs(vl), LowSpeed);
            slipLong = (_omega * r - vl) / denom;
            slipLat = MathF.Atan2(vs, denom);
            float fl, fs;
            if (v.Length() < LowSpeed && MathF.Abs(MotorTorque) < 1f)
            {
                // Creeping: static grip cancels sideways sliding outright (within friction), and a braked
                // wheel holds the car where it stands; a free wheel keeps rolling with the car.
                fs = Math.Clamp(-vs * mLat / hh, -limit, limit);
                if (_brake > 0) { fl = Math.Clamp(-vl * mLong / hh, -limit, limit); _omega = 0; }
                else { fl = 0; _omega = vl / r; }
            }
            else
            {
                fl = ff.Evaluate(slipLong) * ff.Stiffness * load;
                fs = -sf.Evaluate(slipLat) * sf.Stiffness * load - MathF.Sin(Camber * MathX.Deg2Rad) * 0.3f * load;
                var mag = MathF.Sqrt(fl * fl + fs * fs);
                if (mag > limit && mag > 0) { fl *= limit / mag; fs *= limit / mag; }
                // Never push past zero slip within a sub-step: this keeps the stiff curve stable at any speed.
                var maxLat = mLat * MathF.Abs(vs) / hh;
                fs = Math.Clamp(fs, -maxLat, maxLat);
                var u = _omega * r - vl;
                var maxLong = MathF.Abs(u) / ((1f / mLong + r * r / inertia) * hh);
                fl = Math.Clamp(fl, -maxLong, maxLong);
                _omega -= fl * r / inertia * hh;
            }
            Push(body, ground, (fwd * fl + side * fs) * hh, p, p);
            ApplyBrake(hh);
        }
        _hit = new WheelHit(p, n, fwd, side, load, slipLong, slipLat, collider);
    }
}
