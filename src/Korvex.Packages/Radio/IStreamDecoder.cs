namespace Korvex.Packages.Radio;

/// <summary>Turns a compressed stream into interleaved float samples.</summary>
public interface IStreamDecoder : IDisposable
{
    int SampleRate { get; }
    int Channels { get; }
    /// <summary>Fills <paramref name="buffer"/> with interleaved samples; 0 means the stream ended.</summary>
    int Read(float[] buffer);
    /// <summary>Title carried inside the stream itself (Vorbis comments), or null.</summary>
    string? EmbeddedTitle { get; }
}

/// <summary>Opens the decoder for a format.</summary>
public static class StreamDecoders
{
    /// <exception cref="InvalidDataException">The stream is not of that format.</exception>
    public static IStreamDecoder Open(StreamFormat format, Stream stream) => format switch
    {
        StreamFormat.Mp3 => new Mp3StreamDecoder(stream),
        StreamFormat.OggVorbis => new VorbisStreamDecoder(stream),
        _ => throw new InvalidDataException("the stream is neither MP3 nor Ogg Vorbis"),
    };
}
