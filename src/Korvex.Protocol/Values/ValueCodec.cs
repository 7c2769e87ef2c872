/*
 * Turns typed values into a tag byte followed by their payload, and back. Write, Read and Skip
 * each start a node count at zero and hand it by reference through a private recursive overload,
 * so the limit on parts covers the whole tree while depth follows one branch. The three switches
 * describe the same layout: a new tag or a changed payload has to go into all of them, or whatever
 * is read after the value starts at the wrong byte. Refusals are ArgumentException when writing
 * and ProtocolException when reading.
 */
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Values;

/// <summary>
/// The typed values of event payloads, properties, instantiation data and chat messages: null, bool,
/// byte, int, long, float, double, string, arrays (of values, bytes, ints, floats) and string-keyed
/// tables of these. Reading is bounded in depth, count and size; writing refuses anything else.
/// </summary>
public static class ValueCodec
{
    /// <summary>
    /// When this throws partway through a nested value, the bytes already put stay in the writer.
    /// </summary>
    public static void Write(NetDataWriter w, object? value)
    {
        int nodes = 0;
        Write(w, value, 0, ref nodes);
    }

    public static object? Read(ref WireReader r)
    {
        int nodes = 0;
        return Read(ref r, 0, ref nodes);
    }

    /// <summary>Checks one value without building it: the server's cheap validation of relayed payloads.</summary>
    public static void Skip(ref WireReader r)
    {
        int nodes = 0;
        Skip(ref r, 0, ref nodes);
    }

    /// <summary>True when the value can be written (type, limits).</summary>
    public static bool IsWritable(object? value)
    {
        // Does a full write into a throwaway writer, so it costs as much as writing and applies
        // the very same rules. Only ArgumentException counts as a no; other exceptions pass
        // through.
        try { Write(new NetDataWriter(), value); return true; }
        catch (ArgumentException) { return false; }
    }

