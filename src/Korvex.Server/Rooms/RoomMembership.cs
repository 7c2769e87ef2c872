using System.Security.Cryptography;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// The room's half of who plays in it, on the room's worker: a player arriving or coming back, a
/// rejoin taking over an older connection, a player leaving (inactive, kept for rejoin, or for
/// good) with the master role passing on, and a closed connection leaving its room.
/// </summary>
internal sealed class RoomMembership(RoomServerOptions options, RoomTable rooms, ConnectionTable connections, BatchPacer pacer, Func<long> clock)
{
    /// <summary>A player the lobby seated here arrives as a new actor.</summary>
    public void Enter(Peer peer, Room room, bool created)
    {
        if (!room.Timed)
        {
            room.Timed = true;
            room.Worker.Rooms.Add(room);
        }
        var actor = new Actor(room.NextActorNr++, "", RandomNumberGenerator.GetInt32(int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue), peer.Session);
        room.Actors[actor.Number] = actor;
        Activate(peer, room, actor);
        Outbox.Send(peer, room.Snapshot(actor, created, rejoined: false));
        StreamRelay.SendKeys(peer, room);
        Outbox.Broadcast(room, new ActorJoinedMsg(room.Describe(actor), Rejoined: false), except: peer);
    }

    private static void Activate(Peer peer, Room room, Actor actor)
    {
        actor.Peer = peer;
        // The nick the client came with is its own only while nobody else in the room goes by it; a
        // player who finds it taken plays without one until it picks a free one.
        if (peer.NickName.Length > 0 && !room.NickTaken(peer.NickName, actor)) actor.NickName = peer.NickName;
        peer.NickName = actor.NickName;
        peer.Room = room;
        peer.Actor = actor;
        peer.InLobby = false;
        room.ActivePeers.Add(peer);
        if (room.MasterActorNr == 0) room.MasterActorNr = actor.Number;
    }

    /// <summary>A player the lobby seated here comes back as the actor it was, with the token it was given.</summary>
    public void Rejoin(Peer peer, Room room, RejoinOp r)
    {
        if (!room.Actors.TryGetValue(r.ActorNr, out var actor) || actor.Token != r.Token)
        {
            rooms.Seat(room, -1, -1);
            Outbox.Refuse(peer, RoomOp.Rejoin, ErrorCode.JoinFailedWithRejoinerNotFound, "No such inactive player in the game");
            return;
        }
        rooms.Seat(room, -1, 0); // the player's own seat was kept for it
        // The old connection may not have timed out yet (the player's network changed, a quick scene
        // restart): the new one takes its place. The player never leaves the room, so its objects,
        // properties and master role stay, and the others see only a player coming back.
        if (actor.Peer is { } old) TakeOver(old, room);
        // The player's client starts its streams over with new keys; the old ones must not be used again.
        StreamRelay.ForgetKeys(room, actor.Number);
        Activate(peer, room, actor);
        Outbox.Send(peer, room.Snapshot(actor, created: false, rejoined: true));
        StreamRelay.SendKeys(peer, room);
        Outbox.Broadcast(room, new ActorJoinedMsg(room.Describe(actor), Rejoined: true), except: peer);
    }

    private void TakeOver(Peer old, Room room)
    {
        pacer.Send(room);
        room.ActivePeers.Remove(old);
        rooms.Seat(room, 0, -1);
        old.Actor!.Peer = null;
        old.Room = null;
        old.Actor = null;
        Close(old, DisconnectCause.DisconnectByServerLogic, "taken over by a rejoin from another connection");
    }

    /// <summary>Takes a player out of its room: inactive (kept for rejoin within its time-to-live) or for good.</summary>
    public void Leave(Peer peer, bool becomeInactive)
    {
        var room = peer.Room!;
        var actor = peer.Actor!;
        peer.Room = null;
        peer.Actor = null;
        pacer.Send(room);
        room.ActivePeers.Remove(peer);
        rooms.Seat(room, 0, -1);
        actor.Peer = null;
        long now = clock();
        if (room.ActivePeers.Count == 0) room.EmptySinceMs = now;
        if (becomeInactive && room.Options.PlayerTtl > 0)
        {
            actor.InactiveSinceMs = now;
            Outbox.Broadcast(room, new ActorLeftMsg(actor.Number, BecameInactive: true));
        }
        else RemoveActor(room, actor);
        if (room.MasterActorNr == actor.Number)
        {
            room.MasterActorNr = room.ElectMaster();
            if (room.MasterActorNr != 0) Outbox.Broadcast(room, new IntOp(RoomOp.MasterChanged, room.MasterActorNr));
        }
    }

    /// <summary>A player gone for good: its seat, and the objects it owned, go with it.</summary>
    public void RemoveActor(Room room, Actor actor)
    {
        room.Actors.Remove(actor.Number);
        rooms.Seat(room, -1, 0);
        foreach (var o in room.Objects.Values.Where(o => o.OwnerActorNr == actor.Number).ToArray())
        {
            room.Objects.Remove(o.ViewId);
            room.Keys.Remove(o.ViewId);
            Outbox.Broadcast(room, new IntOp(RoomOp.Destroyed, o.ViewId));
        }
        Outbox.Broadcast(room, new ActorLeftMsg(actor.Number, BecameInactive: false));
    }

    /// <summary>Closes a peer, on its worker: a player closed by the server leaves its room for good, any other may rejoin.</summary>
    public void Close(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing) return;
        peer.Closing = true;
        options.Log($"closed {peer.Connection.RemoteAddress} ({LogText.Of(peer.NickName)}): {cause}, {why}");
        if (peer.Room is not null) Leave(peer, becomeInactive: cause != DisconnectCause.DisconnectByServerLogic);
        peer.Connection.Close(DisconnectReasonWire.Encode(cause));
    }

    /// <summary>The transport lost the connection: the player leaves its room (inactive, so it may rejoin).</summary>
    public void Forget(Peer peer)
    {
        connections.Remove(peer);
        if (peer.Room is not null) Leave(peer, becomeInactive: true);
    }
}
