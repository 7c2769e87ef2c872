using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>When players' state updates go out: together within a room, on the server's clock.</summary>
public sealed class StreamSlotTests : IDisposable
{
    private readonly MemoryRooms _rooms = new();

    public void Dispose() => _rooms.Dispose();

    [Theory]
    // (server ms of each call) → which calls send, for 100 ms slots at phase 30
    [InlineData(new long[] { 30, 50, 129, 130, 131, 229, 230 }, new[] { true, false, false, true, false, false, true })]
    // a stall of several slots sends once after it, not once per missed slot
    [InlineData(new long[] { 130, 650, 660, 730 }, new[] { true, true, false, true })]
    // an estimate that moves back a little waits for the next slot instead of sending twice in one
    [InlineData(new long[] { 235, 228, 231, 330 }, new[] { true, false, false, true })]
    // a clock that moves far back (another server's) keeps sending instead of waiting for the old slots
    [InlineData(new long[] { 900_030, 130, 230 }, new[] { true, true, true })]
    // before the phase and below zero the slots still count down, not toward zero
    [InlineData(new long[] { -75, -71, 29, 30 }, new[] { true, false, true, true })]
    public void A_slot_sends_once_at_its_first_call(long[] serverMs, bool[] sends)
    {
        var slots = new StreamSlots();
        Assert.Equal(sends, serverMs.Select(t => slots.Due(t, 30, 100)).ToArray());
    }

    [Fact]
    public void Room_phases_are_fixed_by_the_name_and_spread_over_the_second()
    {
        Assert.Equal(StreamSlots.PhaseOf("city-7"), StreamSlots.PhaseOf("city-7"));
        var phases = Enumerable.Range(0, 400).Select(i => StreamSlots.PhaseOf("room " + i)).ToArray();
        Assert.All(phases, p => Assert.InRange(p, 0, 999));
        // Ten buckets of 100 ms, each holding a fair share of 400 rooms.
        Assert.All(phases.GroupBy(p => p / 100), g => Assert.InRange(g.Count(), 20, 60));
    }

    [Fact]
    public void Players_of_one_room_send_in_the_same_frames_whatever_their_own_clocks_and_another_room_in_its_own()
    {
        // "S" and "Q" start their slots 26 ms apart on the server's clock: more than a frame.
        var writers = new[]
        {
            _rooms.NewClient("Anna", clockAheadMs: 123_457).InRoom("S"),
            _rooms.NewClient("Boris", clockAheadMs: 7_000_003).InRoom("S"),
            _rooms.NewClient("Dora", clockAheadMs: 55_555).InRoom("Q"),
        };
        var readerS = _rooms.NewClient("Clara").InRoom("S");
        var readerQ = _rooms.NewClient("Emil").InRoom("Q");
        foreach (var w in writers)
        {
            w.Client.SerializationRate = 15;
            w.Client.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!.ObservedComponents.Add(new Frames(_rooms));
        }
        _rooms.StepUntil(() => readerS.Appeared.Count == 2 && readerQ.Appeared.Count == 1);
        var seen = readerS.Appeared.Concat(readerQ.Appeared).ToDictionary(o => o.Owner!.NickName, o =>
        {
            var f = new Frames(_rooms);
            o.ObservedComponents.Add(f);
            return f;
        });
        _rooms.Wait(3_000);

        var anna = seen["Anna"].At;
        Assert.InRange(anna.Count, 43, 47); // 15 a second
        Assert.Equal(anna, seen["Boris"].At);
        Assert.Empty(anna.Intersect(seen["Dora"].At));
        Assert.InRange(seen["Dora"].At.Count, 43, 47);
    }

    /// <summary>Writes a small record; as a copy, notes the server frame each update arrived in.</summary>
    private sealed class Frames(MemoryRooms rooms) : IStreamObserver
    {
        public List<long> At { get; } = [];

