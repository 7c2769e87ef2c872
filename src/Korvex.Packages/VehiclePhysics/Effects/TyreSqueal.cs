/*
 * Turns wheel slip into sound. Start builds a looping source whose clip pulls samples from the
 * noise generator, and Update sets the generator's amount and the source's volume from the same
 * slip figure each frame. The source starts silent and plays only once Update lets it.
 */
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>One screech per car, as loud as its hardest-sliding wheel.</summary>
public sealed class TyreSqueal : Behaviour
{
    public CarController? Car { get; set; }
    public AudioSource? Source { get; private set; }
    public TyreNoise? Noise { get; private set; }
    public float Volume { get; set; } = 0.7f;

    protected override void Start()
    {
        Car ??= GetComponent<CarController>();
        Noise = new TyreNoise(44100, GetHashCode());
        Source = GameObject.AddComponent(new AudioSource
        {
            Clip = new AudioClip("tyres", Noise.SampleRate, Noise.Fill),
            Loop = true, SpatialBlend = 1, MaxDistance = 70, Volume = 0,
        });
    }

    protected override void Update()
    {
        if (Car == null || Noise == null || Source == null) return;
        float amount = 0;
        // Airborne wheels add nothing. A sideways slip of 0.29 alone gives (0.29 − 0.14) / 0.3 =
        // 0.5, so the default volume becomes 0.35.
        foreach (var w in Car.Wheels)
            if (w.GetGroundHit(out var hit)) amount = MathF.Max(amount, SlipRules.Squeal(hit.SidewaysSlip, hit.ForwardSlip));
        Noise.Amount = amount;
        Source.Volume = amount * Volume;
        Source.SpatialBlend = VehicleSceneManager.Of(GameObject).ActivePlayerVehicle == Car ? 0.7f : 1;
        // Nearness is checked only while sliding, but active squeals of gripping cars still count
        // among the nearest.
        SharedSources.Apply(Source, amount > 0.01f && SharedSources.MayPlay(this, GameObject.Scene!.AllOfExactType<TyreSqueal>()));
    }

    protected override void OnDisable() { if (Source != null) Source.Stop(); }
}
