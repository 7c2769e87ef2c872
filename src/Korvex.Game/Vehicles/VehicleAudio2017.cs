using Korvex.Engine;

namespace Korvex.Game.Vehicles;

/// <summary>The simple controller's engine sound: volume dipped by the gearbox, pitch from the revs.</summary>
public sealed class VehicleAudio2017 : Behaviour
{
    public AudioSource? engine;
    /// <summary>Extra pitch factor the skid marks raise while sliding.</summary>
    public float pitchMultiplier = 1;
    public float volume = 1;
    public VehicleController2017? controller;

    protected override void Update()
    {
        if (engine == null || controller == null) return;
        engine.Volume = volume;
        engine.Pitch = (0.6f + controller.Revs * 1.4f) * pitchMultiplier;
    }
}
