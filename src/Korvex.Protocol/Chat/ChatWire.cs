using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Chat;

/// <summary>First byte of every chat packet after the connect.</summary>
public enum ChatOp : byte
{
    Subscribe = 1,
    Unsubscribe = 2,
    Publish = 3,
    SendPrivate = 4,
    SetOnlineStatus = 5,
    AddFriends = 6,
    Ping = 7,

    Welcome = 64,
    Subscribed = 65,
    Unsubscribed = 66,
    Messages = 67,
    PrivateMessage = 68,
    StatusUpdate = 69,
    Error = 70,
}

/// <summary>A chat-service message with its op code.</summary>
public interface IChatMessage
{
    ChatOp Op { get; }
    void Write(NetDataWriter w);
}

/// <summary>The data of a chat connect request.</summary>
public sealed record ChatHello(string AppId, string AppVersion, string UserId, string Ticket = "")
{
    private const ushort Magic = 0x4B43; // "KC"
    public const byte WireVersion = 2;

    public void Write(NetDataWriter w)
    {
        w.Put(Magic);
        w.Put(WireVersion);
        w.PutName(AppId);
        w.PutName(AppVersion);
        // the user id carries the nick inside a colour tag, so it may be longer than a plain name
        w.PutString(UserId, ChatLimits.MaxUserIdBytes);
        w.PutName(Ticket);
    }

    public static ChatHello Read(ref WireReader r)
    {
        if (r.UShort() != Magic) throw new ProtocolException("not a chat hello");
        if (r.Byte() != WireVersion) throw new ProtocolException("unsupported chat wire version");
        var h = new ChatHello(r.Name(), r.Name(), r.String(ChatLimits.MaxUserIdBytes), r.Name());
        r.End();
        return h;
    }
}

/// <summary>Lengths of the chat wire.</summary>
public static class ChatLimits
{
    /// <summary>A user id: the nick in its colour markup, in UTF-8.</summary>
    public const int MaxUserIdBytes = (Limits.MaxNickChars + 64) * 4;
    /// <summary>A channel is named after its room.</summary>
    public const int MaxChannelBytes = Limits.MaxRoomNameChars * 4;
}

/// <summary>Subscribe, unsubscribe (client) and subscribed, unsubscribed (server): a list of channel names.</summary>
public sealed record ChannelsMsg(ChatOp Op, string[] Channels) : IChatMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutCount(Channels.Length, Limits.MaxChannelsPerOp);
        foreach (var c in Channels) w.PutString(c, ChatLimits.MaxChannelBytes);
    }

    public static ChannelsMsg Read(ChatOp op, ref WireReader r)
    {
        var c = new string[r.Count(Limits.MaxChannelsPerOp, 2)];
        for (int i = 0; i < c.Length; i++) c[i] = r.String(ChatLimits.MaxChannelBytes);
        return new(op, c);
    }

    /// <summary>Friends to be told of status changes travel the same way.</summary>
    public static ChannelsMsg Friends(string[] userIds) => new(ChatOp.AddFriends, userIds);
}

/// <summary>Publish to a channel (client) or a private message (client: to a user).</summary>
public sealed record SendMsg(ChatOp Op, string Target, object? Message) : IChatMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutString(Target, ChatLimits.MaxUserIdBytes);
        ValueCodec.Write(w, Message);
    }

    public static SendMsg Read(ChatOp op, ref WireReader r) => new(op, r.String(ChatLimits.MaxUserIdBytes), ValueCodec.Read(ref r));
}

/// <summary>Messages of one channel, with their senders; a private message is one of them, its channel the other user.</summary>
public sealed record MessagesMsg(ChatOp Op, string Channel, string[] Senders, object?[] Messages) : IChatMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutString(Channel, ChatLimits.MaxUserIdBytes);
        w.PutCount(Senders.Length, Limits.MaxCollection);
        for (int i = 0; i < Senders.Length; i++)
        {
            w.PutString(Senders[i], ChatLimits.MaxUserIdBytes);
            ValueCodec.Write(w, Messages[i]);
        }
    }

    public static MessagesMsg Read(ChatOp op, ref WireReader r)
    {
        var channel = r.String(ChatLimits.MaxUserIdBytes);
        int n = r.Count(Limits.MaxCollection, 3);
        var senders = new string[n];
        var messages = new object?[n];
        for (int i = 0; i < n; i++)
        {
            senders[i] = r.String(ChatLimits.MaxUserIdBytes);
            messages[i] = ValueCodec.Read(ref r);
        }
        return new(op, channel, senders, messages);
    }
}

/// <summary>Own online status (client; User empty) or a friend's status (server).</summary>
public sealed record StatusMsg(ChatOp Op, string User, int Status, bool GotMessage, object? Message) : IChatMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutString(User, ChatLimits.MaxUserIdBytes);
        w.Put(Status);
        w.PutBool(GotMessage);
        ValueCodec.Write(w, Message);
    }

    public static StatusMsg Read(ChatOp op, ref WireReader r) =>
        new(op, r.String(ChatLimits.MaxUserIdBytes), r.Int(), r.Bool(), ValueCodec.Read(ref r));
}

/// <summary>Operations with no fields (ping, welcome) and refusals (error: op, text).</summary>
public sealed record SimpleChatMsg(ChatOp Op, ChatOp FailedOp = 0, string Text = "") : IChatMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        if (Op != ChatOp.Error) return;
        w.Put((byte)FailedOp);
        w.PutString(Text, 256);
    }

    public static SimpleChatMsg Read(ChatOp op, ref WireReader r) =>
        op == ChatOp.Error ? new(op, (ChatOp)r.Byte(), r.String(256)) : new(op);
}

/// <summary>Decodes any chat packet; the whole packet must be consumed.</summary>
public static class ChatWire
{
    public static IChatMessage Decode(ReadOnlySpan<byte> packet)
    {
        var r = new WireReader(packet);
        var op = (ChatOp)r.Byte();
        IChatMessage m = op switch
        {
            ChatOp.Subscribe or ChatOp.Unsubscribe or ChatOp.Subscribed or ChatOp.Unsubscribed or ChatOp.AddFriends => ChannelsMsg.Read(op, ref r),
            ChatOp.Publish or ChatOp.SendPrivate => SendMsg.Read(op, ref r),
            ChatOp.Messages or ChatOp.PrivateMessage => MessagesMsg.Read(op, ref r),
            ChatOp.SetOnlineStatus or ChatOp.StatusUpdate => StatusMsg.Read(op, ref r),
            ChatOp.Ping or ChatOp.Welcome or ChatOp.Error => SimpleChatMsg.Read(op, ref r),
            _ => throw new ProtocolException($"unknown chat op {(byte)op}"),
        };
        r.End();
        return m;
    }

    public static byte[] Encode(IChatMessage m)
    {
        var w = new NetDataWriter();
        m.Write(w);
        return w.CopyData();
    }
}
