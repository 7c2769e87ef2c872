using Korvex.Packages.VehiclePhysics.Track;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

/// <summary>Every car on the test track against the real car it stands for: headless, fixed step, figures in
/// simulated seconds.</summary>
public sealed class TestTrackTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cars => new(HandlingTarget.All.Select(t => t.Model));

    [Theory]
    [MemberData(nameof(Cars))]
    public void CarHoldsItsBandsOnTheTestTrack(string model)
    {
        var target = HandlingTarget.All.Single(t => t.Model == model);
        var f = HandlingRun.Measure(model);
        output.WriteLine($"{model}: {f}");
        Assert.Empty(target.Misses(f));
        // Straight on the brakes with the wheel let go: a car pulling to one side shows here.
        Assert.True(f.BrakingYaw < 2, $"turned {f.BrakingYaw:F1}° while braking");
        // Where the real car never gets to 200 km/h, neither does the game's in the straight's length.
        Assert.Equal(target.TopSpeed >= 200, f.ZeroTo200 != null);
    }

    // The tall, heavy G63 leans further on the skid pad than the low cars, and the planted all-wheel-drive
    // cars lean least.
    [Fact]
    public void TallCarRollsMoreThanTheLowOnes()
    {
        var g63 = HandlingRun.Measure("Mercedes_AMG_G63");
        foreach (var low in new[] { "Nissan GT-R", "Lamborghini Centenario", "M3-GTS", "Chevrolet Camaro", "Toyota Camry" })
        {
            var f = HandlingRun.Measure(low);
            output.WriteLine($"{low}: roll {f.RollAngle:F1}° against the G63's {g63.RollAngle:F1}°");
            Assert.True(g63.RollAngle > f.RollAngle * 1.3f, $"{low} rolls {f.RollAngle:F1}°, the G63 {g63.RollAngle:F1}°");
        }
    }
}
