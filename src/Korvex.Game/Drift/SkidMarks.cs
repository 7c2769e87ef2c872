using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Drift;

/// <summary>Per wheel of a simple-controller car: skid trail and smoke while sliding, and the same
/// drift scorer feed as the main cars.</summary>
public sealed class SkidMarks : Behaviour
{
    public WheelCollider? CorrespondingCollider;
    /// <summary>The ribbon drawn on the road while skidding.</summary>
    public TrailRenderer? skidMarkTrail;
    /// <summary>The tyre smoke.</summary>
    public ParticleSystem? smoke;
    /// <summary>Draws the trail while on (the effects layer reads it).</summary>
    public bool trailOn;
    /// <summary>Smoke emission on.</summary>
    public bool smokeOn;
    public bool skidding;
    VehicleController2017? _car;
    VehicleAudio2017? _audio;
    DriftManager? _manager;
    float _targetPitch = 1;

    protected override void Start()
    {
        _car = GetComponentInParent<VehicleController2017>();
        _audio = _car?.GetComponentInChildren<VehicleAudio2017>(true);
        _manager = GameObject.Scene?.FindObjectOfType<DriftManager>();
    }

    protected override void Update()
    {
        var wc = CorrespondingCollider;
        if (wc == null) return;
        // Only the car the player drives feeds the scorer: a parked one would report "not sliding"
        // every frame over the player's real slide.
        var scorer = _car is { canControll: true } ? _manager : null;
        scorer?.Report(skidding, _car?.currentSpeed ?? 0);
        var up = wc.Transform.Up;
        var reach = wc.SuspensionDistance + wc.Radius;
        Transform.Position = Physics.Raycast(wc.Transform.Position, -up, out var hit, reach)
            ? hit.Point + up * wc.Radius
            : wc.Transform.Position - up * wc.SuspensionDistance;
        wc.GetGroundHit(out var ground);
        if (MathF.Abs(ground.SidewaysSlip) > 0.14f)
        {
            trailOn = true; smokeOn = true; skidding = true;
            scorer?.StartDrfit();
            _targetPitch = 1.4f;
        }
        else
        {
            trailOn = false; skidding = false;
            scorer?.StopDrift();
            smokeOn = false;
            _targetPitch = 1;
        }
        // The quality preset's switches hold here as for every car.
        if (skidMarkTrail != null) skidMarkTrail.Emitting = trailOn && !this.Services().VehicleSettings.DontUseSkidmarks;
        if (smoke != null) smoke.Emitting = smokeOn && !this.Services().VehicleSettings.DontUseAnyParticleEffects;
        if (_audio != null) _audio.pitchMultiplier = MathX.LerpUnclamped(_audio.pitchMultiplier, _targetPitch, Time.DeltaTime * 10);
    }
}
