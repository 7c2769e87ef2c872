/*
 * Checks the synthesised engine note by measuring its samples, with no car or world involved.
 * Sound makes a new EngineNote for each call, discards the settling part and returns half a
 * second; the Signal helpers then find its strongest tone, loudness and roughness. The tests
 * compare these between revs, loads and limiter states.
 */
using Korvex.Packages.VehiclePhysics.Effects;
using Xunit;

namespace Korvex.Physics.Tests.Effects;

public sealed class EngineNoteTests
{
    const int Rate = 22050;

    /// <summary>Half a second of the note after a quarter second to settle its glides.</summary>
    static float[] Sound(int cylinders, float rpm, float throttle, bool limiter = false)
    {
        var note = new EngineNote(Rate, cylinders) { Rpm = rpm, MaxRpm = 7000, Throttle = throttle, RevLimiter = limiter };
        // The note carries its state from one Fill to the next, so this first stretch is thrown
        // away to keep the glide from rest out of the measurement.
        var settle = new float[Rate / 4];
        note.Fill(settle, settle.Length);
        var x = new float[Rate / 2];
        Assert.Equal(x.Length, note.Fill(x, x.Length));
        return x;
    }

    [Theory]
    [InlineData(4, 900f)]
    [InlineData(4, 3000f)]
    [InlineData(6, 5000f)]
    [InlineData(8, 6500f)]
    public void StrongestToneIsTheFiringFrequency(int cylinders, float rpm)
    {
        // A four-stroke cylinder fires once in two turns, hence rpm / 60 / 2 per cylinder: 4 at
        // 3000 rpm give 100 Hz, accepted from 95 to 105.
        var firing = cylinders * rpm / 120.0;
        foreach (var throttle in new[] { 0f, 1f })
        {
            var peak = Signal.Peak(Sound(cylinders, rpm, throttle), Rate, 15, 1500, 2);
            Assert.InRange(peak, firing * 0.95, firing * 1.05);
        }
    }

    [Fact]
    public void PitchRisesWithRevs()
    {
        double last = 0;
        foreach (var rpm in new[] { 1000f, 2500f, 4000f, 5500f })
        {
            var peak = Signal.Peak(Sound(4, rpm, 0.5f), Rate, 15, 1000, 2);
            // The closest pair, 4000 and 5500 rpm, differs by a factor of 1.375, so 1.2 leaves
            // room for measuring error.
            Assert.True(peak > last * 1.2, $"{rpm} rpm peaks at {peak} Hz, not above {last} Hz");
            last = peak;
        }
    }

    [Theory]
    [InlineData(2000f)]
    [InlineData(5000f)]
    public void LoadMakesTheNoteLouderAndBrighter(float rpm)
    {
        var coast = Sound(4, rpm, 0);
        var pull = Sound(4, rpm, 1);
        Assert.True(Signal.Rms(pull) > 1.6f * Signal.Rms(coast), $"rms {Signal.Rms(pull):F3} vs {Signal.Rms(coast):F3}");
        // Brightness: how much the waveform moves per sample for its loudness.
        Assert.True(Signal.Roughness(pull) / Signal.Rms(pull) > 1.3f * Signal.Roughness(coast) / Signal.Rms(coast));
    }

    [Fact]
    public void RevLimiterStutters()
    {
        static float Dips(float[] x)
        {
            // Loudness of 10 ms windows: the limiter's cuts show as a deep spread between windows.
            var w = Rate / 100;
            float lo = float.MaxValue, hi = 0;
            // A window is 220 samples; an incomplete one at the end is left out.
            for (int i = 0; i + w <= x.Length; i += w) { var r = Signal.Rms(x.AsSpan(i, w)); lo = MathF.Min(lo, r); hi = MathF.Max(hi, r); }
            // Near 1 for a steady note, near 0 when some windows are almost silent.
            return lo / hi;
        }
        Assert.True(Dips(Sound(4, 7000, 1, limiter: true)) < 0.35f);
        Assert.True(Dips(Sound(4, 7000, 1)) > 0.5f);
    }
}