    private static void Write(NetDataWriter w, object? value, int depth, ref int nodes)
    {
        // Counts the value itself and then each nested one: an object array of three nulls is 4
        // parts, while an int array of any length is 1. Exactly MaxNodes parts still pass.
        if (++nodes > Limits.MaxNodes) throw new ArgumentException("value has too many parts");
        // The outermost value has depth 0, so an int inside an array inside an array is at depth
        // 2. This also ends the recursion for an array that contains itself.
        if (depth > Limits.MaxDepth) throw new ArgumentException("value nested too deep");
        switch (value)
        {
            case null: w.Put((byte)ValueTag.Null); break;
            // The tag alone carries the bool; no payload byte follows.
            case bool b: w.Put((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case byte b: w.Put((byte)ValueTag.Byte); w.Put(b); break;
            case int i: w.Put((byte)ValueTag.Int); w.Put(i); break;
            case long l: w.Put((byte)ValueTag.Long); w.Put(l); break;
            case float f: w.Put((byte)ValueTag.Float); w.Put(f); break;
            case double d: w.Put((byte)ValueTag.Double); w.Put(d); break;
            case string s: w.Put((byte)ValueTag.String); w.PutString(s); break;
            case byte[] a:
                // Byte arrays are bounded by the string limit, not by the collection limit the
                // other arrays use.
                w.Put((byte)ValueTag.ByteArray); w.PutCount(a.Length, Limits.MaxStringBytes); w.Put(a); break;
            case int[] a:
                w.Put((byte)ValueTag.IntArray); w.PutCount(a.Length, Limits.MaxCollection);
                foreach (var x in a) w.Put(x);
                break;
            case float[] a:
                w.Put((byte)ValueTag.FloatArray); w.PutCount(a.Length, Limits.MaxCollection);
                foreach (var x in a) w.Put(x);
                break;
            // Array covariance brings string[] and other arrays of reference types here too; they
            // read back as object?[], each element with its own tag.
            case object?[] a:
                w.Put((byte)ValueTag.Array); w.PutCount(a.Length, Limits.MaxCollection);
                foreach (var x in a) Write(w, x, depth + 1, ref nodes);
                break;
            // The value type must be object: a Dictionary<string, int> does not match and is
            // refused below. Keys go out as bare names without a tag and do not count as parts.
            case IReadOnlyDictionary<string, object?> t:
                w.Put((byte)ValueTag.Table); w.PutCount(t.Count, Limits.MaxCollection);
                foreach (var (k, v) in t) { w.PutName(k); Write(w, v, depth + 1, ref nodes); }
                break;
            default: throw new ArgumentException($"type {value.GetType().Name} cannot travel");
        }
    }

    private static object? Read(ref WireReader r, int depth, ref int nodes)
    {
        // The same limits as in Write, checked before the tag is read, so hostile nesting stops
        // before it can exhaust the stack.
        if (++nodes > Limits.MaxNodes) throw new ProtocolException("value has too many parts");
        if (depth > Limits.MaxDepth) throw new ProtocolException("value nested too deep");
        var tag = (ValueTag)r.Byte();
        switch (tag)
        {
            case ValueTag.Null: return null;
            case ValueTag.False: return false;
            case ValueTag.True: return true;
            // Each number comes back boxed as the type it was written with, so a byte must be
            // unboxed as byte, not int.
            case ValueTag.Byte: return r.Byte();
            case ValueTag.Int: return r.Int();
            case ValueTag.Long: return r.Long();
            case ValueTag.Float: return r.Float();
            case ValueTag.Double: return r.Double();
            case ValueTag.String: return r.String();
            // The count is read first, then that many bytes; ToArray gives the value its own copy.
            case ValueTag.ByteArray: return r.Bytes(r.Count(Limits.MaxStringBytes)).ToArray();
            case ValueTag.IntArray:
            {
                // The 4 is the size of one element in bytes.
                var a = new int[r.Count(Limits.MaxCollection, 4)];
                for (int i = 0; i < a.Length; i++) a[i] = r.Int();
                return a;
            }
            case ValueTag.FloatArray:
            {
                var a = new float[r.Count(Limits.MaxCollection, 4)];
                for (int i = 0; i < a.Length; i++) a[i] = r.Float();
                return a;
            }
            case ValueTag.Array:
            {
                var a = new object?[r.Count(Limits.MaxCollection)];
                for (int i = 0; i < a.Length; i++) a[i] = Read(ref r, depth + 1, ref nodes);
                return a;
            }
            case ValueTag.Table:
            {
                int n = r.Count(Limits.MaxCollection, 3);
                // Ordinal comparison keeps keys that differ only in case apart.
                var t = new Dictionary<string, object?>(n, StringComparer.Ordinal);
                for (int i = 0; i < n; i++)
                {
                    var k = r.Name();
                    // The value is read before TryAdd runs, so a repeated key is noticed only once
                    // its value has been consumed.
                    if (!t.TryAdd(k, Read(ref r, depth + 1, ref nodes))) throw new ProtocolException($"key '{k}' twice in a table");
                }
                return t;
            }
            default: throw new ProtocolException($"unknown value tag {(byte)tag}");
        }
    }

    private static void Skip(ref WireReader r, int depth, ref int nodes)
    {
        if (++nodes > Limits.MaxNodes) throw new ProtocolException("value has too many parts");
        if (depth > Limits.MaxDepth) throw new ProtocolException("value nested too deep");
        var tag = (ValueTag)r.Byte();
        switch (tag)
        {
            // These tags are the whole value, so nothing is left to step over.
            case ValueTag.Null or ValueTag.False or ValueTag.True: return;
            case ValueTag.Byte: r.Bytes(1); return;
            case ValueTag.Int or ValueTag.Float: r.Bytes(4); return;
            case ValueTag.Long or ValueTag.Double: r.Bytes(8); return;
            // Uses the same call as Read and drops the result, so a string that Read would refuse
            // is refused here too.
            case ValueTag.String: r.String(); return;
            case ValueTag.ByteArray: r.Bytes(r.Count(Limits.MaxStringBytes)); return;
            // The inner count is read first, then all elements are passed in one step: a count of
            // 3 moves 12 bytes.
            case ValueTag.IntArray or ValueTag.FloatArray: r.Bytes(4 * r.Count(Limits.MaxCollection, 4)); return;
            case ValueTag.Array:
                // The count is read once, as the loop starts; elements must be walked one by one
                // because their sizes differ.
                for (int i = r.Count(Limits.MaxCollection); i > 0; i--) Skip(ref r, depth + 1, ref nodes);
                return;
            case ValueTag.Table:
                for (int i = r.Count(Limits.MaxCollection, 3); i > 0; i--) { r.Name(); Skip(ref r, depth + 1, ref nodes); }
                return;
            // An unknown tag says nothing about its length, so it cannot be stepped over and the
            // value is refused.
            default: throw new ProtocolException($"unknown value tag {(byte)tag}");
        }
    }
}
