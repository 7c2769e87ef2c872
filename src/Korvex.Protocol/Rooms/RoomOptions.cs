using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>How a room is created: its limits, lifetimes, lobby visibility and starting properties.</summary>
public sealed class RoomOptions
{
    /// <summary>Players the room holds, inactive ones included; 0 means the server's ceiling.</summary>
    public byte MaxPlayers { get; set; }
    /// <summary>How long a disconnected player keeps its place and can rejoin, in ms.</summary>
    public int PlayerTtl { get; set; }
    /// <summary>How long a room with nobody active in it lives on, in ms.</summary>
    public int EmptyRoomTtl { get; set; }
    /// <summary>Found by join random.</summary>
    public bool IsVisible { get; set; } = true;
    /// <summary>Accepts joins.</summary>
    public bool IsOpen { get; set; } = true;
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);

    public void Write(NetDataWriter w)
    {
        w.Put(MaxPlayers);
        w.Put(PlayerTtl);
        w.Put(EmptyRoomTtl);
        w.PutBool(IsVisible);
        w.PutBool(IsOpen);
        Tables.Write(w, CustomRoomProperties);
    }

    public static RoomOptions Read(ref WireReader r)
    {
        var o = new RoomOptions
        {
            MaxPlayers = r.Byte(),
            PlayerTtl = r.Int(),
            EmptyRoomTtl = r.Int(),
            IsVisible = r.Bool(),
            IsOpen = r.Bool(),
            CustomRoomProperties = Tables.Read(ref r),
        };
        if (o.PlayerTtl < 0 || o.EmptyRoomTtl < 0) throw new ProtocolException("negative time-to-live");
        return o;
    }
}
