using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>A machine's rooms per minute are counted over the last sixty seconds, and a machine that
/// stopped making rooms is forgotten rather than kept for the server's lifetime.</summary>
public sealed class RoomCreationLimitTests
{
    private static RoomCreationLimit Limit(int perMinute) => new(new RoomServerOptions
    {
        MaxRoomsCreatedPerMinute = perMinute, MaxEmptyRoomsPerSession = 0, MaxEmptyRoomsPerAddress = 0, CountsIntervalMs = 5_000,
    });

    [Fact]
    public void A_machines_minute_slides_each_room_counting_for_sixty_seconds_and_other_machines_are_not_counted_with_it()
    {
        var limit = Limit(perMinute: 3);
        string? Create(string host, long at) => limit.Refusal(host, "session", [], at);

        Assert.Null(Create("a", 0));
        Assert.Null(Create("a", 10_000));
        Assert.Null(Create("a", 20_000));
        Assert.Equal("rooms created per minute", Create("a", 59_999));
        Assert.Null(Create("b", 59_999));
        // The first room has aged out: one more, and only one, until the second ages out too.
        Assert.Null(Create("a", 60_000));
        Assert.Equal("rooms created per minute", Create("a", 60_001));
        Assert.Null(Create("a", 70_000));
        // A refusal is not a room: it does not push the machine's next room further off (and the
        // host in other letters, as an IPv6 address may come, is the same machine).
        Assert.Equal("rooms created per minute", Create("A", 70_001));
        Assert.Null(Create("a", 80_000));
    }

    [Fact]
    public void Machines_idle_for_a_minute_are_forgotten_at_the_next_look_and_no_sooner()
    {
        var limit = Limit(perMinute: 5);
        limit.Refusal("old", "s", [], 0);
        limit.Refusal("new", "s", [], 58_000);
        limit.ForgetIdle(58_000); // a look: nothing is a minute old yet
        Assert.Equal(2, limit.HostsCounted);

        limit.ForgetIdle(60_000); // "old" is a minute old, but the next look is a counts interval after the last
        Assert.Equal(2, limit.HostsCounted);
        limit.ForgetIdle(63_000);
        Assert.Equal(1, limit.HostsCounted);
        limit.ForgetIdle(118_000);
        Assert.Equal(0, limit.HostsCounted);
    }
}
