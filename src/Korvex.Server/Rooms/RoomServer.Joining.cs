using System.Security.Cryptography;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    private void Dispatch(Peer peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        var op = (RoomOp)data[0];
        // The two hot paths parse in place; everything else decodes to a message first.
        if (op == RoomOp.Stream) { RelayStream(peer, data); return; }
        if (op == RoomOp.StreamDelta) { RelayDelta(peer, data); return; }
        if (op == RoomOp.StreamKey) { RelayKey(peer, data); return; }
        if (op == RoomOp.RaiseEvent) { RaiseEvent(peer, data, delivery); return; }
        if (op == RoomOp.Ping) { Pong(peer, data); return; }
        var m = RoomWire.Decode(data);
        if (!_options.Directory.IsLocal && RouteThroughDirectory(peer, m)) return;
        switch (m)
        {
            case EmptyOp { Op: RoomOp.JoinLobby }:
                peer.InLobby = true;
                Send(peer, new EmptyOp(RoomOp.LobbyJoined));
                break;
            case EmptyOp { Op: RoomOp.JoinRandom }: JoinRandom(peer); break;
            case EmptyOp { Op: RoomOp.LeaveRoom }:
                if (peer.Room is null) { Refuse(peer, RoomOp.LeaveRoom, ErrorCode.OperationNotAllowed, "not in a room"); break; }
                LeaveRoom(peer, becomeInactive: false);
                Send(peer, new EmptyOp(RoomOp.LeftRoom));
                break;
            case CreateOrJoinOp c: CreateOrJoin(peer, c); break;
            case RejoinOp r: Rejoin(peer, r); break;
            case SetPropertiesOp s: SetProperties(peer, s); break;
            case ObjectOp { Op: RoomOp.Instantiate } o: Instantiate(peer, o.Object); break;
            case IntOp { Op: RoomOp.Destroy } d: Destroy(peer, d.Value); break;
            case IntOp { Op: RoomOp.SetMaster } s: SetMaster(peer, s.Value); break;
            case IntOp { Op: RoomOp.CloseConnection } k: CloseConnection(peer, k.Value); break;
            case NickOp { Op: RoomOp.SetNick } n: SetNick(peer, n.NickName); break;
            case ChatTicketMsg { Op: RoomOp.ChatTicketRequest } t: ChatTicket(peer, t.UserId); break;
            default: throw new ProtocolException($"op {op} is not for the server");
        }
    }

    /// <summary>Every client pings once a second: answered in place, without building messages.</summary>
    private void Pong(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        int clientTime = r.Int();
        r.End();
        var w = W;
        w.Reset();
        w.Put((byte)RoomOp.Pong);
        w.Put(clientTime);
        w.Put(ServerTime);
        // Unreliable like the ping: a lost one only skips one time sample.
        peer.Connection.Send(w.AsReadOnlySpan(), Delivery.Unreliable);
    }

    // Joining happens in two steps. On the player's own worker, under the lock, the lobby picks or
    // makes the room and takes a seat in it (so counts, limits and fullness stay exact however many
    // join at once); the player then moves to the room's worker, which carries out the arrival before
    // anything else the player sent.

    private void JoinRandom(Peer peer)
    {
        if (peer.Room is not null) { Refuse(peer, RoomOp.JoinRandom, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        Room? target = null;
        lock (Gate)
        {
            foreach (var room in _rooms.Values)
            {
                if (room.Removed || !room.Options.IsOpen || !room.Options.IsVisible || room.IsFull) continue;
                // A room made without the game's properties would break the activities of whoever lands in it.
                if (_options.RequiredRoomProperties.Count > 0 && !room.HasRequiredProperties) continue;
                target = room;
                Seat(room, 1, 1);
                break;
            }
        }
        if (target is null) { Refuse(peer, RoomOp.JoinRandom, ErrorCode.NoRandomMatchFound, "No match found"); return; }
        MoveTo(peer, target, () => Enter(peer, target, created: false));
    }

    private void CreateOrJoin(Peer peer, CreateOrJoinOp c)
    {
        if (peer.Room is not null) { Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        Room? room;
        bool created = false;
        lock (Gate)
        {
            _rooms.TryGetValue(c.RoomName, out room);
            switch (c.Op)
            {
                case RoomOp.CreateRoom when room is not null:
                    Refuse(peer, c.Op, ErrorCode.GameIdAlreadyExists, "A game with this name exists already");
                    return;
                case RoomOp.JoinRoom when room is null:
                    Refuse(peer, c.Op, ErrorCode.GameDoesNotExist, "Game does not exist");
                    return;
            }
            if (room is not null)
            {
                if (!room.Options.IsOpen) { Refuse(peer, c.Op, ErrorCode.GameClosed, "Game closed"); return; }
                if (room.IsFull) { Refuse(peer, c.Op, ErrorCode.GameFull, "Game full"); return; }
            }
            else
            {
                if (!MayCreateRoom(peer)) { Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "too many rooms created from this address"); return; }
                room = NewRoom(peer, c);
                created = true;
            }
            Seat(room, 1, 1);
        }
        MoveTo(peer, room, () => Enter(peer, room, created));
    }

    /// <summary>Makes and lists a room (under the lock), on the next worker in turn.</summary>
    private Room NewRoom(Peer peer, CreateOrJoinOp c)
    {
        var name = c.RoomName.Length > 0 ? c.RoomName : NewRoomName();
        var o = c.Options;
        var options = new RoomOptions
        {
            MaxPlayers = (byte)(o.MaxPlayers == 0 || o.MaxPlayers > _options.MaxPlayersPerRoom ? Math.Min(255, _options.MaxPlayersPerRoom) : o.MaxPlayers),
            PlayerTtl = Math.Min(o.PlayerTtl, _options.MaxPlayerTtlMs),
            EmptyRoomTtl = Math.Min(o.EmptyRoomTtl, _options.MaxEmptyRoomTtlMs),
            IsVisible = o.IsVisible,
            IsOpen = o.IsOpen,
            CustomRoomProperties = o.CustomRoomProperties,
        };
        var room = new Room(name, options, Clock(), _workers[_nextRoomWorker++ % _workers.Length]) { CreatorHost = peer.Host, CreatorSession = peer.Session };
        room.HasRequiredProperties = _options.RequiredRoomProperties.All(room.Properties.ContainsKey);
        _rooms[name] = room;
        return room;
    }

    private string NewRoomName()
    {
        lock (Gate)
        {
            string name;
            do name = "room-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
            while (_rooms.ContainsKey(name));
            return name;
        }
    }

    /// <summary>Changes a room's seat counts (and the players in rooms with them), under the lock.</summary>
    private void Seat(Room room, int seats, int present)
    {
        lock (Gate)
        {
            room.Seats += seats;
            room.Present += present;
            _playersInRooms += present;
            if (present > 0) _joins += present;
        }
    }

    /// <summary>Hands the player to the room's worker, where <paramref name="arrival"/> runs before anything it sent after; a player closed on the way gives its seat back.</summary>
    private void MoveTo(Peer peer, Room room, Action arrival)
    {
        peer.Arrival = () =>
        {
            if (peer.Closing || !IsRunning) { Seat(room, -1, -1); return; }
            arrival();
        };
        lock (peer.Inbox) peer.Home = room.Worker;
        room.Worker.Schedule(peer); // the arrival's own turn
    }

    private void Enter(Peer peer, Room room, bool created)
    {
        if (!room.Timed)
        {
            room.Timed = true;
            room.Worker.Rooms.Add(room);
        }
        var actor = new Actor(room.NextActorNr++, "", RandomNumberGenerator.GetInt32(int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue), peer.Session);
        room.Actors[actor.Number] = actor;
        Activate(peer, room, actor);
        Send(peer, room.Snapshot(actor, created, rejoined: false));
        SendKeys(peer, room);
        Broadcast(room, new ActorJoinedMsg(room.Describe(actor), Rejoined: false), except: peer);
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

    private void Rejoin(Peer peer, RejoinOp r)
    {
        if (peer.Room is not null) { Refuse(peer, RoomOp.Rejoin, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        Room? room;
        lock (Gate)
        {
            if (!_rooms.TryGetValue(r.RoomName, out room)) { Refuse(peer, RoomOp.Rejoin, ErrorCode.GameDoesNotExist, "Game does not exist"); return; }
            // A seat held for the way over, so the room cannot expire before the player gets there.
            Seat(room, 1, 1);
        }
        MoveTo(peer, room, () => RejoinHere(peer, room, r));
    }

    private void RejoinHere(Peer peer, Room room, RejoinOp r)
    {
        if (!room.Actors.TryGetValue(r.ActorNr, out var actor) || actor.Token != r.Token)
        {
            Seat(room, -1, -1);
            Refuse(peer, RoomOp.Rejoin, ErrorCode.JoinFailedWithRejoinerNotFound, "No such inactive player in the game");
            return;
        }
        Seat(room, -1, 0); // the player's own seat was kept for it
        // The old connection may not have timed out yet (the player's network changed, a quick scene
        // restart): the new one takes its place. The player never leaves the room, so its objects,
        // properties and master role stay, and the others see only a player coming back.
        if (actor.Peer is { } old) TakeOver(old, room);
        // The player's client starts its streams over with new keys; the old ones must not be used again.
        ForgetKeys(room, actor.Number);
        Activate(peer, room, actor);
        Send(peer, room.Snapshot(actor, created: false, rejoined: true));
        SendKeys(peer, room);
        Broadcast(room, new ActorJoinedMsg(room.Describe(actor), Rejoined: true), except: peer);
    }

    private void TakeOver(Peer old, Room room)
    {
        SendBatch(room);
        room.ActivePeers.Remove(old);
        Seat(room, 0, -1);
        old.Actor!.Peer = null;
        old.Room = null;
        old.Actor = null;
        Close(old, DisconnectCause.DisconnectByServerLogic, "taken over by a rejoin from another connection");
    }

    /// <summary>Takes a player out of its room: inactive (kept for rejoin within its time-to-live) or for good.</summary>
    private void LeaveRoom(Peer peer, bool becomeInactive)
    {
        var room = peer.Room!;
        var actor = peer.Actor!;
        peer.Room = null;
        peer.Actor = null;
        SendBatch(room);
        room.ActivePeers.Remove(peer);
        Seat(room, 0, -1);
        actor.Peer = null;
        long now = Clock();
        if (room.ActivePeers.Count == 0) room.EmptySinceMs = now;
        if (becomeInactive && room.Options.PlayerTtl > 0)
        {
            actor.InactiveSinceMs = now;
            Broadcast(room, new ActorLeftMsg(actor.Number, BecameInactive: true));
        }
        else RemoveActor(room, actor);
        if (room.MasterActorNr == actor.Number)
        {
            room.MasterActorNr = room.ElectMaster();
            if (room.MasterActorNr != 0) Broadcast(room, new IntOp(RoomOp.MasterChanged, room.MasterActorNr));
        }
    }

    private void RemoveActor(Room room, Actor actor)
    {
        room.Actors.Remove(actor.Number);
        Seat(room, -1, 0);
        foreach (var o in room.Objects.Values.Where(o => o.OwnerActorNr == actor.Number).ToArray())
        {
            room.Objects.Remove(o.ViewId);
            room.Keys.Remove(o.ViewId);
            Broadcast(room, new IntOp(RoomOp.Destroyed, o.ViewId));
        }
        Broadcast(room, new ActorLeftMsg(actor.Number, BecameInactive: false));
    }

    private void ExpireRoom(RoomWorker w, Room room, long now)
    {
        if (room.ActivePeers.Count < room.Actors.Count)
            foreach (var a in room.Actors.Values.ToArray())
                if (!a.IsActive && now - a.InactiveSinceMs >= room.Options.PlayerTtl) RemoveActor(room, a);
        if (room.ActivePeers.Count != 0 || room.Actors.Count != 0 || now - room.EmptySinceMs < room.Options.EmptyRoomTtl) return;
        lock (Gate)
        {
            // A join on its way holds a seat: the room stays for it.
            if (room.Seats != 0 || room.Removed) return;
            room.Removed = true;
            _rooms.Remove(room.Name);
        }
        w.Rooms.Remove(room);
        w.Urgent = true;
        _options.Directory.Closed(room.Name);
    }
}
