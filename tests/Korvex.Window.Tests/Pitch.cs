namespace Korvex.Window.Tests;

/// <summary>Reads a 16-bit stereo WAV and finds the fundamental of a harmonic sound in a stretch of it.</summary>
public static class Pitch
{
    public static (float[] Mono, int Rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 44 && b[0] == 'R' && b[8] == 'W', "not a WAV file");
        int rate = BitConverter.ToInt32(b, 24), channels = BitConverter.ToInt16(b, 22), bits = BitConverter.ToInt16(b, 34);
        Assert.Equal((2, 16), (channels, bits));
        var frames = (b.Length - 44) / 4;
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
            mono[i] = (BitConverter.ToInt16(b, 44 + 4 * i) + BitConverter.ToInt16(b, 46 + 4 * i)) / 65536f;
        return (mono, rate);
    }

    /// <summary>The frequency whose first five harmonics together are strongest (a harmonic product
    /// spectrum): the firing pulse's harmonics all line up on it, while a half-order rumble or a
    /// single overtone does not.</summary>
    public static float Fundamental(float[] x, int rate, double from, double to, float low = 15, float high = 400)
    {
        int a = (int)(from * rate), n = (int)((to - from) * rate);
        var seg = new double[n];
        for (int i = 0; i < n; i++) seg[i] = x[a + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        float best = 0; double bestScore = double.NegativeInfinity;
        for (float f = low; f <= high; f += 0.5f)
        {
            double score = 0;
            for (int k = 1; k <= 5; k++) score += Math.Log(Magnitude(seg, k * f / rate) + 1e-9);
            if (score > bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    static double Magnitude(double[] seg, double cyclesPerSample)
    {
        // Goertzel: one bin at any frequency.
        var w = 2 * Math.PI * cyclesPerSample;
        double c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in seg) { var s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2);
    }
}
