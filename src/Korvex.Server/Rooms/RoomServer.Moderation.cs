using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    /// <summary>Closes the connections that match with "DisconnectByServerLogic" (a kicked player leaves its room for good); returns who they were.</summary>
    public IReadOnlyList<KickedPlayer> Kick(PlayerMatch match, string serverName)
    {
        var kicked = new List<KickedPlayer>();
        lock (Gate)
        {
            foreach (var p in _peers.Values)
            {
                if (p.Closing || !Matches(p, match)) continue;
                kicked.Add(new KickedPlayer(serverName, p.NickName, p.Room?.Name, p.Actor?.Number, p.Connection.RemoteAddress, p.Session));
                // Carried out on the player's worker, which owns its room.
                AskClose(p, DisconnectCause.DisconnectByServerLogic, "kicked by the operator");
            }
        }
        return kicked;
    }

    // Read from outside the player's worker: a player joining or leaving just now may match by its old room.
    private static bool Matches(Peer p, PlayerMatch m)
    {
        if (m.Session is { Length: > 0 } session) return p.Session == session;
        if (m.Nick is { Length: > 0 } nick)
            return string.Equals(p.NickName, nick, StringComparison.Ordinal) && (m.Room is not { Length: > 0 } || p.Room?.Name == m.Room);
        return p.Room?.Name == m.Room && p.Actor?.Number == m.ActorNr;
    }

    /// <summary>
    /// Under the lock. One machine creates a few rooms a minute and one player leaves few empty ones
    /// behind: otherwise creating and leaving rooms in a loop fills the server's memory with rooms
    /// waiting out their time-to-live. Counted per player session, so one misbehaving game does not
    /// lock out its neighbours behind the same address; per address only as a far larger backstop.
    /// </summary>
    private bool MayCreateRoom(Peer peer)
    {
        long now = Clock();
        if (_options.MaxEmptyRoomsPerSession > 0 || _options.MaxEmptyRoomsPerAddress > 0)
        {
            int mine = 0, host = 0;
            foreach (var r in _rooms.Values)
            {
                if (r.Present != 0 || r.CreatorHost != peer.Host) continue;
                host++;
                if (r.CreatorSession == peer.Session) mine++;
            }
            string? why = _options.MaxEmptyRoomsPerSession > 0 && mine >= _options.MaxEmptyRoomsPerSession ? "empty rooms left behind"
                : _options.MaxEmptyRoomsPerAddress > 0 && host >= _options.MaxEmptyRoomsPerAddress ? "empty rooms left behind from one address"
                : null;
            if (why is not null)
            {
                Refused(why, peer.Connection.RemoteAddress, peer.NickName);
                return false;
            }
        }
        if (_options.MaxRoomsCreatedPerMinute <= 0) return true;
        if (!_createdBy.TryGetValue(peer.Host, out var times)) _createdBy[peer.Host] = times = new Queue<long>();
        while (times.Count > 0 && now - times.Peek() >= 60_000) times.Dequeue();
        if (times.Count >= _options.MaxRoomsCreatedPerMinute)
        {
            Refused("rooms created per minute", peer.Connection.RemoteAddress, peer.NickName);
            return false;
        }
        times.Enqueue(now);
        return true;
    }

    /// <summary>
    /// A chat ticket only for the nick this player holds in its room (unique there), naming the
    /// player's session: the chat server lets one session at a time speak under a user id.
    /// </summary>
    private void ChatTicket(Peer peer, string userId)
    {
        if (_options.ChatTickets is not { } tickets) { Refuse(peer, RoomOp.ChatTicketRequest, ErrorCode.InvalidOperation, "no chat tickets here"); return; }
        if (peer.Actor is not { } actor || !Korvex.Protocol.Chat.ChatIdentity.Belongs(userId, actor.NickName))
        {
            Refused("chat ticket for another nick", peer.Connection.RemoteAddress, userId);
            Refuse(peer, RoomOp.ChatTicketRequest, ErrorCode.OperationNotAllowed, "not your nick");
            return;
        }
        Send(peer, new ChatTicketMsg(RoomOp.ChatTicket, userId, tickets.Issue(userId, peer.Session)));
    }
}
