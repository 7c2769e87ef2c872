namespace Korvex.Server.Web.Radio;

/// <summary>
/// Writes MPEG-1 Layer I audio (mono, 44.1 kHz, 128 kbit/s) from sound already split into the format's 32
/// frequency bands, so the server can broadcast music it composes itself, with no encoder installed.
/// Each frame carries 12 samples per band; a band that is used gets 15 bits a sample and a scale factor.
/// </summary>
internal sealed class MpegLayer1Encoder
{
    public const int SampleRate = 44100;
    /// <summary>Samples per band per second: one band sample stands for 32 output samples.</summary>
    public const double BandRate = SampleRate / 32.0;
    /// <summary>Width of one band in Hz.</summary>
    public const double BandWidth = SampleRate / 64.0;
    private const int Bits = 15;
    // 128 kbit/s at 44.1 kHz, no padding: (12 × 128000 / 44100) × 4 bytes.
    private const int FrameBytes = 34 * 4;
    private static readonly byte[] Header = [0xFF, 0xFF, 0x40, 0xC4];
    private static readonly double[] ScaleFactors = Enumerable.Range(0, 63).Select(i => 2.0 * Math.Pow(2, -i / 3.0)).ToArray();

    /// <summary>Encodes bands[band][sample] (values within ±2; up to <see cref="MaxBands"/> bands, the
    /// rest silent); the sample count is cut to whole frames.</summary>
    public static byte[] Encode(float[][] bands)
    {
        var frames = bands[0].Length / 12;
        var output = new byte[frames * FrameBytes];
        for (int f = 0; f < frames; f++) WriteFrame(bands, f * 12, output.AsSpan(f * FrameBytes, FrameBytes));
        return output;
    }

    /// <summary>Bands a frame has room for at 15 bits a sample.</summary>
    public const int MaxBands = 4;

    private static void WriteFrame(float[][] bands, int at, Span<byte> frame)
    {
        var bits = new BitWriter(frame);
        foreach (var b in Header) bits.Write(b, 8);
        var used = Math.Min(bands.Length, MaxBands);
        for (int sb = 0; sb < 32; sb++) bits.Write(sb < used ? Bits - 1 : 0, 4);
        var scale = new int[used];
        for (int sb = 0; sb < used; sb++)
        {
            var peak = 0f;
            for (int s = 0; s < 12; s++) peak = MathF.Max(peak, MathF.Abs(bands[sb][at + s]));
            var i = 0;
            while (i < 62 && ScaleFactors[i + 1] >= peak) i++;
            scale[sb] = i;
            bits.Write(i, 6);
        }
        const int levels = (1 << Bits) - 1;
        for (int s = 0; s < 12; s++)
            for (int sb = 0; sb < used; sb++)
            {
                var x = Math.Clamp(bands[sb][at + s] / ScaleFactors[scale[sb]], -1, 1);
                // The decoder reads code c as 2(c − 2^(n−1) + 1)/(2^n − 1); the all-ones code is not allowed.
                var code = (int)Math.Round(x * levels / 2 + (1 << (Bits - 1)) - 1);
                bits.Write(Math.Clamp(code, 0, levels - 1), Bits);
            }
    }

    private ref struct BitWriter(Span<byte> into)
    {
        private readonly Span<byte> _into = into;
        private int _bit;

        public void Write(int value, int count)
        {
            for (int i = count - 1; i >= 0; i--, _bit++)
                if (((value >> i) & 1) != 0) _into[_bit >> 3] |= (byte)(0x80 >> (_bit & 7));
        }
    }
}
