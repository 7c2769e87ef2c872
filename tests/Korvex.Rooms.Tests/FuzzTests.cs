/*
 * Sends randomly damaged packets to a running room server while two ordinary players keep
 * exchanging events in another room. Seeds builds valid packets, Mutate damages a copy of one, and
 * four raw links send the results, each being replaced by a fresh link once the server closes it.
 * One loop drives the fuzzers and both players, so the server is under fire and in use at the same
 * time. Afterwards the players must still be in their room, the log must mention malformed input,
 * and a newcomer must be able to join.
 */
using System.Diagnostics;
using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Values;
using LiteNetLib.Utils;

namespace Korvex.Rooms.Tests;

/// <summary>Mutated packets against a live server over real sockets: it closes the senders and keeps serving the rest.</summary>
public sealed class FuzzTests
{
    /// <summary>
    /// The flags are set and never cleared, so each new connection needs a Sink of its own.
    /// </summary>
    private sealed class Sink : IClientLinkHandler
    {
        public bool Up;
        public bool Closed;
        public void OnLinkConnected() => Up = true;
        public void OnLinkData(ReadOnlySpan<byte> data) { }
        public void OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) => Closed = true;
    }

    private static byte[] HelloBytes()
    {
        var w = new NetDataWriter();
        var hello = new Hello { AuthType = 1, NickName = "fuzz" };
        hello.AuthParams["version"] = "1.0";
        hello.Write(w);
        return w.CopyData();
    }

    /// <summary>Valid packets of every operation a client sends, to mutate.</summary>
    private static byte[][] Seeds()
    {
        var stream = new NetDataWriter();
        // The header is written before its values, so the count is filled in by PatchCount once
        // the 57 floats, 0 to 56, are behind it.
        StreamMsg.WriteHeader(stream, 1001, 5);
        for (int i = 0; i < 57; i++) Korvex.Protocol.Values.ValueCodec.Write(stream, i * 1f);
        StreamMsg.PatchCount(stream, 57);
        return
        [
            RoomWire.Encode(new EmptyOp(RoomOp.JoinLobby)),
            RoomWire.Encode(new CreateOrJoinOp(RoomOp.JoinOrCreate, "FUZZ", MemoryRooms.CityRoom())),
            RoomWire.Encode(new SetPropertiesOp(0, new() { ["Race"] = 1, ["WhoRace"] = "a/b" }, new() { ["Race"] = 0 })),
            RoomWire.Encode(new RaiseEventOp(50, EventReceivers.Actors, [1, 2], new object?[] { 1, "nick" })),
            RoomWire.Encode(new ObjectOp(RoomOp.Instantiate, new ObjectInfo(1001, 1, "NetVehicles/2107", Vector3.One, Quaternion.Identity, 0, [1, "x"]))),
            RoomWire.Encode(new RejoinOp("FUZZ", 1, 42)),
            RoomWire.Encode(new NickOp(0, "nick")),
            stream.CopyData(),
            RoomWire.Encode(new StreamKeyMsg(1001, 5, 0, 3, [(byte)ValueTag.Float, 0, 0, 128, 63, (byte)ValueTag.True, (byte)ValueTag.Null])),
            RoomWire.Encode(new StreamDeltaMsg(1001, 6, 0, [0b111, 0b1, 64, (byte)ValueTag.Int, 1, 0, 0, 0])),
        ];
    }

    /// <summary>
    /// Applies one of five kinds of damage to a copy, leaving the seed intact for later rounds. The
    /// guarded cases need more than one byte; for a shorter packet, such as the one-byte JoinLobby,
    /// they fall through to the default, which replaces the first byte.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random rng)
    {
        var b = seed.ToList();
        switch (rng.Next(5))
        {
            // Flips one to three random bits. Two flips of the same bit cancel out, so now and
            // then the packet stays valid.
            case 0: for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
            case 1 when b.Count > 1:
                // Between 1 and Count - 1, so at least one byte stays and at least one is cut off.
                int keep = rng.Next(1, b.Count);
                b.RemoveRange(keep, b.Count - keep);
                break;
            case 2: b.AddRange(Enumerable.Range(0, rng.Next(1, 40)).Select(_ => (byte)rng.Next(256))); break;
            // Positions start at 1: the operation byte survives, and the damage lands in the body
            // that its reader has to parse.
            case 3 when b.Count > 1: for (int i = rng.Next(1, 3); i > 0; i--) b[rng.Next(1, b.Count)] = 0xFF; break;
            default: b[0] = (byte)rng.Next(256); break;
        }
        if (b.Count == 0) b.Add(0);
        return [.. b];
    }

    [Fact]
    public void Mutated_packets_close_their_senders_while_the_room_keeps_playing()
    {
        using var rooms = new SocketRooms();
        var a = rooms.NewClient("Anna");
        var b = rooms.NewClient("Boris");
        // The fuzzers' own packets join "FUZZ" (and fill it with inactive players): the game goes on next door.
        rooms.Enter(a, "PLAY");
        rooms.Enter(b, "PLAY");
        int events = 0;
        // Counts Anna's code alone; the seeds raise code 50.
        b.EventReceived += e => { if (e.Code == 10) events++; };

        // A fixed seed repeats the sequence of random numbers. Which link uses them still depends
        // on socket timing, so runs are similar but not identical.
        var rng = new Random(1234);
        var seeds = Seeds();
        var hello = HelloBytes();
        int sent = 0, links = 0;
        long lastEvent = -1;
        var sw = Stopwatch.StartNew();
        var fuzzers = Enumerable.Range(0, 4).Select(_ => (Link: (IClientLink?)null, Sink: new Sink())).ToArray();
        // Checked once a round, and a round sends up to four packets, so sent can end at 2,003.
        while (sent < 2_000 && sw.ElapsedMilliseconds < 15_000)
        {
            for (int i = 0; i < fuzzers.Length; i++)
            {
                var (link, sink) = fuzzers[i];
                // A link that the server closed, or the empty slot of the first round, gets a
                // fresh link and Sink. The tuple above is a copy, so the new pair has to be stored
                // back.
                if (link is null || sink.Closed)
                {
                    link?.Dispose();
                    sink = new Sink();
                    link = new LiteNetClientLink(3_000, manual: true);
                    // Every fifth connect carries a damaged hello instead.
                    link.Connect("127.0.0.1", rooms.Server.Port, ++links % 5 == 0 ? Mutate(hello, rng) : hello);
                    fuzzers[i] = (link, sink);
                }
                // The callbacks that set Up and Closed come from this poll, so the flags are read
                // after it.
                link.Poll(sink);
                if (!sink.Up || sink.Closed) continue;
                var packet = Mutate(seeds[rng.Next(seeds.Length)], rng);
                // Packets of 1,000 bytes and more go reliably; smaller ones take either way at
                // random, so both receive paths get damaged input.
                link.Send(packet, packet.Length < 1000 && rng.Next(2) == 0 ? Delivery.Unreliable : Delivery.ReliableOrdered);
                link.Flush();
                sent++;
            }
            // One event per 20 ms slot at most: at 47 ms the slot is 2, and nothing more is raised
            // until it becomes 3.
            if (sw.ElapsedMilliseconds / 20 != lastEvent)
            {
                lastEvent = sw.ElapsedMilliseconds / 20; // a car's pace of events, far inside the operation limit
                a.RaiseEvent(10, sent);
            }
            a.Service();
            b.Service();
            Thread.Sleep(1);
        }
        foreach (var (link, _) in fuzzers) link?.Dispose();

        Console.WriteLine($"fuzz: {sent} packets over {links} connections in {sw.ElapsedMilliseconds} ms");
        Assert.True(sent >= 100, $"only {sent} packets sent");
        rooms.PumpUntil(() => events > 0);
        int before = events;
        a.RaiseEvent(10, -1);
        rooms.PumpUntil(() => events > before, what: "an event after the fuzzing");
        Assert.True(a.InRoom && b.InRoom);
        // The damaged join packets name another room, so Anna and Boris must still be the only two
        // here.
        Assert.Equal(2, a.CurrentRoom!.PlayerCount);
        Assert.True(rooms.Server.IsRunning);
        // The server is still running and may add to the log meanwhile, hence the lock.
        lock (rooms.ServerLog) Assert.Contains(rooms.ServerLog, l => l.Contains("malformed"));

        // A newcomer still gets in and finds the room.
        var c = rooms.NewClient("Cyril");
        rooms.Enter(c, "PLAY");
        Assert.Contains(c.PlayerList, p => p.NickName == "Anna");
    }
}
