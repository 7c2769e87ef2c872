/*
 * Takes one raised event from raw message to sends in a single call: it parses the whole message,
 * confirms the peer is in a room, checks whom the event names, then writes one outgoing message
 * and sends those same bytes to each chosen receiver. A malformed message throws before the room
 * is looked at; a failed room or naming check ends the call with nothing relayed. Events are not
 * kept here, so an actor without a connected peer misses them.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// A room's events: checked in place (an event that says who sent it must name its sender) and sent
/// on to the receivers the sender picked, with the payload as it came. On the room's worker.
/// </summary>
internal sealed class EventRelay(RefusalLog refusals)
{
    public void Raise(Peer peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        // Positions count from data[1], past the leading byte, so every later slice of data adds
        // 1. With two targets, the payload starts 8 bytes after targetsAt.
        var r = new WireReader(data[1..]);
        byte code = r.Byte();
        byte receivers = r.Byte();
        int targets = r.Count(Limits.MaxTargets, 4);
        int targetsAt = r.Position;
        r.Bytes(targets * 4);
        int payloadAt = r.Position;
        ValueCodec.Skip(ref r);
        r.End();
        if (receivers > (byte)EventReceivers.Actors) throw new ProtocolException($"bad receivers {receivers}");
        if (!RoomPlay.InRoom(peer, RoomOp.RaiseEvent)) return;
        var room = peer.Room!;
        var sender = peer.Actor!;
        if (EventSender.IsChecked(code) && !EventSender.NamesOnly(code, data.Slice(1 + payloadAt), sender.Number, sender.NickName))
        {
            refusals.Count($"event {code} naming another player", peer.Connection.RemoteAddress, sender.NickName);
            Outbox.Refuse(peer, RoomOp.RaiseEvent, ErrorCode.OperationNotAllowed, $"event {code} names another player");
            return;
        }
        // The payload travels on as it came: checked, not rebuilt.
        var w = Outbox.Writer();
        w.Put((byte)RoomOp.Event);
        w.Put(code);
        // Taken from the server's own actor, not from the message, so the sender cannot choose it.
        w.Put(sender.Number);
        w.Put(data.Slice(1 + payloadAt));
        var bytes = w.AsReadOnlySpan();
        switch ((EventReceivers)receivers)
        {
            case EventReceivers.Others:
                foreach (var p in room.ActivePeers) if (p != peer) p.Connection.Send(bytes, delivery);
                break;
            case EventReceivers.All:
                foreach (var p in room.ActivePeers) p.Connection.Send(bytes, delivery);
                break;
            case EventReceivers.MasterClient:
                if (room.Actors.TryGetValue(room.MasterActorNr, out var m)) m.Peer?.Connection.Send(bytes, delivery);
                break;
            default:
                var list = new WireReader(data.Slice(1 + targetsAt, targets * 4));
                Span<int> seen = stackalloc int[targets];
                for (int i = 0; i < targets; i++)
                {
                    int nr = list.Int();
                    // A repeated target gets the event once: for 3, 5, 3 the last finds 3 in
                    // seen[..2] and is skipped.
                    if (seen[..i].Contains(nr)) continue;
                    seen[i] = nr;
                    // Numbers not in the room and inactive actors are passed over silently; a
                    // sender that lists itself is sent its own event.
                    if (room.Actors.TryGetValue(nr, out var a)) a.Peer?.Connection.Send(bytes, delivery);
                }
                break;
        }
    }
}