        public void OnStream(StateStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                stream.Write((int)rooms.Now);
                return;
            }
            stream.ReadInt();
            At.Add(rooms.Now);
        }
    }
}

/// <summary>How the server sends the updates of one moment: together, one message per receiver.</summary>
public sealed class StreamBatchTests : IDisposable
{
    private readonly MemoryRooms _rooms = new();

    public void Dispose() => _rooms.Dispose();

    /// <summary>The unreliable stream messages one client is sent from now on: each message's op and
    /// the updates it carries (a batch's, or the lone update itself).</summary>
    private static List<(RoomOp Op, byte[][] Updates)> Tap(MemoryRooms.Bot bot)
    {
        var heard = new List<(RoomOp, byte[][])>();
        bot.Link!.Heard = m =>
        {
            var op = (RoomOp)m[0];
            if (op is RoomOp.Stream or RoomOp.StreamDelta) heard.Add((op, [m]));
            if (op != RoomOp.StreamBatch) return;
            var inside = new List<byte[]>();
            ReadOnlySpan<byte> rest = m.AsSpan(1);
            while (StreamBatchMsg.Next(ref rest, out var update)) inside.Add(update.ToArray());
            heard.Add((op, inside.ToArray()));
        };
        return heard;
    }

    private NetworkObject Drive(MemoryRooms.Bot bot)
    {
        bot.Client.SerializationRate = 15;
        var car = bot.Client.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!;
        car.ObservedComponents.Add(new Counting());
        return car;
    }

    [Fact]
    public void The_updates_of_one_moment_reach_each_player_in_one_message_and_a_lone_update_as_it_was_sent()
    {
        var drivers = new[] { "Anna", "Boris", "Dora" }.Select((n, i) => _rooms.NewClient(n, clockAheadMs: 1_000 * i + 17).InRoom("S")).ToArray();
        var clara = _rooms.NewClient("Clara").InRoom("S");
        foreach (var d in drivers) Drive(d);
        var copies = new List<Counting>();
        clara.Client.ObjectInstantiated += o => { var c = new Counting(); o.ObservedComponents.Add(c); copies.Add(c); };
        _rooms.StepUntil(() => copies.Count == 3 && copies.All(c => c.Updates > 2));
        var heard = Tap(clara);
        _rooms.Wait(2_000);

        Assert.InRange(heard.Count, 28, 32); // one a slot
        Assert.All(heard, h => Assert.Equal(RoomOp.StreamBatch, h.Op));
        Assert.All(heard, h => Assert.Equal(3, h.Updates.Length));
        Assert.InRange(copies.Min(c => c.Updates), 30, 40);

        // Alone with a listener, a player's updates go as they came, with no batch around them.
        var eve = _rooms.NewClient("Eve").InRoom("Q");
        var fred = _rooms.NewClient("Fred").InRoom("Q");
        Drive(eve);
        var solo = Tap(fred);
        _rooms.Wait(1_000);
        Assert.InRange(solo.Count, 13, 17);
        Assert.DoesNotContain(solo, h => h.Op == RoomOp.StreamBatch);
    }

    [Fact]
    public void A_player_who_moves_to_another_room_takes_no_update_of_the_old_one_along()
    {
        var anna = _rooms.NewClient("Anna").InRoom("S");
        var boris = _rooms.NewClient("Boris").InRoom("S");
        var clara = _rooms.NewClient("Clara").InRoom("S");
        _rooms.NewClient("Gus").InRoom("Q");
        _rooms.NewClient("Hal").InRoom("Q");
        var dora = _rooms.NewClient("Dora").InRoom("Q");
        Drive(anna);
        var borisCar = Drive(boris);
        Drive(dora);
        _rooms.StepUntil(() => clara.Appeared.Count == 2);
        Assert.Equal([1001, 2001], clara.Appeared.Select(o => o.ViewId).Order());
        _rooms.Wait(500); // the server has seen both cars stream: a batch waits for the two
        // Clara leaves in the very step in which Anna's update is on its way to her (Anna's client
        // sends first, so the server relays Anna's update before it takes Clara out).
        bool left = false;
        ((Counting)borisCar.ObservedComponents[0]).Writing = () =>
        {
            if (!left) left = clara.Client.LeaveRoom();
        };
        _rooms.StepUntil(() => clara.Saw("left"));
        var heard = Tap(clara);
        Assert.True(clara.Client.JoinOrCreateRoom("Q", MemoryRooms.CityRoom()));
        _rooms.StepUntil(() => clara.Client.InRoom);
        _rooms.Wait(1_000);
        // Only Dora's car (actor 3 of Q) streams in Q.
        var views = heard.SelectMany(h => h.Updates).Select(u => BitConverter.ToInt32(u, 1)).ToList();
        Assert.NotEmpty(views);
        Assert.All(views, view => Assert.Equal(3001, view));
    }

