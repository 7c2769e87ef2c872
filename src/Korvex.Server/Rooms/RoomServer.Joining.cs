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
        _w.Reset();
        _w.Put((byte)RoomOp.Pong);
        _w.Put(clientTime);
        _w.Put(ServerTime);
        // Unreliable like the ping: a lost one only skips one time sample.
        peer.Connection.Send(_w.AsReadOnlySpan(), Delivery.Unreliable);
    }

    private void JoinRandom(Peer peer)
    {
        if (peer.Room is not null) { Refuse(peer, RoomOp.JoinRandom, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        foreach (var room in _rooms.Values)
        {
            if (!room.Options.IsOpen || !room.Options.IsVisible || room.IsFull) continue;
            // A room made without the game's properties would break the activities of whoever lands in it.
            if (!_options.RequiredRoomProperties.All(room.Properties.ContainsKey)) continue;
            Enter(peer, room, created: false);
            return;
        }
        Refuse(peer, RoomOp.JoinRandom, ErrorCode.NoRandomMatchFound, "No match found");
    }

    private void CreateOrJoin(Peer peer, CreateOrJoinOp c)
    {
        if (peer.Room is not null) { Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        _rooms.TryGetValue(c.RoomName, out var existing);
        switch (c.Op)
        {
            case RoomOp.CreateRoom when existing is not null:
                Refuse(peer, c.Op, ErrorCode.GameIdAlreadyExists, "A game with this name exists already");
                return;
            case RoomOp.JoinRoom when existing is null:
                Refuse(peer, c.Op, ErrorCode.GameDoesNotExist, "Game does not exist");
                return;
        }
        if (existing is not null)
        {
            if (!existing.Options.IsOpen) { Refuse(peer, c.Op, ErrorCode.GameClosed, "Game closed"); return; }
            if (existing.IsFull) { Refuse(peer, c.Op, ErrorCode.GameFull, "Game full"); return; }
            Enter(peer, existing, created: false);
            return;
        }
        if (!MayCreateRoom(peer)) { Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "too many rooms created from this address"); return; }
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
        var room = new Room(name, options, Clock()) { CreatorHost = peer.Host };
        _rooms[name] = room;
        Enter(peer, room, created: true);
    }

    private string NewRoomName()
    {
        string name;
        do name = "room-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        while (_rooms.ContainsKey(name));
        return name;
    }

    private void Enter(Peer peer, Room room, bool created)
    {
        var actor = new Actor(room.NextActorNr++, peer.NickName, RandomNumberGenerator.GetInt32(int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue));
        room.Actors[actor.Number] = actor;
        Activate(peer, room, actor);
        Send(peer, room.Snapshot(actor, created, rejoined: false));
        SendKeys(peer, room);
        Broadcast(room, new ActorJoinedMsg(room.Describe(actor), Rejoined: false), except: peer);
    }

    private void Activate(Peer peer, Room room, Actor actor)
    {
        actor.Peer = peer;
        actor.NickName = peer.NickName.Length > 0 ? peer.NickName : actor.NickName;
        peer.Room = room;
        peer.Actor = actor;
        peer.InLobby = false;
        room.ActivePeers.Add(peer);
        _playersInRooms++;
        if (room.MasterActorNr == 0) room.MasterActorNr = actor.Number;
    }

    private void Rejoin(Peer peer, RejoinOp r)
    {
        if (peer.Room is not null) { Refuse(peer, RoomOp.Rejoin, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        if (!_rooms.TryGetValue(r.RoomName, out var room)) { Refuse(peer, RoomOp.Rejoin, ErrorCode.GameDoesNotExist, "Game does not exist"); return; }
        if (!room.Actors.TryGetValue(r.ActorNr, out var actor) || actor.Token != r.Token)
        {
            Refuse(peer, RoomOp.Rejoin, ErrorCode.JoinFailedWithRejoinerNotFound, "No such inactive player in the game");
            return;
        }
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
        room.ActivePeers.Remove(old);
        _playersInRooms--;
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
        room.ActivePeers.Remove(peer);
        _playersInRooms--;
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
        foreach (var o in room.Objects.Values.Where(o => o.OwnerActorNr == actor.Number).ToArray())
        {
            room.Objects.Remove(o.ViewId);
            room.Keys.Remove(o.ViewId);
            Broadcast(room, new IntOp(RoomOp.Destroyed, o.ViewId));
        }
        Broadcast(room, new ActorLeftMsg(actor.Number, BecameInactive: false));
    }

    private void ExpireRoom(Room room, long now)
    {
        if (room.ActivePeers.Count < room.Actors.Count)
            foreach (var a in room.Actors.Values.ToArray())
                if (!a.IsActive && now - a.InactiveSinceMs >= room.Options.PlayerTtl) RemoveActor(room, a);
        if (room.ActivePeers.Count == 0 && room.Actors.Count == 0 && now - room.EmptySinceMs >= room.Options.EmptyRoomTtl)
        {
            _rooms.Remove(room.Name);
            _options.Directory.Closed(room.Name);
        }
    }
}
