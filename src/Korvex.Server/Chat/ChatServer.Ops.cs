/*
 * Carries out the operations a connected chat client sends. Handle picks the case from the decoded
 * message, and its helpers change channel subscriptions, status and friend watches, or pass
 * messages on. All of it runs under the Gate lock taken in OnData, so the shared dictionaries are
 * used here without further locking. Publish and SendPrivate both go through Allowed for the size
 * and flood rules. Outgoing messages share one encode buffer, so each encoded message is sent out
 * before the next is encoded.
 */
using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Server.Chat;

public sealed partial class ChatServer
{
    /// <summary>
    /// An exception thrown from here is caught in OnData and closes the connection, so an operation
    /// outside these cases ends the session.
    /// </summary>
    private void Handle(ChatSession s, IChatMessage m)
    {
        switch (m)
        {
            // No reply is needed: OnData has already refreshed LastHeardMs, which keeps Tick from
            // closing a quiet connection.
            case SimpleChatMsg { Op: ChatOp.Ping }: break;
            case ChannelsMsg { Op: ChatOp.Subscribe } c: Subscribe(s, c.Channels); break;
            case ChannelsMsg { Op: ChatOp.Unsubscribe } c:
                foreach (var ch in c.Channels)
                    if (s.Channels.Remove(ch)) Leave(ch, s);
                // The reply repeats the names asked for, including those the session did not hold.
                Send(s, new ChannelsMsg(ChatOp.Unsubscribed, c.Channels));
                break;
            case ChannelsMsg { Op: ChatOp.AddFriends } f: AddFriends(s, f.Channels); break;
            case SendMsg { Op: ChatOp.Publish } p: Publish(s, p.Target, p.Message); break;
            case SendMsg { Op: ChatOp.SendPrivate } p: SendPrivate(s, p.Target, p.Message); break;
            case StatusMsg { Op: ChatOp.SetOnlineStatus } st:
                s.User.Status = st.Status;
                // Without GotMessage the stored text stays, and AddFriends still hands it to later
                // watchers.
                if (st.GotMessage) s.User.StatusMessage = st.Message;
                TellWatchers(s.User.Id, st.Status, st.GotMessage, st.Message);
                break;
            default: throw new ProtocolException($"chat op {m.Op} is not for the server");
        }
    }

    private void Subscribe(ChatSession s, string[] channels)
    {
        var taken = new List<string>();
        foreach (var ch in channels)
        {
            // A channel already held passes even at the limit, because it takes no new slot. With
            // a limit of 32 and 31 held, a request for two new channels gets the first and is
            // refused the second.
            if (ch.Length == 0 || (!s.Channels.Contains(ch) && s.Channels.Count >= _options.MaxChannelsPerUser)) continue;
            if (!s.Channels.Add(ch)) { taken.Add(ch); continue; }
            if (!_channels.TryGetValue(ch, out var members)) _channels[ch] = members = [];
            members.Add(s);
            taken.Add(ch);
        }
        Send(s, new ChannelsMsg(ChatOp.Subscribed, [.. taken]));
        if (taken.Count < channels.Length)
            Send(s, new SimpleChatMsg(ChatOp.Error, ChatOp.Subscribe, "some channels were refused (empty name or too many channels)"));
    }

    /// <summary>The flood check; a user who keeps pushing past it is disconnected.</summary>
    private bool Allowed(ChatSession s, ChatOp op, object? message)
    {
        // Size comes first, so an oversized message costs neither a token nor a strike.
        if (!ChatText.Fits(message))
        {
            Send(s, new SimpleChatMsg(ChatOp.Error, op, "message too long"));
            return false;
        }
        if (s.User.TakeMessage(Clock()))
        {
            s.User.Strikes = 0;
            return true;
        }
        // Strikes count refusals since the last accepted message. With the default rate of 5 and
        // 20 strikes, a full budget lets 10 messages through at once; the next 19 are answered
        // with an error and the one after closes the connection.
        if (++s.User.Strikes >= _options.FloodStrikes)
        {
            Close(s, DisconnectCause.DisconnectByOperationLimit, "flooding");
            return false;
        }
        Send(s, new SimpleChatMsg(ChatOp.Error, op, "too many messages, slow down"));
        return false;
    }

