using System.Buffers.Binary;

namespace Korvex.Engine;

/// <summary>16-bit stereo PCM in a RIFF/WAVE file. The sizes in the header are brought up to date about
/// once a second, so a game that is killed still leaves a file every player opens.</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream _file;
    readonly byte[] _pcm = new byte[8192 * 4];
    long _frames, _framesAtHeader;

    public WavWriter(string path, int sampleRate)
    {
        SampleRate = sampleRate;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public int SampleRate { get; }
    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _frames;

    /// <summary>Appends interleaved left/right samples (−1..1; louder is clipped, as a sound card does).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            var n = Math.Min(stereo.Length, _pcm.Length / 2) & ~1;
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_pcm.AsSpan(2 * i), (short)(Math.Clamp(stereo[i], -1f, 1f) * 32767));
            _file.Write(_pcm, 0, 2 * n);
            _frames += n / 2;
            stereo = stereo[n..];
        }
        if (_frames - _framesAtHeader >= SampleRate) WriteHeader();
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        var data = (uint)Math.Min(uint.MaxValue - HeaderBytes, _frames * 4);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        var end = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
        _framesAtHeader = _frames;
    }

    public void Dispose()
    {
        try { WriteHeader(); }
        catch (IOException e) { Log.Warning("audio file not finished: " + e.Message); }
        _file.Dispose();
    }
}
