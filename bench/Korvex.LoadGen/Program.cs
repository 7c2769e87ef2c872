using System.Diagnostics;
using System.Globalization;
using Korvex.LoadGen;

// Load generator for the room server, against a minimal LiteNetLib relay as the baseline. The
// driver re-runs itself pinned to the bot cores; each server runs as its own child pinned to the
// server cores; both face the same bots.
if (args.Length > 0 && args[0] == "soak") return Soak.Trial(args[1..]);
Options o;
try { o = Options.Parse(args); }
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: --rooms N --seconds S [--find-ccu] [--events] [--props] [--server-cores 0-3] [--bot-cores 4-14] [--workers W] [--server-workers N] [--send-ms N] [--batch-ms N] [--bot-poll-ms N] [--warmup-ms N] [--ours-only] [--cluster N [--cores-per-process 4]] | --soak PACKETS | " + Soak.Usage);
    return 2;
}
if (o.Serve == "cluster") return await ClusterServe.RunAsync();
if (o.Serve == "bots") return BotShards.Serve(o);
if (o.Serve is { } kind) return Servers.Serve(kind);

if (Environment.GetEnvironmentVariable("KORVEX_LOADGEN_PINNED") is null)
{
    var psi = new ProcessStartInfo("taskset") { UseShellExecute = false };
    psi.ArgumentList.Add("-c");
    psi.ArgumentList.Add(o.BotCores);
    psi.ArgumentList.Add(Environment.ProcessPath!);
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(Run).Assembly.Location);
    foreach (var a in args) psi.ArgumentList.Add(a);
    // The pinned run sees only the bot cores, so it is told the split rather than working it out again.
    psi.ArgumentList.Add("--bot-cores");
    psi.ArgumentList.Add(o.BotCores);
    psi.Environment["KORVEX_LOADGEN_PINNED"] = "1";
    using var pinned = Process.Start(psi)!;
    pinned.WaitForExit();
    return pinned.ExitCode;
}

if (o.Cluster > 0) return ClusterSearch.Run(o);
if (o.SoakPackets > 0) return Soak.Run(o);
Console.WriteLine($"server cores {o.ServerCores}, bot cores {o.BotCores} ({o.Workers} bot threads), {o.Seconds} s per run");
RunResult? Measure(string k, int rooms)
{
    var r = Run.Try(k, rooms, o);
    if (r != null) Console.WriteLine(r);
    return r;
}

int ccu = 0, ccuAtSlo = 0, baselineCcuAtSlo = 0;
int loadRooms = o.Rooms;
if (o.FindCcu)
{
    // Each server's largest load held at the service level (see ClusterSearch.Held); 99 % delivery alone is noted on the way.
    int held99 = 0;
    int Search(string kind) => ClusterSearch.FindLargest(rooms =>
    {
        if (Measure(kind, rooms) is not { } r) return false;
        if (kind == "rooms" && r.Delivery >= 0.99) held99 = Math.Max(held99, rooms);
        // A load counts only when the bots really sent it: starved bots send less, and the server
        // would then look as if it held more than it was given.
        bool paced = ClusterSearch.Paced(r, o);
        if (!paced) Console.WriteLine("  (bots behind their rate: not counted)");
        return paced && ClusterSearch.Held(r);
    }, o.Rooms, o.MaxRooms);
    int good = Search("rooms");
    int baselineGood = o.OursOnly ? 0 : Search("baseline");
    ccuAtSlo = good * 10;
    baselineCcuAtSlo = baselineGood * 10;
    ccu = held99 * 10;
    // Compared where both hold: past its own level the relay's figure is that of a server dropping
    // most of its load (13 % delivered at half our level on a fast machine), not of its efficiency.
    loadRooms = Math.Max(1, baselineGood > 0 ? Math.Min(good / 2, baselineGood) : good / 2);
    Console.WriteLine($"ccu at the service level: {ccuAtSlo} (baseline {baselineCcuAtSlo}); comparing both servers at {loadRooms} rooms (half of ours, or the baseline's level when lower)");
}

// The machine may be shared: rounds alternate the two servers and the medians are compared.
var ours = new List<RunResult>();
var baseline = new List<RunResult>();
for (int round = 0; round < o.Rounds; round++)
{
    if (Measure("rooms", loadRooms) is { } r) ours.Add(r);
    if (!o.OursOnly && Measure("baseline", loadRooms) is { } b) baseline.Add(b);
}
if (ours.Count == 0 || !o.OursOnly && baseline.Count == 0)
{
    Console.WriteLine($"records_per_cpu_s=0 ccu_at_slo={ccuAtSlo} baseline_ccu_at_slo={baselineCcuAtSlo} (the comparison runs failed)");
    return 1;
}
if (o.OursOnly)
{
    var r = ours.OrderBy(x => x.P99Ms).ElementAt(ours.Count / 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"records_per_cpu_s={r.RecordsPerCpuSecond:F0} p99_ms={r.P99Ms:F2} ccu_at_slo={(o.FindCcu ? ccuAtSlo : ours.All(ClusterSearch.Held) ? r.Bots : 0)}"));
    return 0;
}
double Median(IEnumerable<double> xs)
{
    var a = xs.Order().ToArray();
    return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
}
double oursRate = Median(ours.Select(r => r.RecordsPerCpuSecond)), baseRate = Median(baseline.Select(r => r.RecordsPerCpuSecond));
double added = Median(ours.Select(r => r.P99Ms)) - Median(baseline.Select(r => r.P99Ms));
double bytes = Median(ours.Select(r => r.BytesPerRecord)), plainBytes = Median(baseline.Select(r => r.BytesPerRecord));
if (!o.FindCcu)
{
    ccu = ours.All(r => r.Delivery >= 0.99) ? ours[0].Bots : 0;
    ccuAtSlo = ours.All(ClusterSearch.Held) ? ours[0].Bots : 0;
    baselineCcuAtSlo = baseline.All(ClusterSearch.Held) ? baseline[0].Bots : 0;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"records_per_cpu_s={oursRate:F0} baseline_records_per_cpu_s={baseRate:F0} ratio={oursRate / baseRate:F2} p99_added_ms={added:F2} ccu_at_99={ccu} bytes_per_record={bytes:F1} plain_bytes_per_record={plainBytes:F1} ccu_at_slo={ccuAtSlo} baseline_ccu_at_slo={baselineCcuAtSlo}"));
return 0;
