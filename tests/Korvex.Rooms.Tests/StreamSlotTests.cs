using System.Numerics;
using Korvex.Packages.Rooms;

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
