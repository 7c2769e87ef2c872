using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Traffic;

namespace Korvex.Game.Tests.Online;

/// <summary>The room's traffic over a room server on a real UDP socket: games in one room agree on every
/// car, and an impact in one game stops the car in the other.</summary>
public sealed class RoomTrafficTests : IDisposable
{
    const float Twin = 2;
    readonly SocketGames _rooms = new();

    GameHarness Join() => _rooms.Join();
    static RoomTraffic Traffic(GameHarness g) => g.Find<RoomTraffic>();
    void Pump(Func<bool> until, double realSeconds, string what) => _rooms.Pump(until, realSeconds, what);
    void PumpFor(double realSeconds) => _rooms.PumpFor(realSeconds);

    /// <summary>Both games on one room clock, and at one moment of it every car of one game within 2 m of
    /// its twin in the other. The moment is the same for both: stepped one after the other, a loaded
    /// machine's frame would otherwise put the twins apart by however long the other game's frame took.
    /// The games are compared once they agree on every impact: a traffic car that has just struck the
    /// parked car stops at once in the game that parked it, and in the other only when the room's
    /// record arrives, a round trip later (long on a loaded machine), running on meanwhile.</summary>
    void AssertTwins(GameHarness a, GameHarness b)
    {
        var ta = Traffic(a); var tb = Traffic(b);
        Assert.Equal(TrafficPlan.RoomCars, ta.Cars.Count);
        Assert.Equal(ta.Cars.Count, tb.Cars.Count);
        Pump(() => Enumerable.Range(0, ta.Cars.Count).All(i => ta.Effective(i) == tb.Effective(i)), 20, "both games agreeing on every impact");
        var clocks = Math.Abs(ta.RoomMs - tb.RoomMs);
        Assert.True(clocks < 250, $"the games' room clocks {clocks} ms apart");
        var t = ta.RoomMs;
        TrafficStop?[] Stops(RoomTraffic x) => Enumerable.Range(0, x.Cars.Count).Select(x.Effective).ToArray();
        var (sa, sb) = (Stops(ta), Stops(tb));
        for (int i = 0; i < ta.Cars.Count; i++)
        {
            Assert.Equal(ta.Plan!.Cars[i], tb.Plan!.Cars[i]);     // the same model, paint, route and start
            var gap = Vector3.Distance(ta.Plan.Pose(i, t, sa).Position, tb.Plan.Pose(i, t, sb).Position);
            Assert.True(gap < Twin, $"car {i}: {gap:F2} m from its twin (stops {sa[i]} / {sb[i]})");
        }
    }

    /// <summary>A car stands where its game's plan has it now (within what the clock moves in a frame or two).</summary>
    static void AssertPlaced(GameHarness g, int car)
    {
        var tr = Traffic(g);
        var gap = Vector3.Distance(tr.Cars[car].Transform.Position, tr.Plan!.Pose(car, tr.RoomMs, Enumerable.Range(0, tr.Cars.Count).Select(tr.Effective).ToArray()).Position);
        Assert.True(gap < Twin, $"car {car} is {gap:F2} m from where its game's plan puts it");
    }

    [Fact]
    public void A_late_joiner_sees_the_same_cars_and_a_car_one_player_hits_stops_in_both_games_then_comes_back()
    {
        var a = Join();
        Pump(() => Traffic(a).Plan != null, 60, "the first game's traffic");
        PumpFor(2);
        var b = Join();
        Pump(() => Traffic(b).Plan != null, 60, "the late joiner's traffic");
        PumpFor(1);
        AssertTwins(a, b);
        var moving = Traffic(a).Cars[0].Transform.Position;

        // The second player parks a car across the road a dozen metres ahead of traffic car 0 (at 8 m,
        // on a bend of the route, it was struck after 2.6 m of driving: too soon to tell from a false stop).
        var plan = Traffic(b).Plan!;
        var ahead = plan.Route(0).Pose(plan.DistanceAt(0, Traffic(b).RoomMs, null) + 12);
        b.Engine.Step(1);
        CarTemplates.Spawn(b.Scene, "2107", ahead.Position + Vector3.UnitY * 0.1f, ahead.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Pump(() => Traffic(a).Cars[0].Stopped && Traffic(b).Cars[0].Stopped, 20, "car 0 stopped in both games");
        var driven = Vector3.Distance(moving, Traffic(a).Cars[0].Transform.Position);
        Assert.True(driven > 3, $"car 0 had driven on before the impact (it stopped {driven:F2} m on)");
        var stoppedAt = Traffic(a).Cars[0].Transform.Position;
        PumpFor(3);
        AssertTwins(a, b);
        Assert.True(Vector3.Distance(stoppedAt, Traffic(a).Cars[0].Transform.Position) < 0.1f, "a stopped car stands still");
        Assert.True(Vector3.Distance(stoppedAt, Traffic(b).Cars[0].Transform.Position) < Twin, "it stands where the other game stopped it");
        AssertPlaced(a, 0);
        AssertPlaced(b, 0);

        // Its replacement starts from the route's spawner in both games, 10 s after the impact.
        Pump(() => !Traffic(a).Cars[0].Stopped && !Traffic(b).Cars[0].Stopped, 20, "car 0 replaced");
        PumpFor(1);
        AssertTwins(a, b);
        var spawner = Traffic(a).spawns[Traffic(a).Plan!.Cars[0].Route].Transform.Position;
        Assert.InRange(Vector3.Distance(spawner, Traffic(a).Cars[0].Transform.Position), 0, 20);
    }

    [Fact]
    public void When_the_master_leaves_the_next_one_keeps_the_record_and_stops_a_car_another_player_hits()
    {
        var first = Join();
        Pump(() => Traffic(first).Plan != null, 60, "the first game's traffic");
        var b = Join();
        var c = Join();
        Pump(() => Traffic(b).Plan != null && Traffic(c).Plan != null, 60, "the others' traffic");
        var bClient = Korvex.Game.Online.OnlineSession.For(b.Engine).Client;
        var cClient = Korvex.Game.Online.OnlineSession.For(c.Engine).Client;
        Assert.False(bClient.IsMasterClient || cClient.IsMasterClient);

        first.Dispose();
        _rooms.Games.Remove(first);
        Pump(() => bClient.IsMasterClient || cClient.IsMasterClient, 30, "a new master");
        var (master, other) = bClient.IsMasterClient ? (b, c) : (c, b);

        // The player who is not master hits car 1: only the new master can make it the room's.
        Traffic(other).Hit(1);
        Pump(() => Traffic(master).Cars[1].Stopped, 10, "car 1 stopped in the master's game");
        var record = (int[])Korvex.Game.Online.OnlineSession.For(other.Engine).Client.CurrentRoom!.CustomProperties[RoomTraffic.HitsProperty]!;
        Assert.NotEqual(int.MinValue, record[2]);
        PumpFor(1);
        AssertTwins(master, other);
        Assert.True(Traffic(other).Cars[1].Stopped);
    }

    public void Dispose() => _rooms.Dispose();
}
