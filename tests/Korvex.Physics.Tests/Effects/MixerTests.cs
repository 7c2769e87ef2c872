/*
 * Checks the audio mixer's output by mixing one source at a time into a buffer and measuring the
 * samples. Source builds a playing source on a generated clip, Settled mixes it, and the Signal
 * helpers turn the block into levels, roughness or crossings. The World only supplies a scene for
 * the sources to live in; the tests call the mixer directly and never step the engine. Every mix
 * overwrites the shared _out, so a figure must be read before the next mix.
 */
using System.Numerics;
using Korvex.Engine;
using Xunit;

namespace Korvex.Physics.Tests.Effects;

public sealed class MixerTests : IDisposable
{
    const int Rate = 8000, Frames = 1024;
    readonly World _w = new();
    readonly AudioMixer _mixer = new(Rate);
    /// <summary>
    /// Interleaved stereo: even indexes are left, odd are right, hence stride 2 in the
    /// measurements.
    /// </summary>
    readonly float[] _out = new float[Frames * 2];
    ListenerPose Ear => new(Vector3.Zero, Vector3.UnitX);

    AudioSource Source(AudioClip clip, Vector3 at, float blend = 0, bool loop = true)
    {
        var go = new GameObject("src", _w.Scene);
        go.Transform.Position = at;
        var s = go.AddComponent(new AudioSource { Clip = clip, Loop = loop, SpatialBlend = blend });
        s.Play();
        return s;
    }

    static AudioClip Constant(float v) => new("dc", Enumerable.Repeat(v, 4000).ToArray(), Rate);

    /// <summary>
    /// The fixed seed gives the same samples on every call, so the open and the muffled source
    /// differ only by the filter.
    /// </summary>
    static AudioClip Noise()
    {
        var r = new Random(3);
        return new AudioClip("noise", Enumerable.Range(0, Rate).Select(_ => r.NextSingle() * 2 - 1).ToArray(), Rate);
    }

    static AudioClip Sine(float hz)
    {
        // Captured by the generator and kept between calls, so the wave runs on without a jump at
        // block edges.
        double phase = 0;
        return new("sine", Rate, (buf, n) =>
        {
            for (int i = 0; i < n; i++) buf[i] = (float)Math.Sin(phase += 2 * Math.PI * hz / Rate);
            return n;
        });
    }

    /// <summary>Mixes twice and keeps the second block: gains glide in over the first.</summary>
    float[] Settled(AudioSource s, float master = 1)
    {
        List<Component> all = [s];
        _mixer.Mix(all, Ear, master, _out);
        _mixer.Mix(all, Ear, master, _out);
        return _out;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void FlatSourceIsScaledByVolumeAndMaster(float volume, float master)
    {
        var s = Source(Constant(0.5f), Vector3.Zero);
        s.Volume = volume;
        var o = Settled(s, master);
        // The last frame's left and right samples, e.g. 0.5 · 0.5 · 0.5 = 0.125 in the third case.
        Assert.Equal(0.5f * volume * master, o[^2], 3);
        Assert.Equal(0.5f * volume * master, o[^1], 3);
    }

    [Fact]
    public void ThreeDSourceFadesWithDistanceAndPansToItsSide()
    {
        float Level(Vector3 at, float blend, int channel)
        {
            var s = Source(Constant(0.5f), at, blend);
            s.MaxDistance = 60;
            var rms = Signal.Rms(Settled(s), 2, channel);
            s.Stop();
            return rms;
        }
        var near = Level(new Vector3(0, 0, 2), 1, 0);
        var mid = Level(new Vector3(0, 0, 20), 1, 0);
        Assert.Equal(0.5f, near, 3);
        Assert.InRange(mid, 0.02f, near * 0.5f);
        // 80 m is past MaxDistance, so silence must be exact; with blend 0 the same spot keeps the
        // full 0.5.
        Assert.Equal(0f, Level(new Vector3(0, 0, 80), 1, 0));
        Assert.Equal(0.5f, Level(new Vector3(0, 0, 80), 0, 0), 3);
        Assert.True(Level(new Vector3(10, 0, 0), 1, 1) > 2 * Level(new Vector3(10, 0, 0), 1, 0), "a source on the right is not louder on the right");
    }

    [Fact]
    public void LowPassTakesAwayHighFrequencies()
    {
        var open = Source(Noise(), Vector3.Zero);
        var bright = Signal.Roughness(Settled(open), 2);
        var loud = Signal.Rms(_out, 2);
        open.Stop();
        var muffled = Source(Noise(), Vector3.Zero);
        muffled.LowPassCutoff = 300;
        var dull = Signal.Roughness(Settled(muffled), 2);
        Assert.True(dull < bright * 0.3f, $"roughness {dull:F3} of {bright:F3}");
        // _out now holds the muffled block, because Settled returns that same array.
        Assert.True(Signal.Rms(_out, 2) > loud * 0.1f, "the low-pass silenced everything");
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("stop")]
    [InlineData("mute")]
    [InlineData("disable")]
    public void PausedStoppedMutedOrDisabledSourcesAreSilent(string how)
    {
        var s = Source(Sine(200), Vector3.Zero);
        // Proves the source was audible first, so the later silence comes from the switch.
        Assert.True(Signal.Rms(Settled(s), 2) > 0.1f);
        switch (how)
        {
            case "pause": s.Pause(); break;
            case "stop": s.Stop(); break;
            case "mute": s.Mute = true; break;
            default: s.Enabled = false; break;
        }
        Assert.Equal(0f, Signal.Rms(Settled(s)));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void PitchResamplesAGenerator(float pitch)
    {
        var s = Source(Sine(250), Vector3.Zero);
        s.Pitch = pitch;
        List<Component> all = [s];
        int crossings = 0;
        // Eight blocks last 1.024 s, so pitch 1 should give 256 crossings, give or take 7.68.
        // Blocks are counted separately, which misses a crossing that falls between two.
        for (int b = 0; b < 8; b++) { _mixer.Mix(all, Ear, 1, _out); crossings += Signal.ZeroCrossings(_out, 2); }
        var seconds = 8.0 * Frames / Rate;
        Assert.Equal(250 * pitch * seconds, crossings, 250 * pitch * seconds * 0.03);
    }

    [Fact]
    public void BufferedClipWithoutLoopEndsAndStops()
    {
        var s = Source(Constant(0.5f), Vector3.Zero, loop: false);
        List<Component> all = [s];
        // 5 · 1024 = 5120 frames outlast the 4000-sample clip, which runs out in the fourth block
        // and leaves the fifth empty.
        for (int b = 0; b < 5; b++) _mixer.Mix(all, Ear, 1, _out);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, _out[^1]);
    }

    public void Dispose() => _w.Dispose();
}
