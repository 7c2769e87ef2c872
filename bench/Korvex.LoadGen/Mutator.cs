using System.Numerics;
using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Values;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>Valid packets of every kind a client sends, and the ways the soak run damages them.</summary>
public static class Mutator
{
    public static byte[] RoomHello(string nick)
    {
        var w = new NetDataWriter();
        new Hello { NickName = nick }.Write(w);
        return w.CopyData();
    }

    public static byte[] ChatHelloBytes(string user, string ticket)
    {
        var w = new NetDataWriter();
        new ChatHello("", "0.0.1", user, ticket).Write(w);
        return w.CopyData();
    }

    /// <summary>Room operations, including claims on other players (actor numbers, rejoin tokens, their properties and views).</summary>
    public static byte[][] RoomSeeds()
    {
        var stream = new NetDataWriter();
        StreamMsg.WriteHeader(stream, 1001, 5);
        for (int i = 0; i < 57; i++) ValueCodec.Write(stream, i * 1f);
        StreamMsg.PatchCount(stream, 57);
        return
        [
            RoomWire.Encode(new EmptyOp(RoomOp.JoinLobby)),
            RoomWire.Encode(new EmptyOp(RoomOp.JoinRandom)),
            RoomWire.Encode(new CreateOrJoinOp(RoomOp.JoinOrCreate, "bench-0", new RoomOptions { MaxPlayers = 10 })),
            RoomWire.Encode(new CreateOrJoinOp(RoomOp.CreateRoom, "", new RoomOptions { MaxPlayers = 10 })),
            RoomWire.Encode(new SetPropertiesOp(2, new() { ["lvl"] = "99" }, null)),
            RoomWire.Encode(new SetPropertiesOp(0, new() { ["Race"] = 1, ["WhoRace"] = "a/b" }, new() { ["Race"] = 0 })),
            RoomWire.Encode(new RaiseEventOp(50, EventReceivers.Others, [], new object?[] { 1, "bot1" })),
            RoomWire.Encode(new RaiseEventOp(41, EventReceivers.All, [], 3)),
            RoomWire.Encode(new ObjectOp(RoomOp.Instantiate, new ObjectInfo(1001, 1, "NetVehicles/2107", Vector3.One, Quaternion.Identity, 0, [1, "x"]))),
            RoomWire.Encode(new IntOp(RoomOp.Destroy, 2001)),
            RoomWire.Encode(new IntOp(RoomOp.CloseConnection, 2)),
            RoomWire.Encode(new IntOp(RoomOp.SetMaster, 3)),
            RoomWire.Encode(new RejoinOp("bench-0", 2, 42)),
            RoomWire.Encode(new NickOp(0, "bot1")),
            RoomWire.Encode(new ChatTicketMsg(RoomOp.ChatTicketRequest, "<color=#ffc500ff>bot1</color>", "")),
            RoomWire.Encode(new StreamKeyMsg(2001, 5, 0, 1, [(byte)ValueTag.Null])),
            RoomWire.Encode(new StreamDeltaMsg(2001, 6, 0, [1])),
            stream.CopyData(),
        ];
    }

    public static byte[][] ChatSeeds() =>
    [
        ChatWire.Encode(new ChannelsMsg(ChatOp.Subscribe, ["bench-0"])),
        ChatWire.Encode(new SendMsg(ChatOp.Publish, "bench-0", "hello")),
        ChatWire.Encode(new SendMsg(ChatOp.SendPrivate, "<color=#ffc500ff>bot1</color>", "mine now")),
        ChatWire.Encode(new StatusMsg(ChatOp.SetOnlineStatus, "", 2, false, null)),
        ChatWire.Encode(ChannelsMsg.Friends(["<color=#ffc500ff>bot1</color>"])),
        ChatWire.Encode(new SimpleChatMsg(ChatOp.Ping)),
    ];

    public static byte[] Mutate(byte[] seed, Random rng)
    {
        var b = seed.ToList();
        switch (rng.Next(7))
        {
            case 0: for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
            case 1 when b.Count > 1:
                int keep = rng.Next(1, b.Count);
                b.RemoveRange(keep, b.Count - keep);
                break;
            case 2: b.AddRange(Enumerable.Range(0, rng.Next(1, 40)).Select(_ => (byte)rng.Next(256))); break;
            case 3 when b.Count > 3: b[1] = b[2] = 0xFF; break; // huge lengths and counts
            case 4: return Enumerable.Range(0, rng.Next(1, 1200)).Select(_ => (byte)rng.Next(256)).ToArray();
            case 5: return seed;
            default: b[0] = (byte)rng.Next(256); break;
        }
        if (b.Count == 0) b.Add(0);
        return [.. b];
    }
}
