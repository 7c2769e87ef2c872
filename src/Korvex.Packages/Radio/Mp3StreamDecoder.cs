using NLayer;

namespace Korvex.Packages.Radio;

/// <summary>MPEG audio (layers I–III) through NLayer; reads forward only, as a network stream allows.</summary>
internal sealed class Mp3StreamDecoder : IStreamDecoder
{
    readonly MpegFile _file;

    public Mp3StreamDecoder(Stream stream)
    {
        try { _file = new MpegFile(stream); }
        catch (Exception e) when (e is not IOException and not ObjectDisposedException)
        {
            throw new InvalidDataException("no MPEG audio frame in the stream", e);
        }
        // Read once: NLayer forgets the frame it describes when the stream ends.
        SampleRate = _file.SampleRate;
        Channels = _file.Channels;
        if (SampleRate <= 0 || Channels <= 0) throw new InvalidDataException("no MPEG audio frame in the stream");
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public string? EmbeddedTitle => null;

    public int Read(float[] buffer) => _file.ReadSamples(buffer, 0, buffer.Length - buffer.Length % Channels);

    public void Dispose() => _file.Dispose();
}
