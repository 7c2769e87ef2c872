namespace Korvex.Engine;

/// <summary>Sound data: a buffer of mono samples, or a generator that fills buffers on demand
/// (synthesised engines, decoded radio streams).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate) { Name = name; Samples = samples; SampleRate = sampleRate; }
    public AudioClip(string name, int sampleRate, Func<float[], int, int> generator) { Name = name; SampleRate = sampleRate; Generator = generator; Samples = []; }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>Fills the buffer (count samples) and returns how many it wrote; fewer means the end.</summary>
    public Func<float[], int, int>? Generator { get; }
    public float Length => Generator == null && SampleRate > 0 ? (float)Samples.Length / SampleRate : float.PositiveInfinity;
}
