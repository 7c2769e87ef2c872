using System.Diagnostics;
using System.Globalization;
using Korvex.Protocol.Transport;

namespace Korvex.LoadGen;

/// <summary>What one run against one server measured.</summary>
public sealed record RunResult(string Kind, int Rooms, int Bots, int ReadyBots, long Sent, long Expected, long Delivered, double ServerCpuSeconds, double P50Ms, double P99Ms, long WireBytes, long DatagramsSent = 0, long DatagramsReceived = 0)
{
    public double Delivery => Expected == 0 ? 0 : (double)Delivered / Expected;
    public double WindowSeconds { get; init; }
    public double RecordsPerCpuSecond => ServerCpuSeconds <= 0 ? 0 : Delivered / ServerCpuSeconds;
    /// <summary>Bytes the server's socket moved both ways, headers included, per car update delivered.</summary>
    public double BytesPerRecord => Delivered == 0 ? 0 : (double)WireBytes / Delivered;
    /// <summary>Records a datagram the server sent carried on average: what merging a client's updates buys.</summary>
    public double RecordsPerDatagram => DatagramsSent == 0 ? 0 : (double)Delivered / DatagramsSent;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Kind,-8} rooms={Rooms} bots={Bots} ready={ReadyBots} sent={Sent} delivered={Delivered}/{Expected} ({Delivery:P2}) server_cpu_s={ServerCpuSeconds:F2} records_per_cpu_s={RecordsPerCpuSecond:F0} p50_ms={P50Ms:F2} p99_ms={P99Ms:F2} bytes_per_record={BytesPerRecord:F1} records_per_datagram={RecordsPerDatagram:F2} datagrams_out_per_s={DatagramsSent / Math.Max(1e-9, WindowSeconds):F0} datagrams_in_per_s={DatagramsReceived / Math.Max(1e-9, WindowSeconds):F0}");
}

/// <summary>One run: a pinned server child, bots on worker threads, a measured window.</summary>
public static class Run
{
    public static RunResult Once(string kind, int rooms, Options o)
    {
        using var servers = ServerSet.Start(kind, o);
        // More bots than this process may open sockets for play in child processes (see BotShards).
        bool sharded = rooms * 10 > BotShards.Capacity;
        var fleet = sharded ? null : new BotFleet(kind, 0, rooms, o, servers.PortFor, o.Workers, o.Seconds);
        using var shards = sharded ? new BotShards.Set(kind, rooms, o, servers.Ports) : null;
        int ready = fleet?.StartAndWait() ?? shards!.Ready;
        // The set-up garbage, the bots' and the server's, is collected now rather than by a pause
        // inside the window: thousands of players joining within seconds leave the server a first
        // collection that copies all their new state at once (39 ms at 9,000), where a server whose
        // players came in over minutes spread that over many small ones. Steady play allocates next
        // to nothing (about 20 KB a second at 9,000 players), so no collection falls in the window.
        servers.Collect();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // A fresh server recompiles its hot paths for a few seconds (tiered compilation on its own cores):
        // a long-running service does that once, so the window opens after it.
        Thread.Sleep(o.WarmupMs);

        var gc0 = GC.GetTotalPauseDuration();
        int gcs0 = GC.CollectionCount(0);
        double cpu0 = servers.CpuSeconds();
        var botCpu0 = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds + (shards?.CpuSeconds() ?? 0);
        var traffic0 = servers.Traffic(out var serverGc0);
        long start = Stopwatch.GetTimestamp();
        if (fleet != null) { fleet.Window.Start = start; fleet.Window.Open = true; }
        shards?.Open(start);
        Thread.Sleep(o.Seconds * 1000);
        long end = Stopwatch.GetTimestamp();
        if (fleet != null) { fleet.Window.End = end; fleet.Window.Open = false; }
        double cpu1 = servers.CpuSeconds();
        var traffic = servers.Traffic(out var serverGc1) - traffic0;
        Console.WriteLine($"  (server: {serverGc1.Gen0 - serverGc0.Gen0} collections, {serverGc1.Gen2 - serverGc0.Gen2} of them full, paused {serverGc1.PausedMs - serverGc0.PausedMs} ms in the window)");
        var totals = shards?.Close(end, 0);
        var botCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds + (totals?.BotCpuSeconds ?? 0) - botCpu0;
        // The bots' own cores: a run whose bots use them all measures the bots, not the server.
        Console.WriteLine($"  (bot process{(sharded ? "es" : "")}: {botCpu / o.Seconds:F1} of {Options.CoreCount(o.BotCores)} cores, {GC.CollectionCount(0) - gcs0} collections, paused {(GC.GetTotalPauseDuration() - gc0).TotalMilliseconds:F0} ms in the window)");
        if (totals != null)
        {
            servers.Dispose();
            return new RunResult(kind, rooms, rooms * 10, totals.Ready, totals.Sent, totals.Expected, totals.Received, cpu1 - cpu0,
                totals.P50Ms, totals.P99Ms, traffic.WireBytes, traffic.PacketsSent, traffic.PacketsReceived) { WindowSeconds = o.Seconds };
        }
        Thread.Sleep(500); // the last records in flight
        fleet!.Stop();
        servers.Dispose();

        var lat = fleet.Latencies.ToArray();
        Array.Sort(lat);
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        return new RunResult(kind, rooms, fleet.Bots.Count, ready, fleet.Sent, fleet.Expected,
            fleet.Received, cpu1 - cpu0, P(0.50), P(0.99), traffic.WireBytes, traffic.PacketsSent, traffic.PacketsReceived)
        { WindowSeconds = o.Seconds };
    }

    /// <summary>One run that may fail (a server child that did not start, a bot process that died): the
    /// failure is printed and the run counts as not held, so a search still ends with its final line.</summary>
    public static RunResult? Try(string kind, int rooms, Options o)
    {
        try { return Once(kind, rooms, o); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.WriteLine($"{kind,-8} rooms={rooms} bots={rooms * 10} run failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    public static Process StartChild(string kind, string cores, IReadOnlyDictionary<string, string>? environment = null)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo("taskset") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(cores);
        psi.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Run).Assembly.Location);
        psi.ArgumentList.Add("--serve");
        psi.ArgumentList.Add(kind);
        // The collector the shipped server runs with (a web project's default): one heap per core it
        // is pinned to, so a collection stops it for a fraction of the time one heap would.
        psi.Environment["DOTNET_gcServer"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the server child");
    }

    public static int ReadPort(Process child)
    {
        var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server child ended before naming its port");
        return int.Parse(line["PORT ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>Asks a server child for its socket's counts so far (and its collections: gen0, gen2, ms paused).</summary>
    public static LinkTraffic ReadTraffic(Process child, out (long Gen0, long Gen2, long PausedMs) gc)
    {
        child.StandardInput.WriteLine("traffic");
        child.StandardInput.Flush();
        var f = (child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server child ended early")).Split(' ');
        long N(int i) => i < f.Length ? long.Parse(f[i], CultureInfo.InvariantCulture) : 0;
        gc = (N(5), N(6), N(7));
        return new LinkTraffic(N(1), N(2), N(3), N(4));
    }

    public static void StopChild(Process child)
    {
        try
        {
            child.StandardInput.WriteLine("quit");
            child.StandardInput.Close();
            if (!child.WaitForExit(5000)) child.Kill();
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>User plus system CPU time of a process, from /proc (clock ticks of 1/100 s).</summary>
    public static double ProcessCpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
