/*
 * Runs the city's traffic cars with real physics. The first test lets them drive for 45 seconds
 * and checks that they advance along their node loops without a hit and stay at road height. The
 * second parks a car against one of them and follows it from the impact through braking and
 * removal to the replacement at its spawner. The stored quality has to be set before the city
 * starts, as it decides how many cars there are.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Vehicles.Traffic;
using TrafficEngine = Korvex.Game.Vehicles.Traffic.Engine;

namespace Korvex.Game.Tests.Traffic;

public sealed class TrafficTests
{
    [Fact]
    public void The_city_traffic_follows_its_loops_without_running_into_the_town()
    {
        using var g = new GameHarness();
        Prefs.SetInt(Keys.Quality, 2);
        g.Start("City");
        var cars = GameObject.FindObjectsOfType<TrafficEngine>();
        Assert.Equal(QualityPresets.TrafficCars(2), cars.Length);
        // Kept in the same order as cars, so that index i means the same car before and after the
        // drive.
        var start = cars.Select(c => c.currentNode).ToArray();

        g.Seconds(45);

        Assert.All(cars, c => Assert.Equal(0, c.hitCount));
        for (int i = 0; i < cars.Length; i++)
        {
            // Adding the node count before the remainder handles a car that passed the end of its
            // loop: from node 18 to node 3 of 20 gives (3 - 18 + 20) % 20 = 5.
            var passed = (cars[i].currentNode - start[i] + cars[i].nodes.Count) % cars[i].nodes.Count;
            Assert.True(passed >= 5, $"{cars[i].Name} on {cars[i].path!.Name} passed only {passed} nodes");
            Assert.InRange(cars[i].Transform.Position.Y, -0.2f, 0.4f);       // on the road, not on a kerb or a roof
        }
    }

    [Fact]
    public void A_traffic_car_stops_on_impact_and_a_fresh_one_starts_from_the_spawner_ten_seconds_later()
    {
        using var g = new GameHarness();
        Prefs.SetInt(Keys.Quality, 0);
        g.Start("City");
        g.Seconds(3);
        var car = GameObject.FindObjectsOfType<TrafficEngine>().First();
        var t = car.Transform;
        // A parked car pulled up alongside, close enough to touch the traffic car's impact volume.
        CarTemplates.Spawn(g.Scene, "2107", t.Position - t.Right * 1.8f + new Vector3(0, 0.1f, 0), t.Rotation);

        Assert.True(g.StepUntil(() => car.hitCount > 0, realSeconds: 60));
        Assert.True(car.isBraking);
        Assert.Contains(Log.Recent, l => l.EndsWith("УДАР!"));
        g.Seconds(1);
        Assert.Equal(car.maxBreakTorque, car.wheelRL!.BrakeTorque);
        Assert.Equal(0, car.wheelFL!.MotorTorque);
        // First throws when the brake material is not on the renderer, so this line really checks
        // that the material has been put on.
        Assert.Same(car.textureBreaking, car.carRenderer!.Materials.First(m => m == car.textureBreaking));
        Assert.Equal(1, car.hitCount);                    // touching again in the wait does nothing more
        var before = GameObject.FindObjectsOfType<TrafficEngine>().Length;

        // One second has passed since the hit, so this stops at about 9.5 seconds with the car
        // still there. The next second passes the ten-second mark.
        g.Seconds(8.5);
        Assert.False(car.IsDestroyed);
        g.Seconds(1);

        Assert.True(car.IsDestroyed);
        Assert.Contains(Log.Recent, l => l.EndsWith("Respawn AI CAR"));
        // The replacement is known by having the same path and standing within 3 m of the spawner;
        // Single also fails if two were created. The equal total in the next line shows that the
        // old car was replaced, not added to.
        var fresh = GameObject.FindObjectsOfType<TrafficEngine>().Single(c => c.path == car.path && Vector3.Distance(c.Transform.Position, car.spawner!.Transform.Position) < 3);
        Assert.Equal(before, GameObject.FindObjectsOfType<TrafficEngine>().Length);
        Assert.Equal((0, false), (fresh.hitCount, fresh.isBraking));
        Assert.Equal(car.SpawnCheckpoint, fresh.currentNode);
        Assert.Equal(car.maxSpeed, fresh.maxSpeed);
        g.Seconds(5);
        Assert.True(fresh.currentSpeed > 5, "the replacement drives off along its route");
    }
}
