using System.Numerics;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

public sealed class HandlingTests(ITestOutputHelper output)
{
    // The normal preset is grippy: a steady 50 km/h on a 30 m circle (about 0.65 g) neither squeals nor slides.
    [Theory]
    [InlineData("2107")]
    [InlineData("Toyota Camry")]
    [InlineData("Chevrolet Camaro")]
    [InlineData("Mercedes_AMG_G63")]
    public void NormalPresetHoldsA30MetreCircleAt50WithoutSliding(string model)
    {
        using var w = new World();
        var car = w.AddCar(model, Vector3.Zero);
        w.Run(1);
        w.AccelerateTo(50);
        var (slip, radius) = w.DriveCircle(30, 50, 8);
        output.WriteLine($"{model}: rear slip {slip:F3}, radius {radius:F1} m, {car.Speed:F0} km/h");
        Assert.InRange(radius, 27, 33);
        Assert.InRange(car.Speed, 45, 55);
        Assert.True(slip < 0.14f, $"rear slip {slip:F3}");
        Assert.False(car.IsDrifting);
    }

    // With the drift preset a handbrake flick starts the slide; then throttle and a driver who counter-steers
    // against a growing angle hold it for seconds without spinning out or bogging down.
    [Fact]
    public void DriftPresetSlideIsHeldWithThrottleAndCounterSteer()
    {
        using var w = new World();
        var car = w.AddCar("2107", Vector3.Zero, preset: 2);
        w.Run(1);
        w.AccelerateTo(60);
        car.ExternalController = true;
        car.SetPedals(0, 0); car.SteerInput = 1; car.HandbrakeInput = 1;
        for (int i = 0; i < 60 && MathF.Abs(car.SidewaysSlip(3)) < 0.3f; i++) w.Engine.Step();
        Assert.True(car.IsDrifting, "the handbrake did not start a slide");
        car.HandbrakeInput = 0; car.SetPedals(1, 0);
        int held = 0, frames = 150;
        float worst = 0;
        for (int i = 0; i < frames; i++)
        {
            var slip = MathF.Abs(car.SidewaysSlip(3));
            car.SteerInput = Math.Clamp(2.5f * (0.45f - slip), -1, 1);
            w.Engine.Step();
            if (car.IsDrifting) held++;
            worst = MathF.Max(worst, slip);
        }
        output.WriteLine($"held {held}/{frames}, worst slip {worst:F2}, {car.Speed:F0} km/h");
        Assert.True(held > frames * 0.9, $"slide held {held} of {frames} frames");
        Assert.True(worst < 1.0f, $"spun out: slip {worst:F2}");
        Assert.True(car.Speed > 25, $"bogged down to {car.Speed:F0} km/h");
    }
}
