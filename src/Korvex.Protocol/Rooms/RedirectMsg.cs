using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>
/// Server to client: the room a join asked for lives on another process of the service. The client
/// connects there and sends the join again, for <paramref name="RoomName"/>: a random join becomes a
/// join by that name, whose refusal the client still reports as a failed random join.
/// </summary>
public sealed record RedirectMsg(RoomOp ForOp, string RoomName, string Host, int Port) : IRoomMessage
{
    /// <summary>Longest host name a redirect carries (a DNS name).</summary>
    public const int MaxHostBytes = 255;

    public RoomOp Op => RoomOp.Redirect;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        w.Put((byte)ForOp);
        w.PutName(RoomName, Limits.MaxRoomNameChars);
        w.PutString(Host, MaxHostBytes);
        w.Put(Port);
    }

    public static RedirectMsg Read(ref WireReader r)
    {
        var m = new RedirectMsg((RoomOp)r.Byte(), r.Name(Limits.MaxRoomNameChars), r.String(MaxHostBytes), r.Int());
        if (m.Port is < 1 or > 65535) throw new ProtocolException($"redirect to port {m.Port}");
        return m;
    }
}
