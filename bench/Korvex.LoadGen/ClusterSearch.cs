using System.Globalization;

namespace Korvex.LoadGen;

/// <summary>
/// "--cluster N": the bots play against N room server processes of one Orleans cluster. With
/// --find-ccu the number of players the cluster holds at its service level is searched for.
/// </summary>
public static class ClusterSearch
{
    /// <summary>The service level: nearly everything delivered, and delivered quickly.</summary>
    public static bool Held(RunResult r) => r.Delivery >= 0.995 && r.P99Ms <= 25;

    /// <summary>The bots really sent the load (15 updates a second each, within 10 %).</summary>
    public static bool Paced(RunResult r, Options o) => r.Sent >= 0.9 * r.Bots * 15.0 * o.Seconds;

    /// <summary>The older, looser bar (--delivery-only): 99 % delivered, however late.</summary>
    public static bool Delivered(RunResult r) => r.Delivery >= 0.99;

    public static int Run(Options o)
    {
        var cores = string.Join(" ", Enumerable.Range(0, o.Cluster).Select(o.ProcessCores));
        Console.WriteLine($"{o.Cluster} room processes on cores {cores}, bot cores {o.BotCores} ({o.Workers} bot threads), {o.Seconds} s per run");
        // A load counts only when the bots really sent it: on a busy machine starved bots send
        // less, and a cluster then looks as if it held more than it was given.
        bool held(RunResult r) => Paced(r, o) && (o.DeliveryOnly ? Delivered(r) : Held(r));
        RunResult? Measure(int rooms)
        {
            var r = Korvex.LoadGen.Run.Try("cluster", rooms, o);
            if (r != null) Console.WriteLine(r + (held(r) ? "  held" : Paced(r, o) ? "  missed" : "  bots behind their rate"));
            return r;
        }
        int ccu;
        if (o.FindCcu)
        {
            int rooms = FindLargest(r => Measure(r) is { } m && held(m), o.Rooms, o.MaxRooms);
            ccu = rooms * 10;
        }
        else
        {
            var r = Measure(o.Rooms);
            ccu = r != null && held(r) ? r.Bots : 0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processes={o.Cluster} cores_per_process={o.CoresPerProcess} {(o.DeliveryOnly ? "ccu_at_99" : "ccu_at_slo")}={ccu}"));
        return 0;
    }

    /// <summary>Doubles from <paramref name="start"/> while the load holds, then halves the gap a few times; 0 when even the start fails.</summary>
    public static int FindLargest(Func<int, bool> holds, int start, int max)
    {
        int good = 0, bad = 0, n = Math.Min(Math.Max(1, start), Math.Max(1, max));
        while (true)
        {
            if (!holds(n)) { bad = n; break; }
            good = n;
            // The ceiling itself is tried when doubling would pass it: a load held at half the
            // ceiling says nothing of the loads between it and the ceiling.
            if (n >= max) break;
            n = Math.Min(n * 2, max);
        }
        if (bad == 0) Console.WriteLine($"held up to the ceiling of {max} rooms");
        for (int i = 0; i < 4 && bad > 0 && bad - good > Math.Max(2, good / 10); i++)
        {
            int mid = (good + bad) / 2;
            if (holds(mid)) good = mid; else bad = mid;
        }
        return good;
    }
}
