using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>Flames flickering out of the exhaust on the rev limiter and with nitro: short-lived additive
/// puffs, orange into blue, blown backwards out of the pipe.</summary>
public sealed class ExhaustFlame : Behaviour
{
    public CarController? Car { get; set; }
    public ParticleSystem? Flame { get; set; }

    /// <summary>The flame at the model's "Exhaust" point, or at the rear bumper when the model has none.</summary>
    public static ExhaustFlame Create(CarController car)
    {
        var exhaust = car.Transform.FindDeep("Exhaust")?.GameObject;
        if (exhaust == null)
        {
            exhaust = new GameObject("Exhaust", car.GameObject.Scene!, car.Transform);
            exhaust.Transform.LocalPosition = new Vector3(car.Spec.Width * 0.3f, car.Spec.GroundClearance + 0.05f, -car.Spec.Length / 2 - 0.05f);
            exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        var flame = exhaust.AddComponent(new ParticleSystem
        {
            Additive = true, StartColor = new Color(1f, 0.55f, 0.15f, 0.6f), EndColor = new Color(0.25f, 0.35f, 1f, 0),
            Lifetime = 0.1f, LifetimeJitter = 0.5f, StartSize = 0.2f, SizeGrowth = 1.6f, Spread = 0.35f,
            Drag = 0, Gravity = Vector3.Zero, MaxParticles = 40,
        });
        return exhaust.AddComponent(new ExhaustFlame { Car = car, Flame = flame });
    }

    public bool Burning => Car != null && !VehicleSettings.Of(GameObject).DontUseAnyParticleEffects
        && (Car.ExhaustFlameActive || Car.UseNOS && Car.BoostInput > 0.5f && Car.NoS > 0);

    protected override void Update()
    {
        if (Flame == null || Car == null) return;
        var on = Burning;
        Flame.Emitting = on;
        if (!on) return;
        var nitro = Car.UseNOS && Car.BoostInput > 0.5f && Car.NoS > 0;
        // Rate and length jump from frame to frame: a flicker, not a steady jet.
        var flicker = 0.55f + 0.45f * MathF.Abs(MathF.Sin(Time.Now * 53f) * MathF.Sin(Time.Now * 31f));
        Flame.EmissionRate = (nitro ? 260 : 170) * flicker;
        Flame.StartColor = nitro ? new Color(0.45f, 0.6f, 1f, 0.6f) : new Color(1f, 0.55f, 0.15f, 0.6f);
        var v = Car.Body.Velocity;
        Flame.Velocity = v + Transform.Forward * ((nitro ? 7f : 4.5f) * flicker);
    }
}
