using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    /// <summary>The owner's object of a stream packet, or null when the stream is stale traffic in flight (object gone, room left).</summary>
    private static ObjectInfo? OwnObject(Peer peer, int viewId) =>
        peer.Room is { } room && room.Objects.TryGetValue(viewId, out var o) && o.OwnerActorNr == peer.Actor!.Number ? o : null;

    private void RelayStream(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, _, _) = StreamMsg.Check(ref r);
        if (OwnObject(peer, viewId) is null) return;
        RelayInBatch(peer, viewId, data);
    }

    /// <summary>A key is checked, kept for players who join later, and relayed reliably.</summary>
    private void RelayKey(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, sent, id, count) = StreamKeyMsg.ReadHeader(ref r);
        var values = r.Rest();
        if (OwnObject(peer, viewId) is null) return;
        var room = peer.Room!;
        if (!room.Keys.TryGetValue(viewId, out var keys)) room.Keys[viewId] = keys = new StreamKeys();
        keys.Add(id, sent, values, count);
        Relay(peer, data, Delivery.ReliableOrdered);
    }

    /// <summary>A delta is checked against the key it names and relayed as it came.</summary>
    private void RelayDelta(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        var (viewId, _, id) = StreamDeltaMsg.ReadHeader(ref r);
        if (OwnObject(peer, viewId) is null) return;
        // A key the server no longer holds (the owner started over) makes the delta stale, not malformed.
        if (peer.Room!.Keys.GetValueOrDefault(viewId)?.Find(id) is not { } key) return;
        StreamDelta.Apply(key, data[StreamDeltaMsg.HeaderBytes..], null);
        RelayInBatch(peer, viewId, data);
    }

    private static void Relay(Peer from, ReadOnlySpan<byte> data, Delivery delivery)
    {
        foreach (var p in from.Room!.ActivePeers)
            if (p != from) p.Connection.Send(data, delivery);
    }

    /// <summary>Gives a player who just came in the keys of every object, oldest first, so the next deltas decode.</summary>
    private void SendKeys(Peer peer, Room room)
    {
        foreach (var (viewId, keys) in room.Keys)
            foreach (var key in keys.OldestFirst())
            {
                var w = W;
                w.Reset();
                StreamKeyMsg.Write(w, viewId, key.SentTime, key.Id, key.Count, key.Values);
                peer.Connection.Send(w.AsReadOnlySpan(), Delivery.ReliableOrdered);
            }
    }

    private static void ForgetKeys(Room room, int actorNr)
    {
        foreach (var o in room.Objects.Values)
            if (o.OwnerActorNr == actorNr && room.Keys.TryGetValue(o.ViewId, out var keys)) keys.Clear();
    }
}
