/*
 * Measures each car of the catalogue with HandlingRun, holds the figures against that car's target
 * and prints one line per car. The pairs are also collected, because the order check compares cars
 * with one another and can run only once all are measured. The totals come last, and the results
 * are only printed, not returned.
 */
using System.Diagnostics;
using System.Globalization;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.App;

/// <summary>The handling run: every car on the test track with the normal preset, one line of figures each
/// beside the real car's, then how many cars hold all their bands and whether the real cars' order holds.</summary>
public static class HandlingBench
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        int within = 0;
        var measured = new List<(HandlingTarget, HandlingFigures)>();
        var cars = Korvex.Game.Vehicles.CarCatalogue.Game.Every;
        foreach (var car in cars)
        {
            var target = car.Target;
            var f = HandlingRun.Measure(car.Spec);
            measured.Add((target, f));
            // Judged on the unrounded figures, so a value printed as equal to a band's edge can
            // still be a miss.
            var misses = target.Misses(f);
            if (misses.Count == 0) within++;
            var verdict = misses.Count == 0 ? "ok" : "miss " + string.Join(",", misses);
            Console.WriteLine($"{target.Model,-24} {Beside(target, f)} [{verdict}]");
        }
        var breaks = HandlingTarget.OrderBreaks(measured);
        foreach (var b in breaks) Console.WriteLine("order: " + b);
        Console.WriteLine($"wall_seconds={sw.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"cars_within_band={within}/{cars.Count} order_ok={(breaks.Count == 0 ? "yes" : "no")}");
    }

    static string Beside(HandlingTarget t, HandlingFigures f)
    {
        // Equal ends print as one figure with a decimal, such as 5.4; a real range prints in whole
        // seconds, such as 5-6.
        var real = t.ZeroTo100Low == t.ZeroTo100High ? Num(t.ZeroTo100Low, "F1") : $"{Num(t.ZeroTo100Low, "F0")}-{Num(t.ZeroTo100High, "F0")}";
        return string.Create(CultureInfo.InvariantCulture,
            $"0-100={Num(f.ZeroTo100, "F2")}s (real {real}) top={f.TopSpeed:F0} (real {t.TopSpeed:F0}) " +
            $"brake100={Num(f.BrakingFrom100, "F1")}m (band {HandlingTarget.BrakingLow:F0}-{HandlingTarget.BrakingHigh:F0}, {t.Class}) " +
            $"v10={f.SpeedAfter10:F0} (real {t.TenSecondsLow:F0}-{t.TenSecondsHigh:F0}) 0-200={Num(f.ZeroTo200, "F1")}s " +
            $"lat={f.LateralG:F2}g (band {t.GripLow:F2}-{t.GripHigh:F2}) roll={f.RollAngle:F1}deg");
    }

    /// <summary>
    /// A figure that is null prints as "-", and the invariant culture keeps the decimal point on
    /// any machine.
    /// </summary>
    static string Num(float? v, string format) => v?.ToString(format, CultureInfo.InvariantCulture) ?? "-";
}
