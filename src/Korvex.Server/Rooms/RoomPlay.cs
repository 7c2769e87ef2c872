/*
 * Applies players' requests to the shared state of their room. Each handler runs InRoom first, so
 * the peer's Room and Actor can be used without null checks after it, then makes its other checks,
 * and only then changes the room and broadcasts. A failed check answers the sender through
 * Outbox.Refuse and returns with the room untouched. Nothing here takes a lock, so the calls must
 * come on the room's worker. Closing a player is handed to RoomMembership, which takes the player
 * out and tells the others.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// What a player changes in its room, each change checked and told to the room: properties (with
/// compare-and-set), networked objects, the master role and, where the operator allows it, the
/// master closing another player's connection. On the room's worker.
/// </summary>
internal sealed class RoomPlay(RoomServerOptions options, RoomTable rooms, RoomMembership membership)
{
    /// <summary>Whether the peer plays in a room; refuses the operation when it does not.</summary>
    public static bool InRoom(Peer peer, RoomOp op)
    {
        // On false the refusal has already been sent, so a caller just returns; a second refusal
        // would answer the same request twice.
        if (peer.Room is not null) return true;
        Outbox.Refuse(peer, op, ErrorCode.OperationNotAllowed, "not in a room");
        return false;
    }

    public void SetProperties(Peer peer, SetPropertiesOp s)
    {
        if (!InRoom(peer, RoomOp.SetProperties)) return;
        var room = peer.Room!;
        Dictionary<string, object?> target;
        // 0 can stand for the room because actor numbers start at 1.
        if (s.ActorNr == 0) target = room.Properties;
        else if (s.ActorNr == peer.Actor!.Number) target = peer.Actor.Properties;
        else
        {
            // Players write only their own properties: nothing in the game writes another's.
            Outbox.Refuse(peer, RoomOp.SetProperties, ErrorCode.OperationNotAllowed, "properties of another player");
            return;
        }
        // Every expected value is compared before anything is written, so one mismatch rejects the
        // whole set. A missing key compares as null.
        if (s.Expected is not null)
            foreach (var (k, v) in s.Expected)
                if (!ValueEquality.AreEqual(target.GetValueOrDefault(k), v))
                {
                    Outbox.Refuse(peer, RoomOp.SetProperties, ErrorCode.PropertiesChangedMeanwhile, $"'{k}' changed meanwhile");
                    return;
                }
        // Only new keys count towards the limit: with 3 held and 2 sent, one of them already
        // present, 3 + 1 is compared. Overwriting still works at the limit.
        if (target.Count + s.Properties.Keys.Count(k => !target.ContainsKey(k)) > Limits.MaxProperties)
        {
            Outbox.Refuse(peer, RoomOp.SetProperties, ErrorCode.InvalidOperation, "too many properties");
            return;
        }
        foreach (var (k, v) in s.Properties) target[k] = v;
        if (s.ActorNr == 0) rooms.NoteProperties(room);
        // Goes to the sender too, and carries only the properties sent, not the whole set.
        Outbox.Broadcast(room, new PropertiesChangedMsg(s.ActorNr, s.Properties));
    }

    public void Instantiate(Peer peer, ObjectInfo o)
    {
        if (!InRoom(peer, RoomOp.Instantiate)) return;
        var room = peer.Room!;
        var actor = peer.Actor!;
        // Each actor has 999 ids of its own: actor 3 may use 3001 to 3999, while 3000 fails the
        // remainder test and 4001 divides to 4.
        if (o.ViewId / 1000 != actor.Number || o.ViewId % 1000 == 0 || o.ViewId <= 0 || room.Objects.ContainsKey(o.ViewId))
        {
            Outbox.Refuse(peer, RoomOp.Instantiate, ErrorCode.InvalidOperation, $"view id {o.ViewId} not free for actor {actor.Number}");
            return;
        }
        if (room.Objects.Values.Count(x => x.OwnerActorNr == actor.Number) >= options.MaxObjectsPerActor)
        {
            Outbox.Refuse(peer, RoomOp.Instantiate, ErrorCode.TooManyObjects, "too many objects");
            return;
        }
        // The owner comes from the connection, whatever the client wrote, since Destroy and
        // RemoveActor go by it.
        var owned = o with { OwnerActorNr = actor.Number };
        room.Objects[o.ViewId] = owned;
        Outbox.Broadcast(room, new ObjectOp(RoomOp.Instantiated, owned), except: peer);
    }

    public static void Destroy(Peer peer, int viewId)
    {
        if (!InRoom(peer, RoomOp.Destroy)) return;
        var room = peer.Room!;
        if (!room.Objects.TryGetValue(viewId, out var o) || o.OwnerActorNr != peer.Actor!.Number)
        {
            Outbox.Refuse(peer, RoomOp.Destroy, ErrorCode.OperationNotAllowed, $"view {viewId} is not yours");
            return;
        }
        room.Objects.Remove(viewId);
        // The keys go with the object, as they are kept for late joiners only while it lives.
        room.Keys.Remove(viewId);
        Outbox.Broadcast(room, new IntOp(RoomOp.Destroyed, viewId), except: peer);
    }

    public static void SetMaster(Peer peer, int actorNr)
    {
        if (!InRoom(peer, RoomOp.SetMaster)) return;
        var room = peer.Room!;
        if (room.MasterActorNr != peer.Actor!.Number) { Outbox.Refuse(peer, RoomOp.SetMaster, ErrorCode.OperationNotAllowed, "only the master client hands the role on"); return; }
        // An inactive player stays in Actors while its place is kept, so being listed is not
        // enough to become master.
        if (!room.Actors.TryGetValue(actorNr, out var a) || !a.IsActive) { Outbox.Refuse(peer, RoomOp.SetMaster, ErrorCode.InvalidOperation, $"no active player {actorNr}"); return; }
        room.MasterActorNr = actorNr;
        Outbox.Broadcast(room, new IntOp(RoomOp.MasterChanged, actorNr));
    }

    public void CloseConnection(Peer peer, int actorNr)
    {
        if (!InRoom(peer, RoomOp.CloseConnection)) return;
        var room = peer.Room!;
        if (!options.MasterMayKick) { Outbox.Refuse(peer, RoomOp.CloseConnection, ErrorCode.OperationNotAllowed, "players are removed by the operator"); return; }
        if (room.MasterActorNr != peer.Actor!.Number) { Outbox.Refuse(peer, RoomOp.CloseConnection, ErrorCode.OperationNotAllowed, "only the master client closes connections"); return; }
        if (!room.Actors.TryGetValue(actorNr, out var a) || a.Peer is null) { Outbox.Refuse(peer, RoomOp.CloseConnection, ErrorCode.InvalidOperation, $"no active player {actorNr}"); return; }
        // This cause makes Close remove the player for good, with its objects, instead of keeping
        // its place for a rejoin.
        membership.Close(a.Peer, DisconnectCause.DisconnectByServerLogic, $"closed by the master client {LogText.Of(peer.NickName)}");
    }
}
