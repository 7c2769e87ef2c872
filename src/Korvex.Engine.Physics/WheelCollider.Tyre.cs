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
        var denom = MathF.Max(MathF.Abs(vl), LowSpeed);
        var spinUp = MotorTorque / inertia * hh;
        _slipLat = MathF.Atan2(vs, denom);
        float fl, fs;
        if (v.Length() < LowSpeed && !Drives)
        {
            // Creeping: static grip cancels sideways sliding outright (within friction), and a braked
            // wheel holds the car where it stands; a free wheel keeps rolling with the car.
            _omega += spinUp;
            _slipLong = (_omega * r - vl) / denom;
            fs = Math.Clamp(-vs * _mLat / hh, -limit, limit);
            if (_brake > 0) { fl = Math.Clamp(-vl * _mLong / hh, -limit, limit); _omega = 0; }
            else { fl = 0; _omega = vl / r; }
            ApplyBrake(hh, vl);
        }
        else
        {
            // How much the slip speed changes per newton of tyre force over this iteration (wheel and car together).
            var give = (1f / _mLong + r * r / inertia) * hh;
            fl = Spin(spinUp, vl, denom, give, ff, sf, load, hh);
            fs = CombinedForce(ff, sf, load, _slipLong, _slipLat).Lat;
            fs -= MathF.Sin(Camber * MathX.Deg2Rad) * 0.3f * load;
            var mag = MathF.Sqrt(fl * fl + fs * fs);
            if (mag > limit && mag > 0) { fl *= limit / mag; fs *= limit / mag; }
            // Never push past zero slip within an iteration: this keeps the stiff curve stable at any speed.
            var maxLat = _mLat * MathF.Abs(vs) / hh;
            fs = Math.Clamp(fs, -maxLat, maxLat);
            var u = _omega * r - vl;
            var maxLong = MathF.Abs(u) / give;
            fl = Math.Clamp(fl, -maxLong, maxLong);
            _omega -= fl * r / inertia * hh;
        }
        Push(body, _ground, (_fwd * fl + _side * fs) * hh, _p, _p);
    }

    /// <summary>Turns the wheel by the drive and the brake and sets the slip ratio the tyre works at this
    /// iteration. The tyre is far stiffer than one iteration can follow: a light wheel under drive would seem to
    /// spin at every start and the tyre give only its sliding grip. So the slip is taken where the wheel's turning
    /// and the tyre's reaction, growing with slip, meet by the iteration's end (implicit on the rising side).
    /// Traction control sits here too, like the anti-lock brake: the drive never takes the slip past the limit.
    /// A wheel breaks loose within milliseconds, far faster than a physics step could see it. Returns the
    /// longitudinal force that brings the wheel to that slip.</summary>
    float Spin(float spinUp, float vl, float denom, float give, WheelFrictionCurve ff, WheelFrictionCurve sf, float load, float hh)
    {
        var r = Radius;
        var u = _omega * r - vl;
        var s0 = u / denom;
        const float Ds = 0.005f;
        var f0 = CombinedForce(ff, sf, load, s0, _slipLat).Long;
        var rise = (CombinedForce(ff, sf, load, s0 + Ds, _slipLat).Long - CombinedForce(ff, sf, load, s0 - Ds, _slipLat).Long) / (2 * Ds * denom);
        var firm = 1 + give * MathF.Max(0, rise);
        var du = spinUp * r;
        if (DriveSlipLimit > 0 && du != 0)
        {
            var sign = MathF.Sign(du);
            var most = sign * DriveSlipLimit * denom;
            if ((u + (du - give * f0) / firm - most) * sign > 0)
            {
                var allowed = (most - u) * firm + give * f0;
                du = allowed * sign > 0 ? MathF.Min(MathF.Abs(allowed), MathF.Abs(du)) * sign : 0;
                DriveLimited = true;
            }
        }
        var before = _omega;
        _omega += du / r;
        ApplyBrake(hh, vl);
        var end = u + ((_omega - before) * r - give * f0) / firm;
        _slipLong = end / denom;
        // Past the peak the tyre gives less the more it slips: no implicit help there, the force of the start stands.
        var force = f0 + MathF.Max(0, rise) * (end - u);
        var grip = ff.Peak * ff.Stiffness * load;
        return Math.Clamp(force, -grip, grip);
    }

    /// <summary>Both slips measured against their curve's peak form one combined slip: its size picks the
    /// force from each curve and its direction shares the force out. A locked or spinning tyre thus has
    /// little side grip left, as a real one does.</summary>
    static (float Long, float Lat) CombinedForce(WheelFrictionCurve ff, WheelFrictionCurve sf, float load, float slipLong, float slipLat)
    {
        var sx = slipLong / MathF.Max(ff.ExtremumSlip, 1e-3f);
        var sy = slipLat / MathF.Max(sf.ExtremumSlip, 1e-3f);
        var s = MathF.Sqrt(sx * sx + sy * sy);
        if (s < 1e-6f) return (0, 0);
        var fl = ff.Evaluate(s * ff.ExtremumSlip) * ff.Stiffness * load * (sx / s);
        var fs = -sf.Evaluate(s * sf.ExtremumSlip) * sf.Stiffness * load * (sy / s);
        return (fl, fs);
    }
}
