using System.Numerics;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>An operation with no fields (join lobby, join random, leave room).</summary>
public sealed record EmptyOp(RoomOp Op) : IRoomMessage
{
    public void Write(NetDataWriter w) => w.Put((byte)Op);
}

/// <summary>Create a room (empty name: the server picks one), join-or-create by name, or join by name (options unused).</summary>
public sealed record CreateOrJoinOp(RoomOp Op, string RoomName, RoomOptions Options) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutName(RoomName, Limits.MaxRoomNameChars);
        Options.Write(w);
    }

    public static CreateOrJoinOp Read(RoomOp op, ref WireReader r) => new(op, r.Name(Limits.MaxRoomNameChars), RoomOptions.Read(ref r));
}

/// <summary>Return to a room as the inactive player it kept, proven by the token the join handed out.</summary>
public sealed record RejoinOp(string RoomName, int ActorNr, long Token) : IRoomMessage
{
    public RoomOp Op => RoomOp.Rejoin;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutName(RoomName, Limits.MaxRoomNameChars);
        w.Put(ActorNr);
        w.Put(Token);
    }

    public static RejoinOp Read(ref WireReader r) => new(r.Name(Limits.MaxRoomNameChars), r.Int(), r.Long());
}

/// <summary>Write properties of the room (actor 0) or of a player; with expected values it is a compare-and-set.</summary>
public sealed record SetPropertiesOp(int ActorNr, Dictionary<string, object?> Properties, Dictionary<string, object?>? Expected) : IRoomMessage
{
    public RoomOp Op => RoomOp.SetProperties;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(ActorNr);
        Tables.Write(w, Properties);
        Tables.WriteOptional(w, Expected);
    }

    public static SetPropertiesOp Read(ref WireReader r) => new(r.Int(), Tables.Read(ref r), Tables.ReadOptional(ref r));
}

/// <summary>Who receives a raised event.</summary>
public enum EventReceivers : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
    /// <summary>The actors listed in the operation.</summary>
    Actors = 3,
}

/// <summary>Raise an event with a one-byte code; reliability is the packet's own delivery.</summary>
public sealed record RaiseEventOp(byte Code, EventReceivers Receivers, int[] TargetActors, object? Payload) : IRoomMessage
{
    public RoomOp Op => RoomOp.RaiseEvent;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(Code);
        w.Put((byte)Receivers);
        w.PutCount(TargetActors.Length, Limits.MaxTargets);
        foreach (var a in TargetActors) w.Put(a);
        ValueCodec.Write(w, Payload);
    }

    public static RaiseEventOp Read(ref WireReader r)
    {
        byte code = r.Byte();
        byte rec = r.Byte();
        if (rec > (byte)EventReceivers.Actors) throw new ProtocolException($"bad receivers {rec}");
        var targets = new int[r.Count(Limits.MaxTargets, 4)];
        for (int i = 0; i < targets.Length; i++) targets[i] = r.Int();
        return new(code, (EventReceivers)rec, targets, ValueCodec.Read(ref r));
    }
}

/// <summary>A networked object: view id (owner's actor number × 1000 + n), template name, place and data.</summary>
public sealed record ObjectInfo(int ViewId, int OwnerActorNr, string Template, Vector3 Position, Quaternion Rotation, byte Group, object?[]? Data)
{
    public void Write(NetDataWriter w)
    {
        w.Put(ViewId);
        w.Put(OwnerActorNr);
        w.PutName(Template);
        w.Put(Position);
        w.Put(Rotation);
        w.Put(Group);
        ValueCodec.Write(w, Data);
    }

    public static ObjectInfo Read(ref WireReader r)
    {
        int view = r.Int(), owner = r.Int();
        var template = r.Name();
        var pos = r.Vector3();
        var rot = r.Quaternion();
        byte group = r.Byte();
        var data = ValueCodec.Read(ref r) switch
        {
            null => null,
            object?[] a => a,
            _ => throw new ProtocolException("instantiation data must be an array"),
        };
        return new(view, owner, template, pos, rot, group, data);
    }
}

/// <summary>Instantiate (client to server) and instantiated (server to clients) carry the same object.</summary>
public sealed record ObjectOp(RoomOp Op, ObjectInfo Object) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        Object.Write(w);
    }

    public static ObjectOp Read(RoomOp op, ref WireReader r) => new(op, ObjectInfo.Read(ref r));
}

/// <summary>One 32-bit field: destroy (view id), destroyed, set master, master changed, close connection.</summary>
public sealed record IntOp(RoomOp Op, int Value) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(Value);
    }

    public static IntOp Read(RoomOp op, ref WireReader r) => new(op, r.Int());
}

/// <summary>Set the own nick (client) or a player's nick changed (server, with the actor number).</summary>
public sealed record NickOp(int ActorNr, string NickName) : IRoomMessage
{
    public RoomOp Op => ActorNr == 0 ? RoomOp.SetNick : RoomOp.NickChanged;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        if (ActorNr != 0) w.Put(ActorNr);
        w.PutName(NickName, Limits.MaxNickChars);
    }

    public static NickOp Read(RoomOp op, ref WireReader r) =>
        op == RoomOp.SetNick ? new(0, r.Name(Limits.MaxNickChars)) : new(r.Int(), r.Name(Limits.MaxNickChars));
}

/// <summary>Ping carries the client's clock; pong adds the server's, for network time.</summary>
public sealed record TimeOp(RoomOp Op, int ClientTime, int ServerTime) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(ClientTime);
        if (Op == RoomOp.Pong) w.Put(ServerTime);
    }

    public static TimeOp Read(RoomOp op, ref WireReader r) => new(op, r.Int(), op == RoomOp.Pong ? r.Int() : 0);
}

/// <summary>A chat ticket asked for (client: the user id, no ticket) or handed out (server: both).</summary>
public sealed record ChatTicketMsg(RoomOp Op, string UserId, string Ticket) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutString(UserId, Chat.ChatLimits.MaxUserIdBytes);
        if (Op == RoomOp.ChatTicket) w.PutName(Ticket);
    }

    public static ChatTicketMsg Read(RoomOp op, ref WireReader r)
    {
        var user = r.String(Chat.ChatLimits.MaxUserIdBytes);
        return new(op, user, op == RoomOp.ChatTicket ? r.Name() : "");
    }
}