    private sealed class Counting : IStreamObserver
    {
        public int Updates;
        public Action? Writing;

        public void OnStream(StateStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                Writing?.Invoke();
                for (int i = 0; i < 12; i++) stream.Write(info.SentServerTimestamp * 0.001f + i);
                return;
            }
            for (int i = 0; i < 12; i++) stream.ReadFloat();
            Updates++;
        }
    }
}

/// <summary>The batch on a running server: a player who stops sending does not hold the others' updates back.</summary>
public sealed class StreamBatchDeadlineTests
{
    [Fact]
    public void When_a_player_stops_streaming_the_others_updates_go_out_at_the_deadline_not_at_their_next_slot()
    {
        // Always holding: a server with time to spare sends each update at once and never waits at all.
        using var rooms = new SocketRooms(o => o.AdaptiveBatching = false);
        var anna = rooms.NewClient("Anna");
        var boris = rooms.NewClient("Boris");
        var clara = rooms.NewClient("Clara");
        foreach (var c in new[] { anna, boris, clara }) rooms.Enter(c, "D");
        anna.SerializationRate = boris.SerializationRate = 10;
        var annaWrites = new Counted();
        var borisWrites = new Counted();
        anna.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!.ObservedComponents.Add(annaWrites);
        var borisCar = boris.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!;
        borisCar.ObservedComponents.Add(borisWrites);
        var fromAnna = new Counted(annaWrites);
        var fromBoris = new Counted(borisWrites);
        clara.ObjectInstantiated += o => o.ObservedComponents.Add(o.OwnerActorNr == anna.LocalActorNumber ? fromAnna : fromBoris);
        rooms.PumpUntil(() => fromAnna.Overtaken.Count >= 10 && fromBoris.Overtaken.Count >= 10, what: "both cars streaming");

        // The server now waits for both cars' updates of a moment. Boris's stop sending; until the
        // server stops counting on him (a second), each of Anna's updates waits for the deadline.
        borisCar.ObservedComponents.Clear();
        rooms.PumpFor(150);
        fromAnna.Overtaken.Clear();
        rooms.PumpFor(700);
        Assert.InRange(fromAnna.Overtaken.Count, 4, 10);
        var sorted = fromAnna.Overtaken.Order().ToList();
        // Held for Anna's next slot, an update would go out only once her next one reached the server, so
        // never before she wrote that. At the deadline (a few ms) it comes long before her next slot
        // (100 ms): one pump loop writes and reads, so a loaded machine's stalls delay both alike.
        Assert.Equal(0, sorted[sorted.Count / 2]);
    }

    /// <summary>Numbers each update it writes; as a copy, notes how many more its writer had written by
    /// the time each one arrived (0: before the next).</summary>
    private sealed class Counted(Counted? writer = null) : IStreamObserver
    {
        public int Written { get; private set; }
        public List<int> Overtaken { get; } = [];

        public void OnStream(StateStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                stream.Write(++Written);
                return;
            }
            Overtaken.Add(writer!.Written - stream.ReadInt());
        }
    }
}
