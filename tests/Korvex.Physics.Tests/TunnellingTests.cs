using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics.Track;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

public sealed class TunnellingTests(ITestOutputHelper output)
{
    // At 250 km/h a car covers 0.7 m per solver step, more than a thin wall is deep: swept collision must
    // stop it at the wall, and the road must carry it all the way there.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void CarAt250KmhStopsAtAWallAndStaysOnTheRoad(float thickness)
    {
        const float wallZ = 60;
        using var w = new World(s =>
        {
            var wall = new GameObject("Wall") { Tag = "Wall" };
            wall.Transform.Position = new Vector3(0, 2, wallZ);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20, 4, thickness) });
        });
        var car = w.AddCar("Nissan GT-R", Vector3.Zero);
        w.Run(1);
        car.ExternalController = true;
        car.SetPedals(0, 0);
        var v = 250 / 3.6f;
        car.Body.Velocity = car.Transform.Forward * v;
        foreach (var wheel in car.Wheels) wheel.AngularVelocity = v / wheel.Radius;
        float lowest = float.MaxValue, furthest = float.MinValue;
        var hit = false;
        for (int i = 0; i < 120; i++)
        {
            w.Engine.Step();
            var p = car.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            furthest = MathF.Max(furthest, p.Z + car.Spec.Length / 2);
            hit |= p.Z > 20 && car.Speed < 150;
        }
        output.WriteLine($"wall {thickness} m: furthest nose {furthest:F2}, lowest {lowest:F2}, speed now {car.Speed:F0}");
        Assert.True(hit, "the car never met the wall");
        Assert.True(furthest < wallZ + 0.25f, $"nose reached {furthest:F2} behind a wall at {wallZ}");
        Assert.True(lowest > -0.2f, $"the car sank to {lowest:F2}");
    }

    // A car that runs off the test track's far end at 300 km/h crosses the turning pad and stops at the
    // barrier, on the ground, instead of falling off the edge. At 83 m/s the contact sinks a few tenths into
    // the 5 m barrier before it pushes back; a car carried through would be metres past its face.
    [Fact]
    public void CarAt300KmhMeetsTheTestTracksEndBarrier()
    {
        using var w = new World(TestTrack.Build, groundSize: 10);
        var car = w.AddCar("Lamborghini Centenario", new Vector3(0, 0.1f, TestTrack.EndBarrierZ - 60));
        var (furthest, lowest) = RunInto(w, car, 300);
        output.WriteLine($"barrier at {TestTrack.EndBarrierZ}: furthest nose {furthest:F2}, lowest {lowest:F2}, speed now {car.Speed:F0}");
        Assert.True(furthest < TestTrack.EndBarrierZ + 0.5f, $"nose reached {furthest:F2} behind the barrier at {TestTrack.EndBarrierZ}");
        Assert.True(lowest > -0.2f, $"the car fell to {lowest:F2}");
        Assert.True(car.Speed < 100, $"still at {car.Speed:F0} km/h");
    }

    /// <summary>Launches the car along +Z at a speed (km/h) and lets it run two seconds with the pedals off;
    /// the furthest its nose got and the lowest it sank.</summary>
    static (float Furthest, float Lowest) RunInto(World w, Korvex.Packages.VehiclePhysics.CarController car, float kmh)
    {
        w.Run(1);
        car.ExternalController = true;
        car.SetPedals(0, 0);
        var v = kmh / 3.6f;
        car.Body.Velocity = car.Transform.Forward * v;
        foreach (var wheel in car.Wheels) wheel.AngularVelocity = v / wheel.Radius;
        float lowest = float.MaxValue, furthest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            w.Engine.Step();
            var p = car.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            furthest = MathF.Max(furthest, p.Z + car.Spec.Length / 2);
        }
        return (furthest, lowest);
    }
}
