using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

// Joining happens in two steps. On the player's own worker, under the lobby lock, the matchmaker
// picks or makes the room and takes a seat in it (so counts, limits and fullness stay exact however
// many join at once); the player then moves to the room's worker, which carries out the arrival
// before anything else the player sent.

/// <summary>
/// The lobby's half of a join: random, by name (creating the room when asked) or back into a room
/// the player was in; the room's half is <see cref="RoomMembership"/>.
/// </summary>
internal sealed class Matchmaker(Lock lobby, RoomTable rooms, RoomCreationLimit creation, RefusalLog refusals, RoomMembership membership, Func<bool> running, Func<long> clock)
{
    public void JoinRandom(Peer peer)
    {
        if (peer.Room is not null) { Outbox.Refuse(peer, RoomOp.JoinRandom, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        if (rooms.SeatInRandom() is not { } target) { Outbox.Refuse(peer, RoomOp.JoinRandom, ErrorCode.NoRandomMatchFound, "No match found"); return; }
        MoveTo(peer, target, () => membership.Enter(peer, target, created: false));
    }

    public void CreateOrJoin(Peer peer, CreateOrJoinOp c)
    {
        if (peer.Room is not null) { Outbox.Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        Room? room;
        bool created = false;
        lock (lobby)
        {
            rooms.TryGet(c.RoomName, out room);
            switch (c.Op)
            {
                case RoomOp.CreateRoom when room is not null:
                    Outbox.Refuse(peer, c.Op, ErrorCode.GameIdAlreadyExists, "A game with this name exists already");
                    return;
                case RoomOp.JoinRoom when room is null:
                    Outbox.Refuse(peer, c.Op, ErrorCode.GameDoesNotExist, "Game does not exist");
                    return;
            }
            if (room is not null)
            {
                if (!room.Options.IsOpen) { Outbox.Refuse(peer, c.Op, ErrorCode.GameClosed, "Game closed"); return; }
                if (room.IsFull) { Outbox.Refuse(peer, c.Op, ErrorCode.GameFull, "Game full"); return; }
            }
            else
            {
                if (creation.Refusal(peer.Host, peer.Session, rooms.All, clock()) is { } why)
                {
                    refusals.Count(why, peer.Connection.RemoteAddress, peer.NickName);
                    Outbox.Refuse(peer, c.Op, ErrorCode.OperationNotAllowed, "too many rooms created from this address");
                    return;
                }
                room = rooms.Create(peer, c);
                created = true;
            }
            rooms.Seat(room, 1, 1);
        }
        MoveTo(peer, room, () => membership.Enter(peer, room, created));
    }

    public void Rejoin(Peer peer, RejoinOp r)
    {
        if (peer.Room is not null) { Outbox.Refuse(peer, RoomOp.Rejoin, ErrorCode.OperationNotAllowed, "already in a room"); return; }
        Room? room;
        lock (lobby)
        {
            if (!rooms.TryGet(r.RoomName, out room)) { Outbox.Refuse(peer, RoomOp.Rejoin, ErrorCode.GameDoesNotExist, "Game does not exist"); return; }
            // A seat held for the way over, so the room cannot expire before the player gets there.
            rooms.Seat(room, 1, 1);
        }
        MoveTo(peer, room, () => membership.Rejoin(peer, room, r));
    }

    /// <summary>Hands the player to the room's worker, where <paramref name="arrival"/> runs before anything it sent after; a player closed on the way gives its seat back.</summary>
    private void MoveTo(Peer peer, Room room, Action arrival)
    {
        peer.Arrival = () =>
        {
            if (peer.Closing || !running()) { rooms.Seat(room, -1, -1); return; }
            arrival();
        };
        lock (peer.Inbox) peer.Home = room.Worker;
        room.Worker.Schedule(peer); // the arrival's own turn
    }
}
