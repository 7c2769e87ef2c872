namespace Korvex.Server.Web.Radio;

/// <summary>Composes sound directly in the bands of <see cref="MpegLayer1Encoder"/>: a tone at F Hz is a
/// slower cosine in the band that holds F (mirrored in the odd bands, as the format's filters are).</summary>
internal sealed class BandSynth
{
    private readonly Random _noise = new(7);

    public BandSynth(double seconds)
    {
        var n = (int)(seconds * MpegLayer1Encoder.BandRate);
        Bands = Enumerable.Range(0, MpegLayer1Encoder.MaxBands).Select(_ => new float[n]).ToArray();
    }

    public float[][] Bands { get; }

    /// <summary>A plucked or held note: the fundamental and two overtones, decaying by <paramref name="decay"/> per second.</summary>
    public void Note(double hz, double start, double length, double amp, double decay)
    {
        Partial(hz, start, length, amp, decay);
        Partial(hz * 2, start, length, amp * 0.35, decay * 1.5);
        Partial(hz * 3, start, length, amp * 0.15, decay * 2);
    }

    /// <summary>A drum hit: a tone falling from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Kick(double start, double amp, double fromHz = 130, double toHz = 45)
    {
        var (i0, i1) = Span(start, 0.35);
        var phase = 0.0;
        for (int i = i0; i < i1; i++)
        {
            var t = (i - i0) / MpegLayer1Encoder.BandRate;
            var hz = toHz + (fromHz - toHz) * Math.Exp(-t * 25);
            phase += 2 * Math.PI * hz / MpegLayer1Encoder.BandRate;
            Bands[0][i] += (float)(amp * Math.Exp(-t * 9) * Math.Sin(phase));
        }
    }

    /// <summary>A short hiss in the top band (a hi-hat).</summary>
    public void Hat(double start, double amp)
    {
        var (i0, i1) = Span(start, 0.08);
        var band = Bands[MpegLayer1Encoder.MaxBands - 1];
        for (int i = i0; i < i1; i++)
            band[i] += (float)(amp * Math.Exp(-(i - i0) / MpegLayer1Encoder.BandRate * 45) * (_noise.NextDouble() * 2 - 1));
    }

    private void Partial(double hz, double start, double length, double amp, double decay)
    {
        var band = (int)(hz / MpegLayer1Encoder.BandWidth);
        if (band >= MpegLayer1Encoder.MaxBands) return;
        var g = band % 2 == 0 ? hz - band / 2 * MpegLayer1Encoder.BandRate : (band + 1) / 2 * MpegLayer1Encoder.BandRate - hz;
        var (i0, i1) = Span(start, length);
        var into = Bands[band];
        for (int i = i0; i < i1; i++)
        {
            var t = (i - i0) / MpegLayer1Encoder.BandRate;
            // A 10 ms fade at both ends keeps notes from clicking.
            var edge = Math.Min(1, Math.Min(t, length - t) / 0.01);
            into[i] += (float)(amp * edge * Math.Exp(-t * decay) * Math.Cos(2 * Math.PI * g * t));
        }
    }

    private (int, int) Span(double start, double length)
    {
        var n = Bands[0].Length;
        var i0 = Math.Clamp((int)(start * MpegLayer1Encoder.BandRate), 0, n);
        return (i0, Math.Clamp((int)((start + length) * MpegLayer1Encoder.BandRate), i0, n));
    }
}
