using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Physics.Tests;

public sealed class DrivetrainTests(ITestOutputHelper output)
{
    // Automatic box: up one gear at a time under full throttle near the top of the revs, down one at a time
    // when braking; semi-automatic in first gear runs into the rev limiter, which cuts the drive.
    [Theory]
    [InlineData("2107", "up")]
    [InlineData("M3-GTS", "up")]
    [InlineData("2107", "down")]
    [InlineData("Toyota Camry", "down")]
    [InlineData("2107", "limiter")]
    [InlineData("Chevrolet Camaro", "limiter")]
    public void Gearbox(string model, string action)
    {
        using var w = new World();
        var car = w.AddCar(model, Vector3.Zero);
        w.Run(1);
        var gears = new List<int> { car.CurrentGear };
        var rpmAtShift = float.MaxValue;
        var limiter = false;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The revs the box shifts at are those when the shift starts: during it they fall to the next gear's.
                var (rpm, shifting) = (car.EngineRpm, car.ChangingGear);
                w.Engine.Step();
                limiter |= car.RevLimiterActive;
                if (car.ChangingGear && !shifting && car.Direction > 0 && car.ThrottleInput > 0.5f) rpmAtShift = MathF.Min(rpmAtShift, rpm);
                if (car.CurrentGear != gears[^1]) gears.Add(car.CurrentGear);
            }
        }
        if (action == "limiter") car.SemiAutomaticGear = true;
        w.Hold(Key.W);
        Step(60 * (action == "limiter" ? 8 : 12));
        if (action == "down")
        {
            w.Release(Key.W);
            Assert.True(car.CurrentGear >= 2, $"only reached gear {car.CurrentGear + 1}");
            w.Hold(Key.S);
            while (car.Speed > 20) Step(1);
            w.Release(Key.S);
            Step(30);
        }
        output.WriteLine($"{model} {action}: gears {string.Join(",", gears.Select(g => g + 1))}, {car.Speed:F0} km/h");
        for (int i = 1; i < gears.Count; i++) Assert.Equal(1, Math.Abs(gears[i] - gears[i - 1]));
        switch (action)
        {
            case "up":
                Assert.True(gears[^1] >= 2, $"ended in gear {gears[^1] + 1}");
                Assert.True(gears.SequenceEqual(gears.Order()), "shifted down under full throttle");
                Assert.True(rpmAtShift > car.MaxEngineRpm * 0.6f, $"shifted up at {rpmAtShift:F0} rpm");
                break;
            case "down":
                Assert.True(car.CurrentGear <= 1, $"still in gear {car.CurrentGear + 1} at {car.Speed:F0} km/h");
                break;
            case "limiter":
                var topOfFirst = car.MaxEngineRpm / (car.Spec.GearRatios[0] * car.Spec.FinalRatio) * 2 * MathF.PI / 60 * car.Spec.WheelRadius * 3.6f;
                Assert.Equal([0], gears);
                Assert.True(limiter, "the rev limiter never cut in");
                Assert.InRange(car.Speed, topOfFirst * 0.85f, topOfFirst * 1.05f);
                break;
        }
    }

    // Each assist against the same car without it: ABS keeps the braking wheels rolling (and stops shorter),
    // TCS keeps the driven wheels from spinning up at launch (and pulls away no slower).
    [Theory]
    [InlineData("Toyota Camry", "abs")]
    [InlineData("2107", "abs")]
    [InlineData("Chevrolet Camaro", "tcs")]
    [InlineData("M3-GTS", "tcs")]
    public void AssistAgainstNone(string model, string assist)
    {
        var on = RunAssist(model, assist, true);
        var off = RunAssist(model, assist, false);
        output.WriteLine($"{model} {assist}: on {on}, off {off}");
        Assert.True(on.Acted && !off.Acted, "the assist flag does not follow the switch");
        if (assist == "abs")
        {
            Assert.True(off.WorstSlip < -0.9f, $"without ABS the wheels did not lock ({off.WorstSlip:F2})");
            Assert.True(on.MeanSlip > -0.3f, $"with ABS the wheels still slid ({on.MeanSlip:F2})");
            Assert.True(on.Result < off.Result, "ABS did not stop shorter");
        }
        else
        {
            Assert.True(on.MeanSlip < off.MeanSlip * 0.7f, $"TCS did not curb the wheelspin ({on.MeanSlip:F2} vs {off.MeanSlip:F2})");
            Assert.True(on.Result >= off.Result - 1, "TCS slowed the launch");
        }
    }

    readonly record struct AssistRun(bool Acted, float MeanSlip, float WorstSlip, float Result);

    /// <summary>ABS: braking distance from 80 km/h. TCS: speed after 2 s from standstill. Slips of the wheels that brake or drive.</summary>
    static AssistRun RunAssist(string model, string assist, bool on)
    {
        using var w = new World();
        var car = w.AddCar(model, Vector3.Zero);
        w.Run(1);
        var wheels = assist == "abs" ? new[] { 0, 1 } : new[] { 2, 3 };
        if (assist == "abs") { w.AccelerateTo(80); while (car.Speed > 80) w.Engine.Step(); }
        car.ABS = assist != "abs" || on;
        car.TCS = assist != "tcs" || on;
        var start = car.Transform.Position;
        bool acted = false; float sum = 0, worst = 0; int n = 0;
        w.Hold(assist == "abs" ? Key.S : Key.W);
        for (int i = 0; i < 120 && (assist == "tcs" || car.Speed > 5); i++)
        {
            w.Engine.Step();
            acted |= assist == "abs" ? car.ABSAct : car.TCSAct;
            foreach (var k in wheels) { var s = car.ForwardSlip(k); sum += s; n++; worst = assist == "abs" ? MathF.Min(worst, s) : MathF.Max(worst, s); }
        }
        var result = assist == "abs" ? Vector3.Distance(start, car.Transform.Position) : car.Speed;
        return new AssistRun(acted, sum / Math.Max(1, n), worst, result);
    }
}
