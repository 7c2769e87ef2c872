/*
 * Sends a table as a count, then each name with its value in the dictionary's enumeration order;
 * the optional pair puts a presence flag before that same layout.
 */
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>Property tables (string keys, typed values) as message fields.</summary>
public static class Tables
{
    public static void Write(NetDataWriter w, IReadOnlyDictionary<string, object?> table)
    {
        w.PutCount(table.Count, Limits.MaxProperties);
        foreach (var (k, v) in table)
        {
            w.PutName(k);
            ValueCodec.Write(w, v);
        }
    }

    public static Dictionary<string, object?> Read(ref WireReader r)
    {
        int n = r.Count(Limits.MaxProperties, 3);
        var t = new Dictionary<string, object?>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var k = r.Name();
            // A repeated key fails the whole read instead of overwriting; keys compare ordinally,
            // so "hp" and "HP" are two entries.
            if (!t.TryAdd(k, ValueCodec.Read(ref r))) throw new ProtocolException($"property '{k}' twice");
        }
        return t;
    }

    public static void WriteOptional(NetDataWriter w, IReadOnlyDictionary<string, object?>? table)
    {
        // Null is written as the flag alone, which keeps it distinct from an empty table: true,
        // then a zero count.
        w.PutBool(table is not null);
        if (table is not null) Write(w, table);
    }

    public static Dictionary<string, object?>? ReadOptional(ref WireReader r) => r.Bool() ? Read(ref r) : null;
}
