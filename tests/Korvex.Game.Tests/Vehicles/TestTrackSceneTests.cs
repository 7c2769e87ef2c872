/*
 * Plays one continuous session on the test track: a full-throttle run, a full stop, a jump to the
 * skid pad and a swap to the next car. The stages depend on each other, since the stop starts from
 * the speed reached before it and the new car must appear where the old one was moved to.
 * GameHarness runs the game, and the figures come from the scene's TrackStopwatch.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;
using Xunit;

namespace Korvex.Game.Tests.Vehicles;

public class TestTrackSceneTests
{
    // Started by name, the track puts the player's car at the start of the straight; a full-throttle run and a
    // stop show on the stopwatch, the place keys move the car, N swaps it for the next car.
    [Fact]
    public void The_track_is_driven_timed_and_its_places_reached()
    {
        using var g = new GameHarness(lang: "en");
        g.Start(TestTrackScene.Name);
        var scene = g.Engine.ActiveScene!;
        var car = GameServices.Of(g.Engine).VehicleScene.ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
        Assert.Equal("2107", car.Spec.ModelName);
        Assert.True(Vector3.Distance(car.Transform.Position, TestTrack.Start) < 2, $"car at {car.Transform.Position}");
        var watch = g.Find<TrackStopwatch>();

        g.Engine.Input.Hold(Key.W, true);
        // The run goes on to 110 so that it clearly passes the 100 mark. The step cap, 30 seconds
        // at 60 steps a second, ends the loop if the car never gets there.
        for (int i = 0; i < 60 * 30 && car.Speed < 110; i++) g.Engine.Step();
        g.Engine.Input.Hold(Key.W, false);
        // A missing time becomes -1, which falls outside the range and fails the test; the
        // stopping distance below is treated the same way.
        Assert.InRange(watch.ZeroTo100 ?? -1, 11, 20);
        g.Engine.Input.Hold(Key.S, true);
        for (int i = 0; i < 60 * 10 && car.Speed > 0.3f; i++) g.Engine.Step();
        g.Engine.Step(2);
        g.Engine.Input.Hold(Key.S, false);
        Assert.InRange(watch.StopFrom100 ?? -1, 33, 47);
        Assert.Contains("0–100:", g.TextOf("TrackFigures"));

        g.Engine.Input.Tap(Key.Three);
        g.Engine.Step(2);
        var pad = scene.Find(TestTrack.SkidPadName)!.Transform.Position;
        Assert.True(Vector3.Distance(car.Transform.Position, pad) < 1, $"car at {car.Transform.Position}, pad at {pad}");
        // Jumping to a place must also clear the measured time.
        Assert.Null(watch.ZeroTo100);

        g.Engine.Input.Tap(Key.N);
        g.Engine.Step(3);
        var next = GameServices.Of(g.Engine).VehicleScene.ActivePlayerVehicle!;
        // The player vehicle is fetched again after N, because car still refers to the one that
        // was replaced.
        Assert.NotEqual("2107", next.Spec.ModelName);
        Assert.True(car.IsDestroyed, "the old car stays on the track");
        Assert.True(Vector3.Distance(next.Transform.Position, pad) < 2);
    }
}
