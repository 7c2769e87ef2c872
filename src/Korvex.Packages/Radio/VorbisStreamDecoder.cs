/*
 * Decodes Ogg Vorbis into float samples through one reader kept for the whole connection, and
 * refreshes the public format and title whenever reading crosses into the next logical stream.
 */
using NVorbis;

namespace Korvex.Packages.Radio;

/// <summary>Ogg Vorbis through NVorbis. A radio sends one logical stream after another (a new one per
/// song); when one ends the next is picked up from the same connection.</summary>
internal sealed class VorbisStreamDecoder : IStreamDecoder
{
    readonly VorbisReader _reader;

    public VorbisStreamDecoder(Stream stream)
    {
        // False leaves the stream open when the reader is disposed, so closing it stays with the
        // caller.
        try { _reader = new VorbisReader(stream, false); }
        catch (Exception e) when (e is not IOException and not ObjectDisposedException)
        {
            throw new InvalidDataException("no Vorbis stream in the Ogg data", e);
        }
        SampleRate = _reader.SampleRate;
        Channels = _reader.Channels;
        if (SampleRate <= 0 || Channels <= 0) throw new InvalidDataException("no Vorbis stream in the Ogg data");
        EmbeddedTitle = TitleOfTags();
    }

    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    public string? EmbeddedTitle { get; private set; }

    /// <summary>
    /// Sample rate and channel count can change inside this call, before the samples it returns, so
    /// check both after each read.
    /// </summary>
    public int Read(float[] buffer)
    {
        for (int tries = 0; tries < 2; tries++)
        {
            // Only whole frames are asked for: 4097 slots with 2 channels request 4096 samples.
            var got = _reader.ReadSamples(buffer, 0, buffer.Length - buffer.Length % Channels);
            if (got > 0) return got;
            if (!_reader.FindNextStream()) return 0;
            _reader.SwitchStreams(_reader.Streams.Count - 1);
            SampleRate = _reader.SampleRate;
            Channels = _reader.Channels;
            EmbeddedTitle = TitleOfTags();
        }
        return 0;
    }

    /// <summary>
    /// Gives "artist - title", or the title alone without an artist; a blank title gives null even
    /// when an artist is set.
    /// </summary>
    string? TitleOfTags()
    {
        var t = _reader.Tags;
        var title = t.Title?.Trim() ?? "";
        var artist = t.Artist?.Trim() ?? "";
        return title.Length == 0 ? null : artist.Length == 0 ? title : artist + " - " + title;
    }

    public void Dispose() => _reader.Dispose();
}
