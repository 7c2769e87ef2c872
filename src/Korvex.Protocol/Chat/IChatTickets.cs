namespace Korvex.Protocol.Chat;

/// <summary>Where a ticket for a chat user id stands.</summary>
public enum ChatTicketState : byte
{
    None,
    Pending,
    Ready,
    Refused,
}

/// <summary>
/// Hands out the short-lived tickets that prove a chat user id: the room client asks its room server,
/// which vouches only for the nick its own connection plays under.
/// </summary>
public interface IChatTickets
{
    /// <summary>Asks for a ticket for <paramref name="userId"/> (the nick, in any markup).</summary>
    void RequestChatTicket(string userId);

    /// <summary>The ticket once it has come (<see cref="ChatTicketState.Ready"/>).</summary>
    ChatTicketState TryGetChatTicket(string userId, out string ticket);
}

/// <summary>Compares a chat user id with a nick by their text alone: "&lt;color=#ffc500ff&gt;Anna&lt;/color&gt;" is Anna's.</summary>
public static class ChatIdentity
{
    public static string PlainText(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        int depth = 0;
        foreach (var c in s)
        {
            if (c == '<') { depth++; continue; }
            if (c == '>' && depth > 0) { depth--; continue; }
            if (depth == 0) b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>True when the user id reads as the nick (and the nick is not empty).</summary>
    public static bool Belongs(string userId, string nick)
    {
        var plain = PlainText(nick);
        return plain.Length > 0 && PlainText(userId) == plain;
    }
}
