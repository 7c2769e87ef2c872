namespace Korvex.Packages.Radio;

/// <summary>The two kinds of stream internet radios send.</summary>
public enum StreamFormat { Unknown, Mp3, OggVorbis }

internal static class StreamFormats
{
    /// <summary>From the response's content type; servers that send a generic type are told apart by
    /// the first bytes instead (<see cref="Sniff"/>).</summary>
    public static StreamFormat FromContentType(string? contentType) => (contentType ?? "").Split(';')[0].Trim().ToLowerInvariant() switch
    {
        "audio/mpeg" or "audio/mp3" or "audio/mpeg3" or "audio/x-mpeg" => StreamFormat.Mp3,
        "application/ogg" or "audio/ogg" or "audio/vorbis" or "audio/x-ogg" => StreamFormat.OggVorbis,
        _ => StreamFormat.Unknown,
    };

    /// <summary>"OggS" opens every Ogg page; an ID3 tag or an MPEG frame sync opens an MP3 stream.</summary>
    public static StreamFormat Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 4 && head[0] == 'O' && head[1] == 'g' && head[2] == 'g' && head[3] == 'S') return StreamFormat.OggVorbis;
        if (head.Length >= 3 && head[0] == 'I' && head[1] == 'D' && head[2] == '3') return StreamFormat.Mp3;
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0) return StreamFormat.Mp3;
        return StreamFormat.Unknown;
    }
}
