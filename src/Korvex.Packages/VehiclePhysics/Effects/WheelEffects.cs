using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>Follows one wheel's contact patch and lays a skid mark and smoke while the tyre slides. The
/// quality switches are read every frame, so turning them off in the settings stops new marks and smoke at once.</summary>
public sealed class WheelEffects : Behaviour
{
    public WheelCollider? Wheel { get; set; }
    public TrailRenderer? Mark { get; set; }
    public ParticleSystem? Smoke { get; set; }
    /// <summary>The tyre slides enough to mark the road (whatever the quality switch says).</summary>
    public bool Skidding { get; private set; }
    public bool Smoking { get; private set; }

    /// <summary>Puts a trail and a smoke emitter on a new child of <paramref name="parent"/> for a wheel.</summary>
    public static WheelEffects Create(Transform parent, WheelCollider wheel)
    {
        var go = new GameObject("Effects " + wheel.GameObject.Name, parent.GameObject.Scene!, parent);
        var mark = go.AddComponent(new TrailRenderer { Width = MathF.Max(0.16f, wheel.Radius * 0.72f) });
        var smoke = go.AddComponent(new ParticleSystem
        {
            StartColor = new Color(0.95f, 0.95f, 0.97f, 0.5f), EndColor = new Color(0.86f, 0.87f, 0.9f, 0),
            Lifetime = 1.7f, StartSize = 0.5f, SizeGrowth = 1.25f, Spread = 0.5f, Drag = 1.2f,
            Gravity = new Vector3(0, 0.45f, 0), MaxParticles = 28,
        });
        return go.AddComponent(new WheelEffects { Wheel = wheel, Mark = mark, Smoke = smoke });
    }

    protected override void Update()
    {
        if (Wheel == null) return;
        var grounded = Wheel.GetGroundHit(out var hit);
        Skidding = grounded && SlipRules.Marks(hit.SidewaysSlip, hit.ForwardSlip);
        Smoking = grounded && SlipRules.Smokes(hit.SidewaysSlip, hit.ForwardSlip);
        if (grounded)
        {
            // The drawn wheel moves with the interpolated body; the contact from the last physics step
            // would lag it by a step, so the patch is taken under the drawn wheel.
            Wheel.GetWorldPose(out var centre, out _);
            var n = hit.Normal;
            Transform.Position = centre - n * (Wheel.Radius - 0.025f);
            if (Mark != null) Mark.Normal = n;
            if (Smoke != null) Smoke.Floor = hit.Point.Y;
        }
        var hard = SlipRules.Squeal(hit.SidewaysSlip, hit.ForwardSlip);
        if (Mark != null)
        {
            Mark.Emitting = Skidding && !VehicleSettings.Of(GameObject).DontUseSkidmarks;
            Mark.Intensity = 0.55f + 0.45f * hard;
        }
        if (Smoke != null)
        {
            Smoke.Emitting = Smoking && !VehicleSettings.Of(GameObject).DontUseAnyParticleEffects;
            Smoke.EmissionRate = 8 + 18 * hard;
            var v = Wheel.AttachedRigidbody?.Velocity ?? Vector3.Zero;
            // Smoke is dragged a little along by the car and rises off the tyre.
            Smoke.Velocity = v * 0.15f + new Vector3(0, 0.4f, 0);
        }
    }
}
