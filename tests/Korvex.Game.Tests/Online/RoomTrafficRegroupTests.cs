using System.Numerics;
using Korvex.Game.Tests.Activities;
using Korvex.Game.Vehicles.Traffic;

namespace Korvex.Game.Tests.Online;

public sealed class RoomTrafficRegroupTests
{
    [Fact]
    public void After_the_main_server_is_lost_the_traffic_goes_on_where_it_was_on_the_reserves_clock()
    {
        // The reserve has been up ten minutes longer than the lost server, so its clock is ten minutes ahead.
        using var r = new RoomOfGames(second: true, reserveAheadMs: 600_000);
        var games = new[] { r.A, r.B };
        RoomTraffic Traffic(GameHarness g) => g.Find<RoomTraffic>();
        r.H.StepUntil(() => games.All(g => Traffic(g).Plan != null), "the traffic in both games");
        r.Seconds(2);
        var before = Traffic(r.A).RoomMs;

        r.H.Main.Stop();
        r.H.StepUntil(() => games.All(g => g.State.OnReserveServer && RoomOfGames.Client(g).InRoom && RoomOfGames.Client(g).PlayerList.Length == 2
            && Traffic(g).Plan != null), "both with the traffic on the reserve", 1500);
        r.Seconds(1);
        // The room's second goes on from where it was, not ten minutes on.
        Assert.InRange(Traffic(r.A).RoomMs - before, 0, 60_000);
        Assert.InRange(Math.Abs(Traffic(r.A).RoomMs - Traffic(r.B).RoomMs), 0, 200);
        for (int i = 0; i < Traffic(r.A).Cars.Count; i++)
            Assert.True(Vector3.Distance(Traffic(r.A).Cars[i].Transform.Position, Traffic(r.B).Cars[i].Transform.Position) < 2, $"car {i} apart from its twin");
    }
}
