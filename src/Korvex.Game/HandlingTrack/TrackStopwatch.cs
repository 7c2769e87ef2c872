using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.HandlingTrack;

/// <summary>The test track's stopwatch: reads the player's car as it is driven and shows its last 0–100 km/h
/// time (from the moment it moves off), the best speed of its run and its last stop from 100 km/h.</summary>
public sealed class TrackStopwatch : Behaviour
{
    public Label? figures;

    float? _launchedAt, _zeroTo100, _stop;
    // Best speed of the run under way or the last one.
    float _top;
    Vector3? _brakingFrom;
    bool _standing = true, _over100;
    CarController? _car;

    /// <summary>Last 0–100 km/h time in seconds of game time (null until one is run).</summary>
    public float? ZeroTo100 => _zeroTo100;
    /// <summary>Last stopping distance from 100 km/h in metres.</summary>
    public float? StopFrom100 => _stop;
    public float TopSpeed => _top;

    /// <summary>Forgets the figures (the car was moved or changed).</summary>
    public void Clear() { _launchedAt = _zeroTo100 = _stop = null; _top = 0; _brakingFrom = null; _standing = true; _over100 = false; }

    protected override void Update()
    {
        var car = this.Services().VehicleScene.ActivePlayerVehicle;
        if (car != _car) { _car = car; Clear(); }
        if (car == null) return;
        // Along the car only: a car dropped onto its springs or lifted by a teleport has not driven anywhere.
        var v = MathF.Abs(car.ForwardSpeed);
        var t = Time.Now;
        _top = MathF.Max(_top, v);
        if (v < 0.5f)
        {
            if (_brakingFrom is { } from) _stop = Vector3.Distance(Flat(car.Transform.Position), Flat(from));
            _brakingFrom = null; _launchedAt = null; _standing = true; _over100 = false;
        }
        else if (_standing) { _standing = false; _launchedAt = t; _top = v; }
        if (v >= 100)
        {
            if (_launchedAt is { } start) { _zeroTo100 = t - start; _launchedAt = null; }
            _over100 = true;
        }
        else if (_over100 && car.BrakeInput > 0.5f) { _brakingFrom = car.Transform.Position; _over100 = false; }
        if (figures != null) figures.Text = Text();
    }

    string Text()
    {
        var ru = this.Services().State.Language == "RU";
        string Num(float? x, string unit) => x is { } n ? n.ToString("F1", CultureInfo.InvariantCulture) + " " + unit : "—";
        return ru
            ? $"0–100: {Num(_zeroTo100, "с")} · макс.: {_top:F0} км/ч · 100–0: {Num(_stop, "м")}"
            : $"0–100: {Num(_zeroTo100, "s")} · top: {_top:F0} km/h · 100–0: {Num(_stop, "m")}";
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
