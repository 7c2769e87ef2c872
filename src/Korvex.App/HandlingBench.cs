using System.Diagnostics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.App;

/// <summary>The handling run: every car on the test track with the normal preset, one line of figures each,
/// then how many cars hold all their bands.</summary>
public static class HandlingBench
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        int within = 0;
        foreach (var target in HandlingTarget.All)
        {
            var f = HandlingRun.Measure(target.Model);
            var misses = target.Misses(f);
            if (misses.Count == 0) within++;
            var verdict = misses.Count == 0 ? "ok" : "miss " + string.Join(",", misses);
            Console.WriteLine($"{target.Model,-24} {f} [{verdict}]");
        }
        Console.WriteLine($"wall_seconds={sw.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"cars_within_band={within}/{HandlingTarget.All.Count}");
    }
}
