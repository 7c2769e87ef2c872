using System.Numerics;
using Korvex.Game.Vehicles.Traffic;

namespace Korvex.Game.Tests.Traffic;

public sealed class TrafficPlanTests
{
    /// <summary>Two square loops of 400 m, the second's spawner 100 m along it.</summary>
    static TrafficPlan Plan(int seed = 7, int count = 4)
    {
        TrafficLine Square(float x0) => new([new(x0, 0, 0), new(x0, 0, 100), new(x0 + 100, 0, 100), new(x0 + 100, 0, 0)]);
        return new TrafficPlan(seed, [Square(0), Square(500)], [0, 100], count);
    }

    [Fact]
    public void The_seed_alone_fixes_the_cars_and_another_seed_gives_other_ones()
    {
        Assert.Equal(Plan(7).Cars, Plan(7).Cars);
        Assert.NotEqual(Plan(7).Cars.Select(c => c.Start), Plan(8).Cars.Select(c => c.Start));
        // Two cars of a route stand half its length apart, whatever the seed.
        var p = Plan(123);
        Assert.Equal(200, p.Cars[2].Start - p.Cars[0].Start, 6);
    }

    [Theory]
    [InlineData(9_000, true)]       // hit at 5 s: standing where it was hit
    [InlineData(14_999, true)]      // the last moment of the 10 s
    [InlineData(15_000, false)]     // replaced: at the spawner
    [InlineData(18_000, false)]     // and running on from it
    public void A_hit_car_stands_ten_seconds_then_its_replacement_runs_from_the_spawner(int roomMs, bool standing)
    {
        var p = Plan();
        var car = 1;                                  // on the second loop, spawner at 100 m
        var stop = new TrafficStop(5_000, p.DistanceAt(car, 5_000, null));
        var d = p.DistanceAt(car, roomMs, stop);
        Assert.Equal(standing ? stop.Distance : 100 + TrafficPlan.Speed * (roomMs - 15_000) / 1000.0, d, 6);
        Assert.Equal(standing, TrafficPlan.IsStopped(roomMs, stop));
    }

    [Fact]
    public void A_car_coming_up_behind_a_stopped_one_swings_out_past_it_and_back()
    {
        var p = Plan();
        // Car 0 of the first loop stopped at 50 m a second before car 2, the loop's other car, gets there.
        var t = (int)Math.Round(((50 - p.Cars[2].Start) % 400 + 400) % 400 / TrafficPlan.Speed * 1000);
        TrafficStop?[] stops = [new TrafficStop(t - 1000, 50), null, null, null];
        var beside = p.Pose(2, t, stops).Position;
        var onRoute = p.Pose(2, t, (TrafficStop?)null).Position;
        Assert.Equal(TrafficPlan.PassWidth, Vector3.Distance(beside, onRoute), 3);
        var later = t + (int)(30 / TrafficPlan.Speed * 1000);
        Assert.Equal(p.Pose(2, later, (TrafficStop?)null).Position, p.Pose(2, later, stops).Position);
        // A car of another loop never swerves for it.
        Assert.Equal(p.Pose(1, t, (TrafficStop?)null).Position, p.Pose(1, t, stops).Position);
    }
}
