using System.Numerics;

namespace Korvex.Engine;

/// <summary>Turns the playing sources of a scene into one stereo block: volume × master volume, pitch
/// by resampling, distance and side for 3D sources, a one-pole low-pass. Pure arithmetic, so tests hear
/// exactly what a sound card would be given.</summary>
public sealed partial class AudioMixer
{
    /// <summary>A cutoff at or above this leaves a source unfiltered.</summary>
    public const float FullBand = 20000;
    /// <summary>How much of a 3D source's side reaches only one ear (1 would mute the other ear).</summary>
    const float PanWidth = 0.7f;

    sealed class Voice
    {
        public double Frac;
        public float Prev, Next, Low, GainL, GainR;
        public bool Primed, Ended;
    }

    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly float[] _busGain = [1, 1, 1, 1];
    readonly List<AudioSource> _gone = new();
    float[] _scratch = new float[4096];
    int _mixes;

    public AudioMixer(int sampleRate = 44100) { SampleRate = sampleRate; }

    public int SampleRate { get; }
    /// <summary>A 3D source closer than this plays at full volume; beyond it the volume falls as 1/distance.</summary>
    public float ReferenceDistance { get; set; } = 3;

    /// <summary>Replaces <paramref name="stereo"/> (interleaved left, right) with the mix of every
    /// playing source in <paramref name="sources"/> (other components are ignored).</summary>
    /// <param name="levels">The player's bus volumes; null plays every bus at full volume.</param>
    public void Mix(IReadOnlyList<Component> sources, ListenerPose listener, float master, Span<float> stereo, AudioLevels? levels = null)
    {
        for (int b = 0; b < _busGain.Length; b++) _busGain[b] = levels?[(AudioBus)b] ?? 1;
        stereo.Clear();
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] is AudioSource s) Add(s, listener, master, stereo);
        if (++_mixes % 256 == 0) ForgetDestroyed();
    }

    /// <summary>Adds one source into <paramref name="stereo"/>.</summary>
    public void Add(AudioSource s, ListenerPose listener, float master, Span<float> stereo)
    {
        if (!s.IsPlaying || s.Mute || s.Clip is not { } clip || !s.IsActiveAndEnabled) return;
        var frames = stereo.Length / 2;
        if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
        var (gain, pan) = Spatial(s, listener);
        gain *= Math.Max(0, s.Volume) * Math.Clamp(master, 0, 1) * _busGain[(int)s.Bus];
        var gl = gain * MathF.Min(1, 1 - pan); var gr = gain * MathF.Min(1, 1 + pan);
        var step = clip.SampleRate / (double)SampleRate * Math.Clamp(s.Pitch, 0.05f, 4f);
        if (gl < 1e-5f && gr < 1e-5f && v.GainL < 1e-5f && v.GainR < 1e-5f)
        {
            // Out of earshot: a buffered clip keeps its place, a generator is simply not asked.
            if (clip.Generator == null) Skip(s, clip, step * frames);
            return;
        }
        var a = s.LowPassCutoff >= FullBand ? 1f : 1 - MathF.Exp(-2 * MathF.PI * Math.Max(10, s.LowPassCutoff) / SampleRate);
        if (clip.Generator != null) Generate(s, clip, v, step, frames);
        for (int k = 0; k < frames; k++)
        {
            var x = clip.Generator != null ? GeneratedAt(v, step, k) : BufferedAt(s, clip, step);
            v.Low += a * (x - v.Low);
            // Gains glide across the block: a car passing by must not click at block edges.
            var t = (k + 1f) / frames;
            stereo[2 * k] += v.Low * (v.GainL + (gl - v.GainL) * t);
            stereo[2 * k + 1] += v.Low * (v.GainR + (gr - v.GainR) * t);
        }
        v.GainL = gl; v.GainR = gr;
        if (clip.Generator != null) FinishGenerated(s, v, step, frames);
    }

    /// <summary>Distance gain and pan (−1 left .. 1 right) of a source for a listener.</summary>
    public (float Gain, float Pan) Spatial(AudioSource s, ListenerPose listener)
    {
        var blend = MathX.Clamp01(s.SpatialBlend);
        if (blend <= 0) return (1, 0);
        var d = s.Transform.Position - listener.Position;
        var dist = d.Length();
        var att = Attenuation(dist, s.MaxDistance, ReferenceDistance);
        var side = dist > 1e-3f ? Vector3.Dot(d / dist, listener.Right) : 0;
        return (1 + (att - 1) * blend, side * PanWidth * blend);
    }

    /// <summary>1 inside the reference distance, then 1/distance, eased to silence at the maximum distance.</summary>
    public static float Attenuation(float distance, float maxDistance, float referenceDistance)
    {
        if (distance >= maxDistance) return 0;
        var inv = referenceDistance / MathF.Max(distance, referenceDistance);
        var edge = MathX.InverseLerp(maxDistance, maxDistance * 0.75f, distance);
        return inv * edge;
    }

    void ForgetDestroyed()
    {
        _gone.Clear();
        foreach (var s in _voices.Keys) if (s.IsDestroyed) _gone.Add(s);
        foreach (var s in _gone) _voices.Remove(s);
    }
}
