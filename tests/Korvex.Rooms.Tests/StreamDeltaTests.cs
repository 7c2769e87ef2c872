/*
 * Checks that a stream record written as changes against an earlier key record can be rebuilt from
 * that key. Record turns plain values into encoded StreamRecords, TryWrite encodes the current one
 * against the key, and Apply takes the same key to restore it. Results are compared as encoded
 * bytes or lengths, with no network involved.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Rooms.Tests;

/// <summary>The changes-against-a-key encoding of stream updates, on its own.</summary>
public sealed class StreamDeltaTests
{
    /// <summary>
    /// Encodes the values back to back and stores their count beside the bytes, so a record can
    /// also be empty.
    /// </summary>
    private static StreamRecord Record(params object?[] values)
    {
        var w = new NetDataWriter();
        foreach (var v in values) ValueCodec.Write(w, v);
        var r = new StreamRecord();
        r.Set(w.CopyData(), values.Length);
        return r;
    }

    /// <summary>
    /// Each row is a label, the key's values and the current values. In the float row, 0f equals
    /// -0f under ==, and the two NaNs differ only in their lowest bit, so only a bitwise comparison
    /// notices the changes. With one mark bit per value, the ninth value needs a second byte of
    /// marks.
    /// </summary>
    public static TheoryData<string, object?[], object?[]> Pairs() => new()
    {
        { "nothing changed", [1f, 2, true, "nick", null], [1f, 2, true, "nick", null] },
        { "every kind changed", [1f, 2, true, "nick", null, (byte)7, 5L, 0.5, new[] { 1, 2 }], [1.001f, -2, false, "ник", 3f, (byte)8, long.MinValue, double.NaN, new[] { 3 }] },
        { "bits a float comparison hides", [0f, float.NaN, 1f], [-0f, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)), 1f] },
        { "nine values, the ninth changed", [0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0, 1] },
        { "null becomes a table", [null], [new Dictionary<string, object?> { ["a"] = 1 }] },
        { "no values", [], [] },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void An_update_rebuilds_to_exactly_its_bytes_and_every_damaged_copy_is_refused(string what, object?[] key, object?[] current)
    {
        var k = Record(key);
        var c = Record(current);
        var w = new NetDataWriter();
        Assert.True(new StreamDelta().TryWrite(w, k, c), what);
        var delta = w.CopyData();
        var rebuilt = new NetDataWriter();
        StreamDelta.Apply(k, delta, rebuilt);
        Assert.Equal(c.Values.ToArray(), rebuilt.CopyData());

        // Tries each proper prefix, from the empty one up to one byte short. Apply must throw even
        // with no output writer.
        for (int cut = 0; cut < delta.Length; cut++)
        {
            var shorter = delta[..cut];
            Assert.Throws<ProtocolException>(() => StreamDelta.Apply(k, shorter, null));
        }
        // A surplus byte must be refused too, so Apply has to account for the whole input.
        Assert.Throws<ProtocolException>(() => StreamDelta.Apply(k, [.. delta, 0], null));
    }

    [Fact]
    public void Unchanged_values_cost_a_bit_each_and_a_small_move_costs_less_than_the_number()
    {
        // Only value 55 of 57 differs: 10f is 0x41200000 and 10.01f is 0x412028F6, so two bytes
        // move and the expected size is 8 + 1 + 2 = 11.
        var key = Record([.. Enumerable.Range(0, 54).Select(i => (object?)(i * 1.5f)), 10f, 20f, 30f]);
        var same = Record([.. Enumerable.Range(0, 54).Select(i => (object?)(i * 1.5f)), 10.01f, 20f, 30f]);
        var w = new NetDataWriter();
        Assert.True(new StreamDelta().TryWrite(w, key, same));
        // 57 bits of marks, one bit per byte of the changed float, and only its bytes that moved.
        Assert.InRange(w.Length, 8 + 1 + 1, 8 + 1 + 3);
    }

    [Theory]
    [InlineData(new object[] { 1f }, new object[] { 1 })]       // a number changed type
    [InlineData(new object[] { true }, new object[] { 1 })]     // a bool became a number
    [InlineData(new object[] { 1, 2 }, new object[] { 1 })]     // the record changed length
    public void An_update_of_another_shape_is_not_sent_against_the_key(object[] key, object[] current)
    {
        // The byte already in the writer shows that a refused TryWrite leaves the length as it
        // was, with no partial delta behind it.
        var w = new NetDataWriter();
        w.Put((byte)99);
        Assert.False(new StreamDelta().TryWrite(w, Record(key), Record(current)));
        Assert.Equal(1, w.Length);
    }
}
