/*
 * Turns room-service packets into typed messages and back. Decode takes the op from the first
 * byte, passes one reader by ref to the matching Read, then checks that nothing is left over;
 * Encode leaves the op byte and the fields to the message's own Write. A new op needs an arm in
 * the switch, and its Read must take fields in the order Write puts them.
 */
using Korvex.Protocol.Wire;

namespace Korvex.Protocol.Rooms;

/// <summary>Decodes any room-service packet into its message; the whole packet must be consumed.</summary>
public static class RoomWire
{
    public static IRoomMessage Decode(ReadOnlySpan<byte> packet)
    {
        var r = new WireReader(packet);
        // The cast accepts any byte, named in the enum or not; a value without an arm below ends
        // in the ProtocolException.
        var op = (RoomOp)r.Byte();
        // Messages shared by several ops get the op passed in, since the reader is already past it
        // and the layout can depend on it: 15 (Ping) reads one int, 77 (Pong) two.
        IRoomMessage m = op switch
        {
            RoomOp.JoinLobby or RoomOp.JoinRandom or RoomOp.LeaveRoom or RoomOp.LobbyJoined or RoomOp.LeftRoom => new EmptyOp(op),
            RoomOp.CreateRoom or RoomOp.JoinOrCreate or RoomOp.JoinRoom => CreateOrJoinOp.Read(op, ref r),
            RoomOp.Rejoin => RejoinOp.Read(ref r),
            RoomOp.SetProperties => SetPropertiesOp.Read(ref r),
            RoomOp.RaiseEvent => RaiseEventOp.Read(ref r),
            RoomOp.Instantiate or RoomOp.Instantiated => ObjectOp.Read(op, ref r),
            RoomOp.Destroy or RoomOp.Destroyed or RoomOp.SetMaster or RoomOp.MasterChanged or RoomOp.CloseConnection => IntOp.Read(op, ref r),
            RoomOp.SetNick or RoomOp.NickChanged => NickOp.Read(op, ref r),
            RoomOp.Ping or RoomOp.Pong => TimeOp.Read(op, ref r),
            RoomOp.ChatTicketRequest or RoomOp.ChatTicket => ChatTicketMsg.Read(op, ref r),
            RoomOp.Stream => StreamMsg.Read(ref r),
            RoomOp.StreamKey => StreamKeyMsg.Read(ref r),
            RoomOp.StreamDelta => StreamDeltaMsg.Read(ref r),
            RoomOp.Welcome or RoomOp.Counts => CountsMsg.Read(op, ref r),
            RoomOp.OpError => OpErrorMsg.Read(ref r),
            RoomOp.Joined => JoinedMsg.Read(ref r),
            RoomOp.ActorJoined => ActorJoinedMsg.Read(ref r),
            RoomOp.ActorLeft => ActorLeftMsg.Read(ref r),
            RoomOp.PropertiesChanged => PropertiesChangedMsg.Read(ref r),
            RoomOp.Event => EventMsg.Read(ref r),
            RoomOp.Redirect => RedirectMsg.Read(ref r),
            _ => throw new ProtocolException($"unknown op {(byte)op}"),
        };
        // Catches trailing bytes: a LeaveRoom packet is the op alone, so a second byte is refused
        // here.
        r.End();
        return m;
    }

    /// <summary>Writes a message into a fresh buffer (tests, rare messages).</summary>
    public static byte[] Encode(IRoomMessage m)
    {
        var w = new LiteNetLib.Utils.NetDataWriter();
        m.Write(w);
        return w.CopyData();
    }
}
