using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>Player counts of the whole server.</summary>
public sealed record CountsMsg(RoomOp Op, int ServerTime, int PlayersOnline, int Rooms, int PlayersInRooms) : IRoomMessage
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(ServerTime);
        w.Put(PlayersOnline);
        w.Put(Rooms);
        w.Put(PlayersInRooms);
    }

    /// <summary>Welcome (after the connect) and counts (now and then) carry the same fields.</summary>
    public static CountsMsg Read(RoomOp op, ref WireReader r) => new(op, r.Int(), r.Int(), r.Int(), r.Int());
}

/// <summary>A refused operation: its op code, a 16-bit return code and a message.</summary>
public sealed record OpErrorMsg(RoomOp FailedOp, short Code, string Message) : IRoomMessage
{
    public RoomOp Op => RoomOp.OpError;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put((byte)FailedOp);
        w.Put(Code);
        w.PutString(Message, 256);
    }

    public static OpErrorMsg Read(ref WireReader r) => new((RoomOp)r.Byte(), r.Short(), r.String(256));
}

/// <summary>A player of a room as everybody sees it.</summary>
public sealed record ActorInfo(int ActorNr, string NickName, Dictionary<string, object?> Properties, bool IsInactive)
{
    public void Write(NetDataWriter w)
    {
        w.Put(ActorNr);
        w.PutName(NickName, Limits.MaxNickChars);
        Tables.Write(w, Properties);
        w.PutBool(IsInactive);
    }

    public static ActorInfo Read(ref WireReader r) => new(r.Int(), r.Name(Limits.MaxNickChars), Tables.Read(ref r), r.Bool());
}

/// <summary>A player came in, new or rejoined.</summary>
public sealed record ActorJoinedMsg(ActorInfo Actor, bool Rejoined) : IRoomMessage
{
    public RoomOp Op => RoomOp.ActorJoined;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        Actor.Write(w);
        w.PutBool(Rejoined);
    }

    public static ActorJoinedMsg Read(ref WireReader r) => new(ActorInfo.Read(ref r), r.Bool());
}

/// <summary>A player left for good, or became inactive (kept for rejoin until its time-to-live ends).</summary>
public sealed record ActorLeftMsg(int ActorNr, bool BecameInactive) : IRoomMessage
{
    public RoomOp Op => RoomOp.ActorLeft;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(ActorNr);
        w.PutBool(BecameInactive);
    }

    public static ActorLeftMsg Read(ref WireReader r) => new(r.Int(), r.Bool());
}

/// <summary>Properties of the room (actor 0) or of a player changed: only the written keys.</summary>
public sealed record PropertiesChangedMsg(int ActorNr, Dictionary<string, object?> Changed) : IRoomMessage
{
    public RoomOp Op => RoomOp.PropertiesChanged;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(ActorNr);
        Tables.Write(w, Changed);
    }

    public static PropertiesChangedMsg Read(ref WireReader r) => new(r.Int(), Tables.Read(ref r));
}

/// <summary>A raised event as its receivers get it.</summary>
public sealed record EventMsg(byte Code, int SenderActorNr, object? Payload) : IRoomMessage
{
    public RoomOp Op => RoomOp.Event;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put(Code);
        w.Put(SenderActorNr);
        ValueCodec.Write(w, Payload);
    }

    public static EventMsg Read(ref WireReader r) => new(r.Byte(), r.Int(), ValueCodec.Read(ref r));
}

/// <summary>Everything a joining player needs: the room, its players and its live objects.</summary>
public sealed record JoinedMsg(
    string RoomName, RoomOptions Options, int LocalActorNr, long RejoinToken, int MasterActorNr,
    ActorInfo[] Actors, ObjectInfo[] Objects, bool Created, bool Rejoined) : IRoomMessage
{
    public RoomOp Op => RoomOp.Joined;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.PutName(RoomName, Limits.MaxRoomNameChars);
        Options.Write(w);
        w.Put(LocalActorNr);
        w.Put(RejoinToken);
        w.Put(MasterActorNr);
        w.PutCount(Actors.Length, byte.MaxValue);
        foreach (var a in Actors) a.Write(w);
        w.PutCount(Objects.Length, ushort.MaxValue);
        foreach (var o in Objects) o.Write(w);
        w.PutBool(Created);
        w.PutBool(Rejoined);
    }

    public static JoinedMsg Read(ref WireReader r)
    {
        var name = r.Name(Limits.MaxRoomNameChars);
        var options = RoomOptions.Read(ref r);
        int local = r.Int();
        long token = r.Long();
        int master = r.Int();
        var actors = new ActorInfo[r.Count(byte.MaxValue, 8)];
        for (int i = 0; i < actors.Length; i++) actors[i] = ActorInfo.Read(ref r);
        var objects = new ObjectInfo[r.Count(ushort.MaxValue, 40)];
        for (int i = 0; i < objects.Length; i++) objects[i] = ObjectInfo.Read(ref r);
        return new(name, options, local, token, master, actors, objects, r.Bool(), r.Bool());
    }
}

/// <summary>
/// A state stream update: view id, the sender's network time, the number of values, then the typed
/// values. The server checks the values and relays the packet unchanged, so one layout serves both ways.
/// </summary>
public sealed record StreamMsg(int ViewId, int SentTime, int Count, byte[] Values) : IRoomMessage
{
    public RoomOp Op => RoomOp.Stream;
    public const int HeaderBytes = 11;
    private const int CountAt = 9;

    public void Write(NetDataWriter w)
    {
        WriteHeader(w, ViewId, SentTime);
        w.Put(Values);
        PatchCount(w, Count);
    }

    /// <summary>Writes the header with a zero count; <see cref="PatchCount"/> fills it in once the values are written.</summary>
    public static void WriteHeader(NetDataWriter w, int viewId, int sentTime)
    {
        w.Put((byte)RoomOp.Stream);
        w.Put(viewId);
        w.Put(sentTime);
        w.Put((ushort)0);
    }

    public static void PatchCount(NetDataWriter w, int count)
    {
        if (count > ushort.MaxValue) throw new ArgumentException("too many stream values");
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(w.Data.AsSpan(CountAt), (ushort)count);
    }

    /// <summary>Reads the header and checks every value and their number, leaving the reader at the end.</summary>
    public static (int ViewId, int SentTime, int Count) Check(ref WireReader r)
    {
        int view = r.Int(), time = r.Int(), count = r.UShort();
        if (count > r.Remaining) throw new ProtocolException($"stream claims {count} values in {r.Remaining} bytes");
        for (int i = 0; i < count; i++) StepValue(ref r);
        r.End();
        return (view, time, count);
    }

    /// <summary>Steps over one stream value, checking it.</summary>
    public static void StepValue(ref WireReader r)
    {
        // Car records are all scalars: stepped over by their tag alone, the rest checked in full.
        int size = r.Remaining == 0 ? 0 : ScalarSize(r.Peek());
        if (size > 0 && size <= r.Remaining) r.Bytes(size);
        else ValueCodec.Skip(ref r);
    }

    private static int ScalarSize(byte tag) => (ValueTag)tag switch
    {
        ValueTag.Null or ValueTag.False or ValueTag.True => 1,
        ValueTag.Byte => 2,
        ValueTag.Int or ValueTag.Float => 5,
        ValueTag.Long or ValueTag.Double => 9,
        _ => 0,
    };

    public static StreamMsg Read(ref WireReader r)
    {
        var rest = r.Rest();
        var check = new WireReader(rest);
        var (view, time, count) = Check(ref check);
        return new(view, time, count, rest[(HeaderBytes - 1)..].ToArray());
    }
}