    private void Publish(ChatSession s, string channel, object? message)
    {
        if (!s.Channels.Contains(channel))
        {
            Send(s, new SimpleChatMsg(ChatOp.Error, ChatOp.Publish, $"not subscribed to '{channel}'"));
            return;
        }
        if (!Allowed(s, ChatOp.Publish, message)) return;
        // The sender is the connection's own user id: a client cannot speak for another.
        Interlocked.Increment(ref _messages);
        _options.Transcript?.Add(channel, s.User.Id, message);
        var bytes = Encode(new MessagesMsg(ChatOp.Messages, channel, [s.User.Id], [message]));
        // The lookup cannot miss: a session that holds the channel is in its member set, and Leave
        // drops only empty sets. The sender is a member too, so it receives its own message.
        foreach (var member in _channels[channel]) member.Connection.Send(bytes, Delivery.ReliableOrdered);
    }

    private void SendPrivate(ChatSession s, string target, object? message)
    {
        if (!_users.TryGetValue(target, out var to))
        {
            Send(s, new SimpleChatMsg(ChatOp.Error, ChatOp.SendPrivate, $"'{target}' is not online"));
            return;
        }
        if (!Allowed(s, ChatOp.SendPrivate, message)) return;
        Interlocked.Increment(ref _messages);
        // The conversation is named after the other party: the receiver gets it under the sender's
        // id.
        var bytes = Encode(new MessagesMsg(ChatOp.PrivateMessage, s.User.Id, [s.User.Id], [message]));
        foreach (var session in to.Sessions) session.Connection.Send(bytes, Delivery.ReliableOrdered);
        // For a message to oneself, the loop above has already reached these same sessions.
        if (to == s.User) return;
        // The sender sees its own line too, filed under the other user.
        var echo = Encode(new MessagesMsg(ChatOp.PrivateMessage, target, [s.User.Id], [message]));
        foreach (var session in s.User.Sessions) session.Connection.Send(echo, Delivery.ReliableOrdered);
    }

    private void AddFriends(ChatSession s, string[] friends)
    {
        foreach (var f in friends)
        {
            if (s.Friends.Count >= Limits.MaxCollection) break;
            // A repeated name gets no second status; the first add sent it, and changes arrive
            // through TellWatchers.
            if (!s.Friends.Add(f)) continue;
            // The watch is kept even when the friend is offline, so a later status change reaches
            // this session.
            if (!_watchers.TryGetValue(f, out var watching)) _watchers[f] = watching = [];
            watching.Add(s);
            var status = _users.TryGetValue(f, out var u)
                ? new StatusMsg(ChatOp.StatusUpdate, f, u.Status, u.StatusMessage is not null, u.StatusMessage)
                : new StatusMsg(ChatOp.StatusUpdate, f, Offline, false, null);
            Send(s, status);
        }
    }

    private void TellWatchers(string userId, int status, bool gotMessage, object? message)
    {
        // Only the sessions that asked for this user: a status change never walks every connection.
        if (!_watchers.TryGetValue(userId, out var watching)) return;
        var bytes = Encode(new StatusMsg(ChatOp.StatusUpdate, userId, status, gotMessage, message));
        foreach (var watcher in watching) watcher.Connection.Send(bytes, Delivery.ReliableOrdered);
    }
}

/// <summary>The chat's size rule: a message's text (or its encoding, for other values) stays within the limit.</summary>
internal static class ChatText
{
    public static bool Fits(object? message)
    {
        if (message is string s) return WireText.Utf8.GetByteCount(s) <= Limits.MaxChatBytes;
        var w = new NetDataWriter();
        ValueCodec.Write(w, message);
        // Values other than strings, null included, are measured by encoding them, with 8 bytes
        // allowed above the text limit.
        return w.Length <= Limits.MaxChatBytes + 8;
    }
}
