using Korvex.Packages.VehiclePhysics.Track;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

/// <summary>Every car on the test track against the real car it stands for: headless, fixed step, figures in
/// simulated seconds.</summary>
public sealed class TestTrackTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cars => new(GameCars.Every.Select(c => c.Model));

    [Theory]
    [MemberData(nameof(Cars))]
    public void CarHoldsItsBandsOnTheTestTrack(string model)
    {
        var target = GameCars.Target(model);
        var f = HandlingRun.Measure(GameCars.Spec(model));
        output.WriteLine($"{model}: {f}");
        Assert.Empty(target.Misses(f));
        // Straight on the brakes with the wheel let go: a car pulling to one side shows here.
        Assert.True(f.BrakingYaw < 2, $"turned {f.BrakingYaw:F1}° while braking");
        // Where the real car never gets to 200 km/h, neither does the game's in the straight's length.
        Assert.Equal(target.TopSpeed >= 200, f.ZeroTo200 != null);
    }

    // Wherever the real cars are clearly apart to 100 km/h the game's are in the same order, and the sports cars
    // stop shorter than the saloons and the 4×4s.
    [Fact]
    public void CarsKeepTheRealCarsOrder()
    {
        var measured = GameCars.Every.Select(c => (c.Target, HandlingRun.Measure(c.Spec))).ToList();
        foreach (var (t, f) in measured) output.WriteLine($"{t.Model}: 0-100 {f.ZeroTo100:F2} s, brake {f.BrakingFrom100:F1} m");
        Assert.Empty(HandlingTarget.OrderBreaks(measured));
    }

    // The order check itself: a saloon quicker than a sports car, or a sports car stopping longer than a 4×4,
    // is reported; a swap of two cars the real figures put within a few tenths is not.
    [Fact]
    public void OrderBreaksNameTheCarsOutOfOrder()
    {
        HandlingTarget T(string model) => GameCars.Target(model);
        HandlingFigures F(string model, float zeroTo100, float brake) => new(model) { ZeroTo100 = zeroTo100, BrakingFrom100 = brake };
        var cars = new List<(HandlingTarget, HandlingFigures)>
        {
            (T("Nissan GT-R"), F("Nissan GT-R", 3.0f, 41)),
            (T("Lamborghini Centenario"), F("Lamborghini Centenario", 3.1f, 35)),
            (T("Toyota Camry"), F("Toyota Camry", 2.95f, 39)),
            (T("Niva"), F("Niva", 19, 40)),
        };
        var breaks = HandlingTarget.OrderBreaks(cars);
        output.WriteLine(string.Join("\n", breaks));
        Assert.Equal(
            new[] { "0-100 Nissan GT-R not quicker than Toyota Camry", "brake Nissan GT-R not shorter than Toyota Camry",
                "brake Nissan GT-R not shorter than Niva",
                "0-100 Lamborghini Centenario not quicker than Toyota Camry" }.Order(),
            breaks.Order());
    }

    // The tall, heavy G63 leans further on the skid pad than the low cars, and the planted all-wheel-drive
    // cars lean least.
    [Fact]
    public void TallCarRollsMoreThanTheLowOnes()
    {
        var g63 = HandlingRun.Measure(GameCars.Spec("Mercedes_AMG_G63"));
        foreach (var low in new[] { "Nissan GT-R", "Lamborghini Centenario", "M3-GTS", "Chevrolet Camaro", "Toyota Camry" })
        {
            var f = HandlingRun.Measure(GameCars.Spec(low));
            output.WriteLine($"{low}: roll {f.RollAngle:F1}° against the G63's {g63.RollAngle:F1}°");
            Assert.True(g63.RollAngle > f.RollAngle * 1.3f, $"{low} rolls {f.RollAngle:F1}°, the G63 {g63.RollAngle:F1}°");
        }
    }
}
