using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Radio;

/// <summary>Places the radio's sound: walking outside, it comes from the car last entered, in 3D and
/// muffled; at the wheel (or before any car was entered) it is flat and clear.</summary>
public sealed class PlayRadioOnVeh : Behaviour
{
    public AudioSource? SourceRadio;
    public RadioLowPass? lowpass;
    /// <summary>The car the player last entered; set by the enter/exit manager.</summary>
    public GameObject? ActiveCar;
    /// <summary>Another player's car this player listens along with: walking, the sound comes from there instead.</summary>
    public GameObject? TunedCar;

    protected override void Awake()
    {
        if (Prefs.GetInt(Keys.Radio, 1) == 0) Enabled = false;
    }

    protected override void Update()
    {
        if (SourceRadio == null) return;
        var walking = this.Services().State.ControlledTag == "Player";
        if (TunedCar is { IsDestroyed: false } tuned && walking)
        {
            // Followed, not joined: another player's car can go at any moment and would take the source with it.
            if (SourceRadio.Transform.Parent != Transform) SourceRadio.Transform.SetParent(Transform, keepWorld: false);
            SourceRadio.Transform.Position = tuned.Transform.Position;
            SourceRadio.SpatialBlend = 1;
            if (lowpass != null) lowpass.Enabled = true;
        }
        else if (ActiveCar is { IsDestroyed: false } car && walking)
        {
            if (SourceRadio.Transform.Parent != car.Transform)
            {
                SourceRadio.Transform.SetParent(car.Transform, keepWorld: false);
                SourceRadio.Transform.LocalPosition = Vector3.Zero;
            }
            SourceRadio.SpatialBlend = 1;
            if (lowpass != null) lowpass.Enabled = true;
        }
        else
        {
            SourceRadio.SpatialBlend = 0;
            if (lowpass != null) lowpass.Enabled = false;
        }
    }
}
