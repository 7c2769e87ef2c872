namespace Korvex.Engine;

/// <summary>Plays a clip at its object's position. Every setting is kept even when no sound device
/// exists, so the game (and its tests) behave the same with and without speakers.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1;
    /// <summary>The volume slider this source answers to.</summary>
    public AudioBus Bus { get; set; }
    public float Pitch { get; set; } = 1;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>0 flat (interface, radio in the cabin), 1 fully 3D (engine of another car).</summary>
    public float SpatialBlend { get; set; }
    public float MaxDistance { get; set; } = 60;
    /// <summary>Low-pass cutoff in Hz; 22000 leaves the sound untouched.</summary>
    public float LowPassCutoff { get; set; } = 22000;
    public bool IsPlaying { get; private set; }
    /// <summary>Position in samples of a buffered clip (the mixer advances it).</summary>
    public double Cursor { get; set; }

    protected internal override void OnEnable() { if (PlayOnAwake && Clip != null) Play(); }
    protected internal override void OnDisable() => IsPlaying = false;

    public void Play() { if (Clip == null) return; Cursor = 0; IsPlaying = true; }
    public void Stop() { IsPlaying = false; Cursor = 0; }
    public void Pause() => IsPlaying = false;
    public void UnPause() { if (Clip != null) IsPlaying = true; }

    /// <summary>Marks a buffered clip finished (the mixer calls it at the end of a clip without loop).</summary>
    public void Ended() => IsPlaying = false;
}

/// <summary>The ear of the scene (on the camera) and the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the whole game.</summary>
    public static float Volume
    {
        get => Engine.Current?.MasterVolume ?? 1;
        set { if (Engine.Current is { } e) e.MasterVolume = Math.Clamp(value, 0, 1); }
    }
}
