namespace Korvex.Server.Web.Radio;

/// <summary>Makes an MP3 file fit to be sent as part of an endless stream: the tags at its ends go, and
/// so does the silent "Info"/"Xing" frame that encoders put first (it gives the file's frame count, and a
/// player that believes it stops at the end of the first song).</summary>
internal static class Mp3Frames
{
    private static readonly int[][] Mpeg1Rates = [[32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320]];
    private static readonly int[][] Mpeg2Rates = [[32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        [8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160]];
    private static readonly int[][] SampleRates = [[11025, 12000, 8000], [0, 0, 0], [22050, 24000, 16000], [44100, 48000, 32000]];

    public static byte[] ForStream(byte[] file)
    {
        var start = 0;
        var end = file.Length;
        if (end >= 10 && file[0] == 'I' && file[1] == 'D' && file[2] == '3')
        {
            var size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
            var footer = (file[5] & 0x10) != 0 ? 10 : 0;
            start = Math.Min(end, 10 + size + footer);
        }
        if (end - start >= 128 && file[end - 128] == 'T' && file[end - 127] == 'A' && file[end - 126] == 'G') end -= 128;
        if (FrameLength(file, start) is { } first && start + first <= end && IsInfoFrame(file, start, first)) start += first;
        return file[start..end];
    }

    /// <summary>Bytes of the MPEG audio frame whose header starts at <paramref name="at"/>, or null when
    /// there is no valid header there.</summary>
    public static int? FrameLength(byte[] data, int at)
    {
        if (at + 4 > data.Length || data[at] != 0xFF || (data[at + 1] & 0xE0) != 0xE0) return null;
        var version = (data[at + 1] >> 3) & 3;
        var layer = 4 - ((data[at + 1] >> 1) & 3);
        var rateIndex = data[at + 2] >> 4;
        var srIndex = (data[at + 2] >> 2) & 3;
        var padding = (data[at + 2] >> 1) & 1;
        if (version == 1 || layer == 4 || rateIndex is 0 or 15 || srIndex == 3) return null;
        var kbps = (version == 3 ? Mpeg1Rates : Mpeg2Rates)[layer - 1][rateIndex - 1];
        var sampleRate = SampleRates[version][srIndex];
        return layer switch
        {
            1 => (12 * kbps * 1000 / sampleRate + padding) * 4,
            3 when version != 3 => 72 * kbps * 1000 / sampleRate + padding,
            _ => 144 * kbps * 1000 / sampleRate + padding,
        };
    }

    /// <summary>Seconds of sound in the frame at <paramref name="at"/> (its header already found valid).</summary>
    public static double FrameSeconds(byte[] data, int at)
    {
        var version = (data[at + 1] >> 3) & 3;
        var layer = 4 - ((data[at + 1] >> 1) & 3);
        var sampleRate = SampleRates[version][(data[at + 2] >> 2) & 3];
        var samples = layer switch { 1 => 384, 3 when version != 3 => 576, _ => 1152 };
        return samples / (double)sampleRate;
    }

    private static bool IsInfoFrame(byte[] data, int at, int length)
    {
        var span = data.AsSpan(at + 4, Math.Min(length - 4, 60));
        return span.IndexOf("Xing"u8) >= 0 || span.IndexOf("Info"u8) >= 0 || span.IndexOf("VBRI"u8) >= 0;
    }
}
