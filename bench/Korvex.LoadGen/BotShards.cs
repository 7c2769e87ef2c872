using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvex.LoadGen;

/// <summary>
/// Bots past what one process may open: each bot is a socket of its own (the server tells players apart
/// by their address), and a process holds only so many open files (20,000 on a machine of this kind,
/// a limit it cannot raise). More bots than that play in child processes, a run of whole rooms each (a
/// room's bots find each other's send times in their own process), under the same window: the
/// driver tells them when it opens and closes by the machine's monotonic clock, which every process
/// reads alike, and gathers their counts and latencies (in 10 µs steps).
/// </summary>
public static class BotShards
{
    private const string Variable = "KORVEX_LOADGEN_SHARD";
    private const int Margin = 512;
    private const double BucketMs = 0.01;

    /// <summary>Bots this process can hold: its open-files limit, raised as far as it may go, less what else it
    /// opens (KORVEX_LOADGEN_BOTS_PER_PROCESS sets fewer, to try the children out on a small run).</summary>
    public static int Capacity { get; } = Math.Min(
        Math.Max(100, (int)Math.Min(int.MaxValue, OpenFiles.RaiseToHardLimit()) - Margin),
        int.TryParse(Environment.GetEnvironmentVariable("KORVEX_LOADGEN_BOTS_PER_PROCESS"), CultureInfo.InvariantCulture, out int n) && n >= 10 ? n : int.MaxValue);

    /// <summary>What the children of one run measured together.</summary>
    public sealed record Totals(int Ready, long Sent, long Expected, long Received, double P50Ms, double P99Ms, double BotCpuSeconds);

    /// <summary>The driver's side: starts children for <paramref name="rooms"/> rooms, each ready by the time this returns.</summary>
    public sealed class Set : IDisposable
    {
        private readonly List<Process> _children = [];
        private readonly List<int> _ready = [];

        public Set(string kind, int rooms, Options o, IReadOnlyList<int> ports)
        {
            int perChild = Math.Max(1, Capacity / 10);
            int shards = (rooms + perChild - 1) / perChild;
            int threads = Math.Max(1, o.Workers / shards);
            for (int first = 0; first < rooms; first += perChild)
            {
                int n = Math.Min(perChild, rooms - first);
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(Run).Assembly.Location);
                foreach (var a in new[] { "--serve", "bots", "--bots", o.BotKind, "--workers", threads.ToString(CultureInfo.InvariantCulture),
                             "--bot-poll-ms", o.BotPollMs.ToString(CultureInfo.InvariantCulture), "--seconds", o.Seconds.ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                psi.Environment[Variable] = string.Join(' ', kind, first, n, string.Join(',', ports));
                _children.Add(Process.Start(psi) ?? throw new InvalidOperationException("could not start a bot process"));
            }
            // Children start their bots at once; each says when its bots are ready (or gave up waiting).
            foreach (var c in _children) _ready.Add(int.Parse(Expect(c, "READY "), CultureInfo.InvariantCulture));
        }

        public int Ready => _ready.Sum();

        public void Open(long ticks) => Tell("open " + ticks.ToString(CultureInfo.InvariantCulture));

        public double CpuSeconds() => _children.Sum(c => Run.ProcessCpuSeconds(c.Id));

        /// <summary>Closes the window at <paramref name="ticks"/>, lets the last records land, and gathers the counts.</summary>
        public Totals Close(long ticks, double cpuBefore)
        {
            Tell("close " + ticks.ToString(CultureInfo.InvariantCulture));
            double cpu = CpuSeconds() - cpuBefore;
            long sent = 0, expected = 0, received = 0;
            var buckets = new Dictionary<int, long>();
            foreach (var c in _children)
            {
                var f = Expect(c, "TALLY ").Split(' ');
                sent += long.Parse(f[0], CultureInfo.InvariantCulture);
                expected += long.Parse(f[1], CultureInfo.InvariantCulture);
                received += long.Parse(f[2], CultureInfo.InvariantCulture);
                foreach (var pair in Expect(c, "LATENCY ").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var kv = pair.Split(':');
                    int b = int.Parse(kv[0], CultureInfo.InvariantCulture);
                    buckets[b] = buckets.GetValueOrDefault(b) + long.Parse(kv[1], CultureInfo.InvariantCulture);
                }
            }
            return new Totals(Ready, sent, expected, received, Quantile(buckets, 0.5), Quantile(buckets, 0.99), cpu);
        }

        private void Tell(string line)
        {
            foreach (var c in _children) { c.StandardInput.WriteLine(line); c.StandardInput.Flush(); }
        }

        private static string Expect(Process c, string prefix)
        {
            while (c.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..];
            throw new InvalidOperationException($"a bot process ended before it said {prefix.Trim()} (exit {(c.HasExited ? c.ExitCode : -1)})");
        }

        public void Dispose()
        {
            foreach (var c in _children)
            {
                try
                {
                    c.StandardInput.Close();
                    if (!c.WaitForExit(10_000)) c.Kill();
                }
                catch (InvalidOperationException) { }
                c.Dispose();
            }
        }
    }

