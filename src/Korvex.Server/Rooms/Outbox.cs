using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.Server.Rooms;

/// <summary>
/// Encodes room messages and sends them: one reused writer per thread, so the workers send without
/// allocating and never share a buffer.
/// </summary>
internal static class Outbox
{
    [ThreadStatic] private static NetDataWriter? t_writer;

    /// <summary>This thread's writer, emptied; what it holds is valid until the thread's next use.</summary>
    public static NetDataWriter Writer()
    {
        var w = t_writer ??= new NetDataWriter(true, 1024);
        w.Reset();
        return w;
    }

    public static ReadOnlySpan<byte> Encode(IRoomMessage m)
    {
        var w = Writer();
        m.Write(w);
        return w.AsReadOnlySpan();
    }

    public static void Send(Peer peer, IRoomMessage m, Delivery delivery = Delivery.ReliableOrdered) =>
        peer.Connection.Send(Encode(m), delivery);

    public static void Refuse(Peer peer, RoomOp op, short code, string message) =>
        Send(peer, new OpErrorMsg(op, code, message));

    /// <summary>Sends one message to the active players of a room, optionally leaving one out.</summary>
    public static void Broadcast(Room room, IRoomMessage m, Peer? except = null, Delivery delivery = Delivery.ReliableOrdered)
    {
        var bytes = Encode(m);
        foreach (var p in room.ActivePeers)
            if (p != except) p.Connection.Send(bytes, delivery);
    }
}
