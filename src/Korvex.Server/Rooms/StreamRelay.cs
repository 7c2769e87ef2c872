using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// The state streams of a room's objects: each update checked in place against its owner and the key
/// it names, and fanned out to the room's other players (updates and deltas through the room's
/// batch, keys reliably and kept for players who come in later). On the room's worker.
/// </summary>
internal sealed class StreamRelay(BatchPacer pacer)
{
    /// <summary>The owner's object of a stream packet, or null when the stream is stale traffic in flight (object gone, room left).</summary>
    private static ObjectInfo? OwnObject(Peer peer, int viewId) =>
        peer.Room is { } room && room.Objects.TryGetValue(viewId, out var o) && o.OwnerActorNr == peer.Actor!.Number ? o : null;

    public void Update(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, _, _) = StreamMsg.Check(ref r);
        if (OwnObject(peer, viewId) is null) return;
        pacer.Relay(peer, viewId, data);
    }

    /// <summary>A key is checked, kept for players who join later, and relayed reliably.</summary>
    public void Key(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, sent, id, count) = StreamKeyMsg.ReadHeader(ref r);
        var values = r.Rest();
        if (OwnObject(peer, viewId) is null) return;
        var room = peer.Room!;
        if (!room.Keys.TryGetValue(viewId, out var keys)) room.Keys[viewId] = keys = new StreamKeys();
        keys.Add(id, sent, values, count);
        foreach (var p in room.ActivePeers)
            if (p != peer) p.Connection.Send(data, Delivery.ReliableOrdered);
    }

    /// <summary>A delta is checked against the key it names and relayed as it came.</summary>
    public void Delta(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, _, id) = StreamDeltaMsg.ReadHeader(ref r);
        if (OwnObject(peer, viewId) is null) return;
        // A key the server no longer holds (the owner started over) makes the delta stale, not malformed.
        if (peer.Room!.Keys.GetValueOrDefault(viewId)?.Find(id) is not { } key) return;
        StreamDelta.Apply(key, data[StreamDeltaMsg.HeaderBytes..], null);
        pacer.Relay(peer, viewId, data);
    }

    /// <summary>Gives a player who just came in the keys of every object, oldest first, so the next deltas decode.</summary>
    public static void SendKeys(Peer peer, Room room)
    {
        foreach (var (viewId, keys) in room.Keys)
            foreach (var key in keys.OldestFirst())
            {
                var w = Outbox.Writer();
                StreamKeyMsg.Write(w, viewId, key.SentTime, key.Id, key.Count, key.Values);
                peer.Connection.Send(w.AsReadOnlySpan(), Delivery.ReliableOrdered);
            }
    }

    /// <summary>Drops the keys of a player's objects: its client starts its streams over with new ones.</summary>
    public static void ForgetKeys(Room room, int actorNr)
    {
        foreach (var o in room.Objects.Values)
            if (o.OwnerActorNr == actorNr && room.Keys.TryGetValue(o.ViewId, out var keys)) keys.Clear();
    }
}
