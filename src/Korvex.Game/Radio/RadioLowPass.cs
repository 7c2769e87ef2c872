using Korvex.Engine;

namespace Korvex.Game.Radio;

/// <summary>A low-pass filter on an audio source: while enabled the source is muffled to
/// <see cref="cutoff"/> Hz, as sound heard through a car's body.</summary>
public sealed class RadioLowPass : Behaviour
{
    public AudioSource? source;
    public float cutoff = 900;

    protected override void OnEnable() { if (source != null) source.LowPassCutoff = cutoff; }
    protected override void OnDisable() { if (source != null) source.LowPassCutoff = AudioMixer.FullBand + 2000; }
}
