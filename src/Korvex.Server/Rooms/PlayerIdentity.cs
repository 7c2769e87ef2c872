using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

/// <summary>
/// Who a player is to the others: its nick (a banned one closes the connection, one another player
/// of the room goes by is refused) and the chat tickets that let it speak under that nick alone.
/// On the player's worker.
/// </summary>
internal sealed class PlayerIdentity(RoomServerOptions options, RefusalLog refusals, RoomMembership membership)
{
    public void SetNick(Peer peer, string nick)
    {
        if (options.Bans?.IsNickBanned(nick) == true)
        {
            membership.Close(peer, DisconnectCause.DisconnectByServerLogic, "banned nick " + LogText.Of(nick));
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
            refusals.Count("nick in use in the room", peer.Connection.RemoteAddress, nick);
            Outbox.Refuse(peer, RoomOp.SetNick, ErrorCode.NickInUse, "another player of the room goes by this nick");
            return;
        }
        peer.NickName = nick;
        peer.Actor.NickName = nick;
        // The player hears it too: that is its nick confirmed.
        Outbox.Broadcast(room, new NickOp(peer.Actor.Number, nick));
    }

    /// <summary>
    /// A chat ticket only for the nick this player holds in its room (unique there), naming the
    /// player's session: the chat server lets one session at a time speak under a user id.
    /// </summary>
    public void ChatTicket(Peer peer, string userId)
    {
        if (options.ChatTickets is not { } tickets) { Outbox.Refuse(peer, RoomOp.ChatTicketRequest, ErrorCode.InvalidOperation, "no chat tickets here"); return; }
        if (peer.Actor is not { } actor || !Korvex.Protocol.Chat.ChatIdentity.Belongs(userId, actor.NickName))
        {
            refusals.Count("chat ticket for another nick", peer.Connection.RemoteAddress, userId);
            Outbox.Refuse(peer, RoomOp.ChatTicketRequest, ErrorCode.OperationNotAllowed, "not your nick");
            return;
        }
        Outbox.Send(peer, new ChatTicketMsg(RoomOp.ChatTicket, userId, tickets.Issue(userId, peer.Session)));
    }
}