    private static double Quantile(Dictionary<int, long> buckets, double q)
    {
        long total = buckets.Values.Sum(), seen = 0;
        if (total == 0) return double.NaN;
        foreach (var (b, n) in buckets.OrderBy(kv => kv.Key))
        {
            seen += n;
            if (seen > q * total) return b * BucketMs;
        }
        return buckets.Keys.Max() * BucketMs;
    }

    /// <summary>A child's side ("--serve bots"): plays its rooms until told to close the window, then reports.</summary>
    public static int Serve(Options o)
    {
        var f = (Environment.GetEnvironmentVariable(Variable) ?? throw new InvalidOperationException(Variable + " is not set")).Split(' ');
        string kind = f[0];
        int first = int.Parse(f[1], CultureInfo.InvariantCulture), rooms = int.Parse(f[2], CultureInfo.InvariantCulture);
        var ports = f[3].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        var fleet = new BotFleet(kind, first, rooms, o, (r, k) => ports[(r + k) % ports.Length], o.Workers, o.Seconds);
        Console.WriteLine("READY " + fleet.StartAndWait().ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        while (Console.In.ReadLine() is { } line)
        {
            if (line.StartsWith("open ", StringComparison.Ordinal))
            {
                fleet.Window.Start = long.Parse(line[5..], CultureInfo.InvariantCulture);
                fleet.Window.Open = true;
            }
            else if (line.StartsWith("close ", StringComparison.Ordinal))
            {
                fleet.Window.End = long.Parse(line[6..], CultureInfo.InvariantCulture);
                fleet.Window.Open = false;
                Thread.Sleep(500); // the last records in flight
                fleet.Stop();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"TALLY {fleet.Sent} {fleet.Expected} {fleet.Received}"));
                var buckets = fleet.Latencies.GroupBy(ms => (int)(ms / BucketMs)).Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key}:{g.Count()}"));
                Console.WriteLine("LATENCY " + string.Join(' ', buckets));
                Console.Out.Flush();
                return 0;
            }
        }
        fleet.Stop();
        return 0;
    }
}

/// <summary>The process's open-files limit.</summary>
public static class OpenFiles
{
    private const int RlimitNofile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rlimit
    {
        public ulong Current, Max;
    }

    [DllImport("libc", SetLastError = true)] private static extern int getrlimit(int resource, out Rlimit limit);
    [DllImport("libc", SetLastError = true)] private static extern int setrlimit(int resource, ref Rlimit limit);

    /// <summary>Raises the soft limit to the hard one (a process may always do that) and returns it; elsewhere than Linux, a guess.</summary>
    public static ulong RaiseToHardLimit()
    {
        if (!OperatingSystem.IsLinux()) return 8192;
        if (getrlimit(RlimitNofile, out var l) != 0) return 1024;
        if (l.Current < l.Max)
        {
            var raised = new Rlimit { Current = l.Max, Max = l.Max };
            if (setrlimit(RlimitNofile, ref raised) == 0) l = raised;
        }
        return l.Current;
    }
}
