/*
 * Drives complete cars in a physics world and checks how they behave as a whole: standing still
 * when parked, stopping under ABS, and drifting on the handbrake. Each test owns a fresh World,
 * lets the car settle on its wheels first, then holds and releases keys as a player would. The
 * simulation advances only through Run and Step, so peaks and brief states are collected between
 * steps.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Xunit;

namespace Korvex.Physics.Tests;

public sealed class CarBehaviourTests
{
    [Fact]
    public void ParkedCarStaysStillForTenSeconds()
    {
        using var w = new World();
        var car = w.AddCar("2107", new Vector3(0, 0.05f, 0));
        // The car starts 5 cm up and needs this time to drop and settle; sampled earlier, the
        // start position would include the fall.
        w.Run(2);
        var start = car.Transform.Position;
        float worst = 0;
        // Speed is sampled every 0.1 s for 10 s, which catches a car that rocks and returns to its
        // place, where the distance alone would not.
        for (int i = 0; i < 100; i++) { w.Run(0.1); worst = MathF.Max(worst, car.Speed); }
        Assert.True(worst < 0.1f, $"peak speed {worst:F3} km/h, moved {Vector3.Distance(start, car.Transform.Position):F3} m");
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.02f);
    }

    [Fact]
    public void BrakingFrom100WithAbsStopsWithin34To42MetresStraight()
    {
        using var w = new World();
        var car = w.AddCar("Toyota Camry", Vector3.Zero);
        w.Run(1);
        w.AccelerateTo(100);
        // Coast to exactly 100 so the distance is comparable.
        while (car.Speed > 100) w.Engine.Step();
        var start = car.Transform.Position;
        var heading = car.Transform.Forward;
        w.Hold(Key.S);
        var absSeen = false;
        // Stops at 0.5 km/h because S held at a standstill would go on to reverse. ABSAct is
        // collected over the steps, as it may be off again by the end.
        for (int i = 0; i < 60 * 8 && car.Speed > 0.5f; i++) { w.Engine.Step(); absSeen |= car.ABSAct; }
        var d = Vector3.Distance(start, car.Transform.Position);
        // From 100 km/h (27.8 m/s), 34 to 42 m means an average deceleration of about 11.3 to 9.2
        // m/s².
        Assert.InRange(d, 34, 42);
        // A dot product of 0.995 allows a turn of just under 6 degrees.
        Assert.True(Vector3.Dot(heading, car.Transform.Forward) > 0.995f, "the car turned while braking");
        Assert.True(car.Direction > 0);
        Assert.True(car.ABS, "the car braked without ABS");
        Assert.True(absSeen, "ABS never let a wheel go: the distance was not measured with ABS at work");
    }

    // A handbrake turn with the drift preset slides the rear; the same input slow or in reverse is no drift.
    [Theory]
    [InlineData(2, 60f, false, true)]
    [InlineData(2, 9f, false, false)]
    [InlineData(2, 30f, true, false)]
    public void HandbrakeTurnDrift(int preset, float kmh, bool reverse, bool expectDrift)
    {
        using var w = new World();
        var car = w.AddCar("2107", Vector3.Zero, preset);
        int starts = 0;
        car.DriftStarted += () => starts++;
        w.Run(1);
        if (reverse) { w.Hold(Key.S); w.Run(0.5); }
        var pedal = reverse ? Key.S : Key.W;
        w.Hold(pedal);
        // Bounds the run-up in game time, so a car that cannot reach the speed does not hang the
        // test.
        var end = w.Engine.Time.Time + 20;
        while (car.Speed < kmh && w.Engine.Time.Time < end) w.Engine.Step();
        if (reverse) Assert.Equal(-1, car.Direction);
        w.Release(pedal);
        w.Hold(Key.D); w.Hold(Key.Space);
        float maxSlip = 0; var drifting = false;
        for (int i = 0; i < 90; i++)
        {
            w.Engine.Step();
            maxSlip = MathF.Max(maxSlip, MathF.Abs(car.SidewaysSlip(3)));
            // Latched, because a drift may begin and end within the 90 steps.
            drifting |= car.IsDrifting;
        }
        if (expectDrift) Assert.True(maxSlip > 0.25f, $"rear slip {maxSlip:F2}");
        Assert.Equal(expectDrift, drifting);
        Assert.Equal(expectDrift, starts > 0);
        if (!expectDrift) Assert.False(car.IsDrifting);
    }
}
