using System.Numerics;

namespace Korvex.Engine.Physics;

public sealed partial class WheelCollider
{
    float _slipLong, _slipLat;

    /// <summary>One tyre iteration of <paramref name="hh"/> seconds on the contact of this sub-step.</summary>
    internal void TyreIteration(float hh)
    {
        if (!_contact) return;
        var body = _body!;
        var r = Radius;
        var inertia = Inertia;
        var ff = ForwardFriction; var sf = SidewaysFriction;
        var load = _load;
        var limit = MathF.Max(ff.Peak * ff.Stiffness, sf.Peak * sf.Stiffness) * load;
        var v = BodyMath.VelocityAt(body, _p) - _groundVel;
        var vl = Vector3.Dot(v, _fwd);
        var vs = Vector3.Dot(v, _side);
        _omega += MotorTorque / inertia * hh;
        var denom = MathF.Max(MathF.Abs(vl), LowSpeed);
        _slipLong = (_omega * r - vl) / denom;
        _slipLat = MathF.Atan2(vs, denom);
        float fl, fs;
        if (v.Length() < LowSpeed && !Drives)
        {
            // Creeping: static grip cancels sideways sliding outright (within friction), and a braked
            // wheel holds the car where it stands; a free wheel keeps rolling with the car.
            fs = Math.Clamp(-vs * _mLat / hh, -limit, limit);
            if (_brake > 0) { fl = Math.Clamp(-vl * _mLong / hh, -limit, limit); _omega = 0; }
            else { fl = 0; _omega = vl / r; }
        }
        else
        {
            (fl, fs) = CombinedForce(ff, sf, load);
            fs -= MathF.Sin(Camber * MathX.Deg2Rad) * 0.3f * load;
            var mag = MathF.Sqrt(fl * fl + fs * fs);
            if (mag > limit && mag > 0) { fl *= limit / mag; fs *= limit / mag; }
            // Never push past zero slip within an iteration: this keeps the stiff curve stable at any speed.
            var maxLat = _mLat * MathF.Abs(vs) / hh;
            fs = Math.Clamp(fs, -maxLat, maxLat);
            var u = _omega * r - vl;
            var maxLong = MathF.Abs(u) / ((1f / _mLong + r * r / inertia) * hh);
            fl = Math.Clamp(fl, -maxLong, maxLong);
            _omega -= fl * r / inertia * hh;
        }
        Push(body, _ground, (_fwd * fl + _side * fs) * hh, _p, _p);
        ApplyBrake(hh, vl);
    }

    /// <summary>Both slips measured against their curve's peak form one combined slip: its size picks the
    /// force from each curve and its direction shares the force out. A locked or spinning tyre thus has
    /// little side grip left, as a real one does.</summary>
    (float Long, float Lat) CombinedForce(WheelFrictionCurve ff, WheelFrictionCurve sf, float load)
    {
        var sx = _slipLong / MathF.Max(ff.ExtremumSlip, 1e-3f);
        var sy = _slipLat / MathF.Max(sf.ExtremumSlip, 1e-3f);
        var s = MathF.Sqrt(sx * sx + sy * sy);
        if (s < 1e-6f) return (0, 0);
        var fl = ff.Evaluate(s * ff.ExtremumSlip) * ff.Stiffness * load * (sx / s);
        var fs = -sf.Evaluate(s * sf.ExtremumSlip) * sf.Stiffness * load * (sy / s);
        return (fl, fs);
    }
}
