/*
 * Reduces blocks of samples to single figures that tests can compare: level, roughness, power at a
 * frequency, strongest frequency and zero crossings. Methods with a stride and offset can pick one
 * channel from interleaved sound, e.g. 2 and 1 for the right one.
 */
namespace Korvex.Physics.Tests.Effects;

/// <summary>Measurements on sample blocks.</summary>
static class Signal
{
    public static float Rms(ReadOnlySpan<float> x, int stride = 1, int offset = 0)
    {
        double s = 0; int n = 0;
        for (int i = offset; i < x.Length; i += stride) { s += x[i] * x[i]; n++; }
        return (float)Math.Sqrt(s / Math.Max(1, n));
    }

    /// <summary>Energy of the first difference: what a high-frequency hiss adds most to.</summary>
    public static float Roughness(ReadOnlySpan<float> x, int stride = 1, int offset = 0)
    {
        double s = 0; int n = 0;
        // Starts one stride in, so each sample is compared with the previous one of its own
        // channel.
        for (int i = offset + stride; i < x.Length; i += stride) { var d = x[i] - x[i - stride]; s += d * d; n++; }
        return (float)Math.Sqrt(s / Math.Max(1, n));
    }

    /// <summary>Power at one frequency (Goertzel), normalised by length.</summary>
    public static double PowerAt(ReadOnlySpan<float> x, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in x) { var s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
        // A sine of amplitude A at hz gives about A²/4 whatever the block's length, which must not
        // be zero.
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / x.Length / x.Length;
    }

    /// <summary>The strongest frequency between <paramref name="from"/> and <paramref name="to"/> Hz.</summary>
    public static double Peak(ReadOnlySpan<float> x, int rate, double from, double to, double step = 1)
    {
        double best = 0, at = from;
        for (var f = from; f <= to; f += step)
        {
            var p = PowerAt(x, f, rate);
            // Strictly greater, so a tie keeps the lower frequency.
            if (p > best) { best = p; at = f; }
        }
        return at;
    }

    public static int ZeroCrossings(ReadOnlySpan<float> x, int stride = 1, int offset = 0)
    {
        int n = 0;
        // Only rising crossings count, one per cycle; −1, 0, 1 counts once, at the 0.
        for (int i = offset + stride; i < x.Length; i += stride) if (x[i - stride] < 0 && x[i] >= 0) n++;
        return n;
    }
}
