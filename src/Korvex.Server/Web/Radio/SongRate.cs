using System.Buffers.Binary;

namespace Korvex.Server.Web.Radio;

/// <summary>How many bytes of a song make one second of sound, from the song itself: MPEG audio by
/// its frames, Ogg Vorbis by its last page's sample position. A song it cannot tell is taken at 128 kbit/s.</summary>
internal static class SongRate
{
    public const double Fallback = 128_000 / 8.0;

    public static double BytesPerSecond(byte[] song, string contentType)
    {
        var seconds = contentType == "audio/mpeg" ? Mp3Seconds(song) : OggSeconds(song);
        return seconds is > 0.1 ? song.Length / seconds.Value : Fallback;
    }

    private static double? Mp3Seconds(byte[] data)
    {
        double seconds = 0;
        var at = 0;
        while (Mp3Frames.FrameLength(data, at) is { } length && length > 0)
        {
            seconds += Mp3Frames.FrameSeconds(data, at);
            at += length;
        }
        return at > data.Length / 2 ? seconds * data.Length / at : null;
    }

    private static double? OggSeconds(byte[] data)
    {
        // The identification header opens the first page: "\x01vorbis", version, channels, then the rate.
        var id = data.AsSpan().IndexOf("\x01vorbis"u8);
        if (id < 0 || id + 16 > data.Length) return null;
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(id + 12));
        var last = data.AsSpan().LastIndexOf("OggS"u8);
        if (rate == 0 || last < 0 || last + 14 > data.Length) return null;
        var samples = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(last + 6));
        return samples > 0 ? samples / (double)rate : null;
    }
}
