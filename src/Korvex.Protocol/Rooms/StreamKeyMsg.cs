using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>
/// A key: a full update with an id, sent reliably, that later updates of the view are sent against
/// (<see cref="StreamDeltaMsg"/>). Layout: the plain update's, with the id before the value count.
/// </summary>
public sealed record StreamKeyMsg(int ViewId, int SentTime, byte KeyId, int Count, byte[] Values) : IRoomMessage
{
    public RoomOp Op => RoomOp.StreamKey;
    public const int HeaderBytes = 12;

    public void Write(NetDataWriter w) => Write(w, ViewId, SentTime, KeyId, Count, Values);

    public static void Write(NetDataWriter w, int viewId, int sentTime, byte keyId, int count, ReadOnlySpan<byte> values)
    {
        w.Put((byte)RoomOp.StreamKey);
        w.Put(viewId);
        w.Put(sentTime);
        w.Put(keyId);
        w.Put(checked((ushort)count));
        w.Put(values);
    }

    /// <summary>Reads the header after the op; the values are left for <see cref="StreamRecord.Set"/>.</summary>
    public static (int ViewId, int SentTime, byte KeyId, int Count) ReadHeader(ref WireReader r) => (r.Int(), r.Int(), r.Byte(), r.UShort());

    public static StreamKeyMsg Read(ref WireReader r)
    {
        var (view, time, id, count) = ReadHeader(ref r);
        var values = r.Rest();
        new StreamRecord().Set(values, count);
        return new(view, time, id, count, values.ToArray());
    }
}

/// <summary>An update as its changes against the key <see cref="KeyId"/> of the view (layout: <see cref="StreamDelta"/>).</summary>
public sealed record StreamDeltaMsg(int ViewId, int SentTime, byte KeyId, byte[] Changes) : IRoomMessage
{
    public RoomOp Op => RoomOp.StreamDelta;
    public const int HeaderBytes = 10;

    public void Write(NetDataWriter w)
    {
        WriteHeader(w, ViewId, SentTime, KeyId);
        w.Put(Changes);
    }

    public static void WriteHeader(NetDataWriter w, int viewId, int sentTime, byte keyId)
    {
        w.Put((byte)RoomOp.StreamDelta);
        w.Put(viewId);
        w.Put(sentTime);
        w.Put(keyId);
    }

    public static (int ViewId, int SentTime, byte KeyId) ReadHeader(ref WireReader r) => (r.Int(), r.Int(), r.Byte());

    /// <summary>Reads the header; the changes can only be checked against their key.</summary>
    public static StreamDeltaMsg Read(ref WireReader r)
    {
        var (view, time, id) = ReadHeader(ref r);
        return new(view, time, id, r.Rest().ToArray());
    }
}
