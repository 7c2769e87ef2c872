using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>A car's engine in the world: a looping 3D source playing a synthesised <see cref="EngineNote"/>
/// fed every frame with the car's revs and throttle.</summary>
public sealed class EngineSound : Behaviour
{
    // Each car of an engine sounds a little different; counted per engine, so a second engine in the
    // process (a test's other player) neither shifts this one's cars nor hears the same ones.
    sealed class NoteSeeds { public int Last; }

    public CarController? Car { get; set; }
    public AudioSource? Source { get; private set; }
    public EngineNote? Note { get; private set; }
    public float Volume { get; set; } = 0.8f;
    /// <summary>The driven car sits around the listener: a little flatter, so it does not swing between ears.</summary>
    public float PlayerSpatialBlend { get; set; } = 0.7f;
    public float MaxDistance { get; set; } = 90;

    /// <summary>The spec's cylinders; a spec that names none gets a count from its torque.</summary>
    public static int CylindersOf(CarSpec spec) =>
        spec.Cylinders > 0 ? spec.Cylinders : spec.EngineTorque >= 600 ? 8 : spec.EngineTorque >= 300 ? 6 : 4;

    protected override void Start()
    {
        Car ??= GetComponent<CarController>();
        var seeds = (GameObject.Engine ?? throw new InvalidOperationException(Name + " is in a scene without an engine")).Service(_ => new NoteSeeds());
        Note = new EngineNote(44100, Car?.Spec is { } s ? CylindersOf(s) : 4, ++seeds.Last);
        Source = GameObject.AddComponent(new AudioSource
        {
            Clip = new AudioClip("engine", Note.SampleRate, Note.Fill),
            Loop = true, SpatialBlend = 1, MaxDistance = MaxDistance, Volume = Volume, Bus = AudioBus.Engine,
        });
        Feed();
        Source.Play();
    }

    protected override void Update() => Feed();

    void Feed()
    {
        if (Car?.Spec == null || Note == null || Source == null) return;
        Note.Rpm = Car.EngineRpm;
        Note.MaxRpm = Car.MaxEngineRpm;
        Note.Throttle = Car.EngineRunning ? Car.ThrottleInput : 0;
        Note.RevLimiter = Car.RevLimiterActive;
        Source.Volume = Car.EngineRunning ? Volume : 0;
        Source.SpatialBlend = VehicleSceneManager.Of(GameObject).ActivePlayerVehicle == Car ? PlayerSpatialBlend : 1;
        SharedSources.Apply(Source, Car.EngineRunning && SharedSources.MayPlay(this, GameObject.Scene!.AllOfExactType<EngineSound>()));
    }

    protected override void OnDisable() { if (Source != null) Source.Stop(); }
}
