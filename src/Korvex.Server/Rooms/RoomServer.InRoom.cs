/*
 * Carries out what a player does inside its room: writing properties, raising events, creating and
 * destroying objects, handing on the master role, closing a connection and changing nick. Dispatch
 * calls these methods with operations already decoded, except RaiseEvent, which parses its packet
 * itself. Most follow one path: InRoom, then the checks, then the change to the room, then a
 * message to its players, so a refused request changes nothing. They take no lock, because a
 * player in a room is handled on that room's worker.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    /// <summary>
    /// Sends the refusal itself, so callers just return on false. On true, peer.Actor is set as
    /// well, because Activate, LeaveRoom and TakeOver change Room and Actor together; the callers'
    /// peer.Actor! relies on that.
    /// </summary>
    private bool InRoom(Peer peer, RoomOp op)
    {
        if (peer.Room is not null) return true;
        Refuse(peer, op, ErrorCode.OperationNotAllowed, "not in a room");
        return false;
    }

    /// <summary>
    /// ActorNr 0 stands for the room's own properties, which any player in it may write. All checks
    /// come before the first write, so the set is applied whole or not at all.
    /// </summary>
    private void SetProperties(Peer peer, SetPropertiesOp s)
    {
        if (!InRoom(peer, RoomOp.SetProperties)) return;
        var room = peer.Room!;
        Dictionary<string, object?> target;
        if (s.ActorNr == 0) target = room.Properties;
        else if (s.ActorNr == peer.Actor!.Number) target = peer.Actor.Properties;
        else
        {
            // Players write only their own properties: nothing in the game writes another's.
            Refuse(peer, RoomOp.SetProperties, ErrorCode.OperationNotAllowed, "properties of another player");
            return;
        }
        // Compare-and-set: one mismatch refuses the whole request. A missing key reads as null, so
        // expecting null matches both an absent property and one stored as null.
        if (s.Expected is not null)
            foreach (var (k, v) in s.Expected)
                if (!ValueEquality.AreEqual(target.GetValueOrDefault(k), v))
                {
                    Refuse(peer, RoomOp.SetProperties, ErrorCode.PropertiesChangedMeanwhile, $"'{k}' changed meanwhile");
                    return;
                }
        // Only new keys add to the count: with 5 stored, sending 2 known keys and 1 new one gives
        // 6. A null value is stored like another, so its key still counts.
        if (target.Count + s.Properties.Keys.Count(k => !target.ContainsKey(k)) > Limits.MaxProperties)
        {
            Refuse(peer, RoomOp.SetProperties, ErrorCode.InvalidOperation, "too many properties");
            return;
        }
        foreach (var (k, v) in s.Properties) target[k] = v;
        // JoinRandom reads this flag to pass over rooms lacking required properties, so it must
        // follow each write to the room's set.
        if (s.ActorNr == 0) room.HasRequiredProperties = _options.RequiredRoomProperties.All(room.Properties.ContainsKey);
        Broadcast(room, new PropertiesChangedMsg(s.ActorNr, s.Properties));
    }

    /// <summary>
    /// Parses the whole packet before looking at the room, so a malformed one throws
    /// ProtocolException, and closes the connection, even from a player outside a room.
    /// </summary>
    private void RaiseEvent(Peer peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        // The reader starts after the op byte, so its positions are one short of those in data;
        // hence the 1 + in the slices below.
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
        if (!InRoom(peer, RoomOp.RaiseEvent)) return;
        var room = peer.Room!;
        var sender = peer.Actor!;
        // Checked event codes may name only their sender in the payload. This runs before anything
        // is sent, so a refused event reaches nobody.
        if (EventSender.IsChecked(code) && !EventSender.NamesOnly(code, data.Slice(1 + payloadAt), sender.Number, sender.NickName))
        {
            Refused($"event {code} naming another player", peer.Connection.RemoteAddress, sender.NickName);
            Refuse(peer, RoomOp.RaiseEvent, ErrorCode.OperationNotAllowed, $"event {code} names another player");
            return;
        }
        // The payload travels on as it came: checked, not rebuilt.
        var w = W;
        w.Reset();
        w.Put((byte)RoomOp.Event);
        w.Put(code);
        // The number comes from the server's own record of the player, not from the packet.
        w.Put(peer.Actor!.Number);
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
                // An event for the master is dropped silently when there is no such actor or it is
                // inactive, its Peer then being null.
                if (room.Actors.TryGetValue(room.MasterActorNr, out var m)) m.Peer?.Connection.Send(bytes, delivery);
                break;
            default:
                var list = new WireReader(data.Slice(1 + targetsAt, targets * 4));
                // Remembers the numbers already served, so targets 5, 5, 7 send once to 5 and once
                // to 7. Only slots before i are searched.
                Span<int> seen = stackalloc int[targets];
                for (int i = 0; i < targets; i++)
                {
                    int nr = list.Int();
                    if (seen[..i].Contains(nr)) continue;
                    seen[i] = nr;
                    if (room.Actors.TryGetValue(nr, out var a)) a.Peer?.Connection.Send(bytes, delivery);
                }
                break;
        }
    }

    private void Instantiate(Peer peer, ObjectInfo o)
    {
        if (!InRoom(peer, RoomOp.Instantiate)) return;
        var room = peer.Room!;
        var actor = peer.Actor!;
        // Each actor owns the ids of its own thousand, without the round one: actor 3 may use 3001
        // to 3999, but not 3000 or an id still in use.
        if (o.ViewId / 1000 != actor.Number || o.ViewId % 1000 == 0 || o.ViewId <= 0 || room.Objects.ContainsKey(o.ViewId))
        {
            Refuse(peer, RoomOp.Instantiate, ErrorCode.InvalidOperation, $"view id {o.ViewId} not free for actor {actor.Number}");
            return;
        }
        if (room.Objects.Values.Count(x => x.OwnerActorNr == actor.Number) >= _options.MaxObjectsPerActor)
        {
            Refuse(peer, RoomOp.Instantiate, ErrorCode.TooManyObjects, "too many objects");
            return;
        }
        // Overwrites whatever owner the client sent; Destroy, the object limit and RemoveActor's
        // cleanup all go by this number.
        var owned = o with { OwnerActorNr = actor.Number };
        room.Objects[o.ViewId] = owned;
        Broadcast(room, new ObjectOp(RoomOp.Instantiated, owned), except: peer);
    }

    private void Destroy(Peer peer, int viewId)
    {
        if (!InRoom(peer, RoomOp.Destroy)) return;
        var room = peer.Room!;
        // An unknown view and another player's view get the same refusal.
        if (!room.Objects.TryGetValue(viewId, out var o) || o.OwnerActorNr != peer.Actor!.Number)
        {
            Refuse(peer, RoomOp.Destroy, ErrorCode.OperationNotAllowed, $"view {viewId} is not yours");
            return;
        }
        room.Objects.Remove(viewId);
        room.Keys.Remove(viewId);
        Broadcast(room, new IntOp(RoomOp.Destroyed, viewId), except: peer);
    }

    private void SetMaster(Peer peer, int actorNr)
    {
        if (!InRoom(peer, RoomOp.SetMaster)) return;
        var room = peer.Room!;
        if (room.MasterActorNr != peer.Actor!.Number) { Refuse(peer, RoomOp.SetMaster, ErrorCode.OperationNotAllowed, "only the master client hands the role on"); return; }
        // An inactive player keeps its entry in Actors, so finding the number is not enough: the
        // role must go to someone connected.
        if (!room.Actors.TryGetValue(actorNr, out var a) || !a.IsActive) { Refuse(peer, RoomOp.SetMaster, ErrorCode.InvalidOperation, $"no active player {actorNr}"); return; }
        room.MasterActorNr = actorNr;
        Broadcast(room, new IntOp(RoomOp.MasterChanged, actorNr));
    }

    private void CloseConnection(Peer peer, int actorNr)
    {
        if (!InRoom(peer, RoomOp.CloseConnection)) return;
        var room = peer.Room!;
        if (!_options.MasterMayKick) { Refuse(peer, RoomOp.CloseConnection, ErrorCode.OperationNotAllowed, "players are removed by the operator"); return; }
        if (room.MasterActorNr != peer.Actor!.Number) { Refuse(peer, RoomOp.CloseConnection, ErrorCode.OperationNotAllowed, "only the master client closes connections"); return; }
        if (!room.Actors.TryGetValue(actorNr, out var a) || a.Peer is null) { Refuse(peer, RoomOp.CloseConnection, ErrorCode.InvalidOperation, $"no active player {actorNr}"); return; }
        Close(a.Peer, DisconnectCause.DisconnectByServerLogic, $"closed by the master client {LogText.Of(peer.NickName)}");
    }

    private void SetNick(Peer peer, string nick)
    {
        // Comes first, so a banned nick closes the connection whether or not the player is in a
        // room.
        if (_options.Bans?.IsNickBanned(nick) == true)
        {
            Close(peer, DisconnectCause.DisconnectByServerLogic, "banned nick " + LogText.Of(nick));
            return;
        }
        if (peer.Actor is null)
        {
            // Checked against the room's players when it joins one.
            peer.NickName = nick;
            return;
        }
        var room = peer.Room!;
        if (room.NickTaken(nick, peer.Actor))
        {
            Refused("nick in use in the room", peer.Connection.RemoteAddress, nick);
            Refuse(peer, RoomOp.SetNick, ErrorCode.NickInUse, "another player of the room goes by this nick");
            return;
        }
        // Both copies must change together: ChatTicket checks the actor's nick, while Kick matches
        // the peer's.
        peer.NickName = nick;
        peer.Actor.NickName = nick;
        // The player hears it too: that is its nick confirmed.
        Broadcast(room, new NickOp(peer.Actor.Number, nick));
    }
}
