using System.Numerics;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>
/// An update written as its changes against a key (an earlier update the receivers hold). Lossless:
/// the receiver rebuilds exactly the bytes the sender wrote. Layout after the header:
/// <list type="bullet">
/// <item>a bit per value, set where it differs from the key;</item>
/// <item>for the changed numbers (byte, int, float, long, double) their bytes XOR the key's, as a bit
/// per byte (set where not zero) and then only the bytes that are not zero: a value that moved a
/// little shares its high bytes with the key;</item>
/// <item>a changed bool costs its bit alone (it flipped);</item>
/// <item>any other changed value follows whole, typed, in order.</item>
/// </list>
/// A number that changes type cannot be sent this way: the sender sends a new key instead.
/// </summary>
public sealed class StreamDelta
{
    private byte[] _xor = new byte[256];

    private static int NumberBytes(byte tag) => (ValueTag)tag switch
    {
        ValueTag.Byte => 1,
        ValueTag.Int or ValueTag.Float => 4,
        ValueTag.Long or ValueTag.Double => 8,
        _ => 0,
    };

    private static bool IsBool(byte tag) => (ValueTag)tag is ValueTag.True or ValueTag.False;

    /// <summary>Writes <paramref name="current"/> against <paramref name="key"/>; false (and <paramref name="w"/> as it was) when it cannot be.</summary>
    public bool TryWrite(NetDataWriter w, StreamRecord key, StreamRecord current)
    {
        int n = key.Count;
        if (current.Count != n) return false;
        int start = w.Length, maskBytes = (n + 7) >> 3;
        if (_xor.Length < current.Length) _xor = new byte[current.Length * 2];
        for (int i = 0; i < maskBytes; i++) w.Put((byte)0);
        int xorBytes = 0;
        for (int i = 0; i < n; i++)
        {
            var a = key.Value(i);
            var b = current.Value(i);
            if (a.SequenceEqual(b)) continue;
            int size = NumberBytes(a[0]);
            if (size > 0)
            {
                if (b[0] != a[0]) { w.SetPosition(start); return false; }
                for (int j = 1; j <= size; j++) _xor[xorBytes++] = (byte)(a[j] ^ b[j]);
            }
            else if (IsBool(a[0]) && !IsBool(b[0])) { w.SetPosition(start); return false; }
            w.Data[start + (i >> 3)] |= (byte)(1 << (i & 7));
        }
        int bitmapAt = w.Length;
        for (int i = 0; i < (xorBytes + 7) >> 3; i++) w.Put((byte)0);
        for (int i = 0; i < xorBytes; i++)
        {
            if (_xor[i] == 0) continue;
            w.Data[bitmapAt + (i >> 3)] |= (byte)(1 << (i & 7));
            w.Put(_xor[i]);
        }
        for (int i = 0; i < n; i++)
        {
            if ((w.Data[start + (i >> 3)] & (1 << (i & 7))) == 0) continue;
            var a = key.Value(i);
            if (NumberBytes(a[0]) == 0 && !IsBool(a[0])) w.Put(current.Value(i));
        }
        return true;
    }

    /// <summary>
    /// Rebuilds the update from <paramref name="key"/> and the changes in <paramref name="delta"/> into
    /// <paramref name="output"/> (only checks them when it is null); throws <see cref="ProtocolException"/> when they are malformed.
    /// </summary>
    public static void Apply(StreamRecord key, ReadOnlySpan<byte> delta, NetDataWriter? output)
    {
        int n = key.Count;
        var r = new WireReader(delta);
        var mask = r.Bytes((n + 7) >> 3);
        if (n % 8 != 0 && mask[^1] >> (n % 8) != 0) throw new ProtocolException("delta marks values past the end");
        int xorBytes = 0;
        for (int i = 0; i < n; i++)
            if ((mask[i >> 3] & (1 << (i & 7))) != 0) xorBytes += NumberBytes(key.Value(i)[0]);
        var bitmap = r.Bytes((xorBytes + 7) >> 3);
        if (xorBytes % 8 != 0 && bitmap[^1] >> (xorBytes % 8) != 0) throw new ProtocolException("delta marks bytes past the end");
        int nonZero = 0;
        foreach (var b in bitmap) nonZero += BitOperations.PopCount(b);
        var bytes = r.Bytes(nonZero);
        int bit = 0, next = 0;
        for (int i = 0; i < n; i++)
        {
            var a = key.Value(i);
            if ((mask[i >> 3] & (1 << (i & 7))) == 0) { output?.Put(a); continue; }
            int size = NumberBytes(a[0]);
            if (size > 0)
            {
                output?.Put(a[0]);
                for (int j = 1; j <= size; j++, bit++)
                {
                    byte x = (bitmap[bit >> 3] & (1 << (bit & 7))) != 0 ? bytes[next++] : (byte)0;
                    output?.Put((byte)(a[j] ^ x));
                }
            }
            else if (IsBool(a[0])) output?.Put((byte)((ValueTag)a[0] == ValueTag.True ? ValueTag.False : ValueTag.True));
            else
            {
                int from = r.Position;
                StreamMsg.StepValue(ref r);
                output?.Put(delta[from..r.Position]);
            }
        }
        r.End();
    }
}
