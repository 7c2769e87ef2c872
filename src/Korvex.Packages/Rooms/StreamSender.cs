using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

/// <summary>
/// How the owner sends one object's unreliable stream cheaply: now and then a key (a full update,
/// reliable), in between each update as its changes against a key. A new key is sent against only
/// once it has had time to reach everybody, so a lost or late key costs nothing but a few larger
/// updates; until the first key has settled, updates go out in full.
/// </summary>
public sealed class StreamSender
{
    /// <summary>How often a new key is sent; values that moved away from the key cost more the older it gets.</summary>
    public const int KeyIntervalMs = 3_000;
    /// <summary>How long a key travels before updates are sent against it (a resend or two on a lossy link).</summary>
    public const int KeySettleMs = 1_000;

    private readonly StreamRecord _current = new();
    private StreamRecord? _base, _newest;
    private long _newestSentMs;
    private byte _nextId;

    /// <summary>
    /// Turns the plain update in <paramref name="plain"/> (header and values, as written) into what
    /// goes on the wire, in <paramref name="packet"/>; returns how it travels.
    /// </summary>
    public Delivery Encode(NetDataWriter plain, NetDataWriter packet, StreamDelta delta, int viewId, int sentTime, int count, long nowMs)
    {
        var values = plain.AsReadOnlySpan()[StreamMsg.HeaderBytes..];
        _current.Set(values, count);
        if (_newest is not null && _newest != _base && nowMs - _newestSentMs >= KeySettleMs) _base = _newest;
        packet.Reset();
        bool keyDue = _newest is null || nowMs - _newestSentMs >= KeyIntervalMs;
        if (!keyDue && _base is not null)
        {
            StreamDeltaMsg.WriteHeader(packet, viewId, sentTime, _base.Id);
            if (delta.TryWrite(packet, _base, _current) && packet.Length < plain.Length) return Delivery.Unreliable;
            // The record changed shape (or nearly every value changed): a key puts the next updates right.
            keyDue = _newest == _base;
            packet.Reset();
        }
        if (!keyDue)
        {
            packet.Put(plain.Data, 0, plain.Length);
            return Delivery.Unreliable;
        }
        var key = new StreamRecord();
        key.CopyFrom(_current);
        key.Id = _nextId++;
        key.SentTime = sentTime;
        _newest = key;
        _newestSentMs = nowMs;
        StreamKeyMsg.Write(packet, viewId, sentTime, key.Id, count, values);
        return Delivery.ReliableOrdered;
    }
}
