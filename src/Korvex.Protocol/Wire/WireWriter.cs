using LiteNetLib.Utils;

namespace Korvex.Protocol.Wire;

/// <summary>Writes the pieces <see cref="WireReader"/> reads, on LiteNetLib's writer (little-endian).</summary>
public static class WireWriter
{
    /// <summary>A UTF-8 string with a 16-bit byte length; refuses what the reader would refuse.</summary>
    public static void PutString(this NetDataWriter w, string s, int maxBytes = Limits.MaxStringBytes)
    {
        int len = WireText.Utf8.GetByteCount(s);
        if (len > maxBytes) throw new ArgumentException($"string of {len} bytes over limit {maxBytes}");
        w.Put((ushort)len);
        if (len == 0) return;
        Span<byte> buf = len <= 256 ? stackalloc byte[len] : new byte[len];
        WireText.Utf8.GetBytes(s, buf);
        w.Put(buf);
    }

    /// <summary>A name of at most <paramref name="maxChars"/> characters (UTF-8 needs up to four bytes for each).</summary>
    public static void PutName(this NetDataWriter w, string s, int maxChars = Limits.MaxNameChars)
    {
        if (s.Length > maxChars) throw new ArgumentException($"name of {s.Length} characters is longer than {maxChars}");
        w.PutString(s, maxChars * 4);
    }

    public static void PutCount(this NetDataWriter w, int n, int max)
    {
        if (n < 0 || n > max) throw new ArgumentException($"count {n} over limit {max}");
        w.Put((ushort)n);
    }

    public static void Put(this NetDataWriter w, System.Numerics.Vector3 v)
    {
        w.Put(v.X); w.Put(v.Y); w.Put(v.Z);
    }

    public static void Put(this NetDataWriter w, System.Numerics.Quaternion q)
    {
        w.Put(q.X); w.Put(q.Y); w.Put(q.Z); w.Put(q.W);
    }

    public static void PutBool(this NetDataWriter w, bool b) => w.Put(b ? (byte)1 : (byte)0);
}
