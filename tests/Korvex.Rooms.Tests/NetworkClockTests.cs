using Korvex.Packages.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>The network clock estimate under late ping answers, on simulated clocks.</summary>
public sealed class NetworkClockTests
{
    /// <summary>
    /// One client pinging a server whose clock runs <paramref name="serverAhead"/> ms ahead; each
    /// ping takes a 2 ms trip each way plus the given extra delay out and back (a busy machine).
    /// </summary>
    private static NetworkClock Pinged(long serverAhead, (int Out, int Back)[] delays, long startMs = 1_000)
    {
        var clock = new NetworkClock();
        long local = startMs;
        foreach (var (extraOut, extraBack) in delays)
        {
            long sent = local;
            long serverStamp = sent + 2 + extraOut + serverAhead;
            long received = sent + 4 + extraOut + extraBack;
            clock.Add((int)(received - sent), serverStamp, received);
            local = received + 1_000;
        }
        return clock;
    }

    [Fact]
    public void Late_answers_do_not_move_the_estimate_off_the_quickest_round_trip()
    {
        // One quick answer among many that waited up to 300 ms on one side or the other.
        var delays = new[] { (0, 280), (150, 0), (0, 0), (0, 310), (90, 40), (0, 120), (200, 5) };
        var clock = Pinged(50_000, delays);
        Assert.Equal(4, clock.BestRoundTripMs);
        Assert.InRange(clock.OffsetMs, 50_000 - 1, 50_000 + 1);
    }

    [Fact]
    public void Two_clients_with_differently_late_answers_agree_within_a_few_ms()
    {
        var rng = new Random(7);
        (int, int)[] Loaded() => Enumerable.Range(0, 12)
            .Select(_ => rng.Next(4) == 0 ? (rng.Next(3), rng.Next(3)) : (rng.Next(300), rng.Next(300))).ToArray();
        var a = Pinged(123_456, Loaded());
        var b = Pinged(123_456, Loaded(), startMs: 7_777);
        // Both read the same instant of one local clock, as two clients on one machine do.
        long now = 40_000;
        Assert.InRange(Math.Abs(now + a.OffsetMs - (now + b.OffsetMs)), 0, 4);
    }

    [Fact]
    public void A_quick_answer_is_forgotten_after_a_window_of_newer_ones()
    {
        var quick = new[] { (0, 0) };
        var later = Enumerable.Repeat((10, 10), NetworkClock.Window).ToArray();
        var clock = Pinged(0, [.. quick, .. later]);
        Assert.Equal(24, clock.BestRoundTripMs);
        Assert.InRange(clock.OffsetMs, -1, 1);
    }

    [Fact]
    public void The_welcome_seeds_the_estimate_only_until_a_ping_answers()
    {
        var clock = new NetworkClock();
        clock.Seed(serverMs: 10_000, roundTripMs: 40, localMs: 3_000);
        Assert.Equal(7_020, clock.OffsetMs);
        Assert.Equal(-1, clock.BestRoundTripMs);
        clock.Add(6, serverMs: 10_500, receivedMs: 3_490);
        Assert.Equal(7_013, clock.OffsetMs);
        clock.Seed(serverMs: 0, roundTripMs: 0, localMs: 0);
        Assert.Equal(7_013, clock.OffsetMs);
    }
}
