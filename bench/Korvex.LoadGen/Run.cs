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
        var bots = new List<Bot>();
        var stamps = new SendStamps(rooms);
        for (int r = 0; r < rooms; r++)
            for (int k = 0; k < 10; k++)
            {
                int i = r * 10 + k;
                int port = servers.PortFor(r, o.BotKind == "lean" ? 0 : k); // lean bots do not follow redirects
                bots.Add(kind == "baseline" ? new RelayBot(i, r, "127.0.0.1", port)
                    : o.BotKind == "lean" ? new LeanRoomBot(i, r, "127.0.0.1", port, stamps)
                    : new RoomBot(i, r, o, "127.0.0.1", port));
            }
        var window = new Window();
        int perWorker = (int)Math.Min(int.MaxValue / 2, (long)rooms * 10 * 15 * 9 * (o.Seconds + 1) / o.Workers + 1024);
        var tallies = Enumerable.Range(0, o.Workers).Select(_ => new Tally(perWorker)).ToArray();
        int started = 0;
        bool stop = false;
        var threads = Enumerable.Range(0, o.Workers).Select(w => new Thread(() =>
        {
            var mine = bots.Where(b => b.Index % o.Workers == w).ToArray();
            new BotLoop(mine, tallies[w], window, o).Run(() => Volatile.Read(ref started), () => Volatile.Read(ref stop));
        }) { IsBackground = true, Name = "bots-" + w }).ToList();

        // Bots start in waves so the connects do not all land in one instant.
        var startedBots = new HashSet<int>();
        foreach (var t in threads) t.Start();
        var sw = Stopwatch.StartNew();
        while (started < bots.Count)
        {
            int next = Math.Min(bots.Count, started + 100);
            for (int i = started; i < next; i++) bots[i].Start();
            Volatile.Write(ref started, next);
            Thread.Sleep(50);
        }
        while (bots.Count(b => b.Ready) < bots.Count && sw.Elapsed.TotalSeconds < 60) Thread.Sleep(100);
        int ready = bots.Count(b => b.Ready);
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
        var botCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var traffic0 = servers.Traffic(out var serverGc0);
        window.Start = Stopwatch.GetTimestamp();
        window.Open = true;
        Thread.Sleep(o.Seconds * 1000);
        window.End = Stopwatch.GetTimestamp();
        window.Open = false;
        double cpu1 = servers.CpuSeconds();
        var traffic = servers.Traffic(out var serverGc1) - traffic0;
        Console.WriteLine($"  (server: {serverGc1.Gen0 - serverGc0.Gen0} collections, {serverGc1.Gen2 - serverGc0.Gen2} of them full, paused {serverGc1.PausedMs - serverGc0.PausedMs} ms in the window)");
        var botCpu = Process.GetCurrentProcess().TotalProcessorTime - botCpu0;
        // The bots' own cores: a run whose bots use them all measures the bots, not the server.
        Console.WriteLine($"  (bot process: {botCpu.TotalSeconds / o.Seconds:F1} of {Options.CoreCount(o.BotCores)} cores, {GC.CollectionCount(0) - gcs0} collections, paused {(GC.GetTotalPauseDuration() - gc0).TotalMilliseconds:F0} ms in the window)");
        Thread.Sleep(500); // the last records in flight
        Volatile.Write(ref stop, true);
        foreach (var t in threads) t.Join();
        servers.Dispose();

        var lat = tallies.SelectMany(t => t.LatencyMs).ToArray();
        Array.Sort(lat);
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        return new RunResult(kind, rooms, bots.Count, ready, tallies.Sum(t => t.Sent), tallies.Sum(t => t.Expected),
            tallies.Sum(t => t.Received), cpu1 - cpu0, P(0.50), P(0.99), traffic.WireBytes, traffic.PacketsSent, traffic.PacketsReceived)
        { WindowSeconds = o.Seconds };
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
