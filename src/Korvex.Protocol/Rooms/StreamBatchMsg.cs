using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>
/// Server to client, unreliable: the stream updates (plain or delta) that other players of the room
/// sent at about the same moment, for one receiver, in one message. Layout: the op, then for each
/// update its length (ushort) and its bytes exactly as its owner sent them.
/// </summary>
public static class StreamBatchMsg
{
    /// <summary>Largest batch: one datagram of the server's, with room for the transport's header.</summary>
    public const int MaxBytes = 1200;

    /// <summary>Bytes one update takes in a batch.</summary>
    public static int EntryBytes(int updateBytes) => 2 + updateBytes;

    public static void Begin(NetDataWriter w)
    {
        w.Reset();
        w.Put((byte)RoomOp.StreamBatch);
    }

    public static void Add(NetDataWriter w, ReadOnlySpan<byte> update)
    {
        w.Put((byte)update.Length);
        w.Put((byte)(update.Length >> 8));
        w.Put(update);
    }

    /// <summary>The first update of a batch written by <see cref="Add"/>, as it travels on its own.</summary>
    public static ReadOnlySpan<byte> First(ReadOnlySpan<byte> batch) => batch.Slice(3, batch[1] | batch[2] << 8);

    /// <summary>Takes the next update off <paramref name="rest"/> (the batch after its op); false at the end.</summary>
    public static bool Next(ref ReadOnlySpan<byte> rest, out ReadOnlySpan<byte> update)
    {
        update = default;
        if (rest.IsEmpty) return false;
        if (rest.Length < 2) throw new ProtocolException("stream batch cut short");
        int length = rest[0] | rest[1] << 8;
        if (length == 0 || length > rest.Length - 2) throw new ProtocolException($"stream batch entry of {length} bytes with {rest.Length - 2} left");
        update = rest.Slice(2, length);
        rest = rest[(2 + length)..];
        return true;
    }
}
