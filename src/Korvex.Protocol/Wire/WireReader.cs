using System.Buffers.Binary;
using System.Text;

namespace Korvex.Protocol.Wire;

/// <summary>
/// Bounds-checked reader over one packet. Every read that would run past the end, and every length
/// over its limit, throws <see cref="ProtocolException"/>; nothing else escapes, so a server can
/// close the offending connection and carry on.
/// </summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _pos;

    public readonly int Position => _pos;
    public readonly int Remaining => _data.Length - _pos;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > _data.Length - _pos) throw new ProtocolException($"packet ends early (needs {n} bytes at {_pos} of {_data.Length})");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    /// <summary>The next byte without consuming it; the caller checks <see cref="Remaining"/> first.</summary>
    public readonly byte Peek() => _data[_pos];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new ProtocolException($"bad bool {b}"),
    };

    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A UTF-8 string of at most <paramref name="maxBytes"/> bytes.</summary>
    public string String(int maxBytes = Limits.MaxStringBytes)
    {
        int len = UShort();
        if (len > maxBytes) throw new ProtocolException($"string of {len} bytes over limit {maxBytes}");
        var bytes = Take(len);
        try { return WireText.Utf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new ProtocolException("string is not UTF-8"); }
    }

    /// <summary>A name: at most <paramref name="maxChars"/> characters.</summary>
    public string Name(int maxChars = Limits.MaxNameChars)
    {
        var s = String(maxChars * 4);
        if (s.Length > maxChars) throw new ProtocolException($"name of {s.Length} chars over limit");
        return s;
    }

    /// <summary>A collection count, checked against its limit and against the bytes left (each element takes at least one).</summary>
    public int Count(int max, int minBytesEach = 1)
    {
        int n = UShort();
        if (n > max) throw new ProtocolException($"count {n} over limit {max}");
        if ((long)n * minBytesEach > Remaining) throw new ProtocolException($"count {n} larger than the packet");
        return n;
    }

    public System.Numerics.Vector3 Vector3() => new(Float(), Float(), Float());
    public System.Numerics.Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    public ReadOnlySpan<byte> Rest() => Take(Remaining);

    /// <summary>Throws unless the whole packet was read: trailing bytes mean a malformed packet.</summary>
    public readonly void End()
    {
        if (_pos != _data.Length) throw new ProtocolException($"{_data.Length - _pos} trailing bytes");
    }
}

/// <summary>The strict UTF-8 both sides use: invalid bytes fail instead of becoming U+FFFD.</summary>
public static class WireText
{
    public static readonly UTF8Encoding Utf8 = new(false, true);
}
