using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient : IChatTickets
{
    private readonly Dictionary<string, (ChatTicketState State, string Ticket)> _chatTickets = new(StringComparer.Ordinal);

    /// <summary>Asks the room server for a chat ticket (it vouches only for this connection's own nick).</summary>
    public void RequestChatTicket(string userId)
    {
        bool sent = IsConnected && Send(new ChatTicketMsg(RoomOp.ChatTicketRequest, userId, ""));
        _chatTickets[userId] = (sent ? ChatTicketState.Pending : ChatTicketState.Refused, "");
    }

    public ChatTicketState TryGetChatTicket(string userId, out string ticket)
    {
        var (state, t) = _chatTickets.GetValueOrDefault(userId);
        ticket = t;
        return state;
    }

    private void ReceiveChatTicket(ChatTicketMsg m) => _chatTickets[m.UserId] = (ChatTicketState.Ready, m.Ticket);

    /// <summary>A refused request refuses every ticket still waiting (the server answers them in order).</summary>
    private void ChatTicketRefused()
    {
        foreach (var id in _chatTickets.Where(t => t.Value.State == ChatTicketState.Pending).Select(t => t.Key).ToArray())
            _chatTickets[id] = (ChatTicketState.Refused, "");
    }
}
