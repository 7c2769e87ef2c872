/*
 * Checks how fast each listed car model goes after ten simulated seconds of full throttle. Each
 * case builds its own World, lets the car settle, holds W through the run, then compares the speed
 * in km/h with its band and the sideways drift with 1 m.
 */
using System.Numerics;
using Korvex.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

public sealed class StraightLineTests(ITestOutputHelper output)
{
    // Bands of the reference table: speed after 10 s of full throttle from standstill, normal preset.
    [Theory]
    [InlineData("2107", 60, 90)]
    [InlineData("Car Black", 65, 95)]
    [InlineData("LADA Priora", 80, 105)]
    [InlineData("Toyota Camry", 95, 120)]
    [InlineData("Chevrolet Camaro", 140, 175)]
    [InlineData("M3-GTS", 140, 180)]
    [InlineData("Mercedes_AMG_G63", 135, 165)]
    [InlineData("Nissan GT-R", 165, 200)]
    [InlineData("Lamborghini Centenario", 170, 210)]
    [InlineData("Niva", 55, 80)]
    [InlineData("Vaz 2109", 70, 95)]
    public void FullThrottleForTenSecondsReachesTheBand(string model, float low, float high)
    {
        using var w = new World();
        var car = w.AddCar(model, Vector3.Zero);
        w.Run(1.0); // settle on the springs
        w.Hold(Key.W);
        var start = car.Transform.Position;
        w.Run(10.0);
        // The car is added with no yaw and drives along Z, so X alone measures how far it strayed
        // since the throttle went down.
        var drift = MathF.Abs(car.Transform.Position.X - start.X);
        output.WriteLine($"{model}: {car.Speed:F1} km/h after 10 s, gear {car.GearLabel}, rpm {car.EngineRpm:F0}, sideways {drift:F2} m");
        Assert.InRange(car.Speed, low, high);
        Assert.True(drift < 1f, $"the car wandered {drift:F2} m sideways");
    }
}
