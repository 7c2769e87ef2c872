/*
 * Runs a soak test against one web server and turns the outcome into an exit code. It restarts its
 * own program as child processes that hold the connections, and their "OPEN n" output lines keep a
 * shared array of counts up to date. In-process flood tasks then send random requests until a
 * timed token stops them, while the calling thread samples the counts and the server's files and
 * memory twice a second. The final figures are read before the children are told to end, because
 * ending them drops the connections being counted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Korvex.LoadGen;

/// <summary>
/// The web server under many connections held open (more than its 1,024 open files) from child
/// processes of their own (each has its own open-files limit), plus a flood of requests from other
/// addresses, while a monitor asks "/health" once a second. Figures: whether the server lived, its
/// most open files, the connections held at most and at the end, the flood's answers and the monitor's.
/// </summary>
public static class SoakWeb
{
    private const int PerHolder = 5000, FloodClients = 32;

    public static int Run(SoakOptions o)
    {
        using var server = new SoakServer(o.ServerCores);
        double rss0 = server.RssMb();
        // Rounds up so a remainder gets its own process: 12,000 connections give 16,999 / 5,000 =
        // 3 holders, which take 5,000, 5,000 and 2,000.
        int holderCount = (o.Connections + PerHolder - 1) / PerHolder;
        var holders = new List<Process>();
        var open = new int[holderCount];
        for (int h = 0; h < holderCount; h++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path names the host, not this program, so the
            // assembly has to come first among the arguments.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(Soak).Assembly.Location);
            int count = Math.Min(PerHolder, o.Connections - h * PerHolder);
            // With --addresses the connections come from that many addresses in all, spread over the holders.
            var addresses = o.Addresses > 0 ? Math.Max(1, o.Addresses / holderCount) : 0;
            foreach (var a in new[] { "soak", "hold", server.Web, count.ToString(CultureInfo.InvariantCulture), (10 + h).ToString(CultureInfo.InvariantCulture),
                         addresses.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // The handler runs later and would share the loop's single h, which ends at
            // holderCount, past the array; the copy keeps each child on its own slot.
            int slot = h;
            p.OutputDataReceived += (_, e) =>
            {
                // Each line carries the child's current count, which replaces the previous one.
                // Data is null once the output ends, and the pattern skips that.
                if (e.Data is { } l && l.StartsWith("OPEN ", StringComparison.Ordinal)) Volatile.Write(ref open[slot], int.Parse(l[5..], CultureInfo.InvariantCulture));
            };
            p.BeginOutputReadLine();
            holders.Add(p);
        }
        var floodClients = o.NoFlood ? 0 : FloodClients;
        Console.WriteLine($"web: server pid {server.Pid} at {server.Web} (open files 1,024), {o.Connections} connections held from {holderCount} processes"
            + $" ({(o.Addresses > 0 ? o.Addresses + " addresses" : "each its own address")}), {floodClients} flooding clients, {o.Seconds} s");
        using var health = new HealthProbe(server.Web);
        using var game = new GameFetchProbe(server.Web);
        var answers = new long[6]; // 2xx, 429, other 4xx, 5xx, failed, total
        // The clock starts here, after the holders are launched, so starting them takes nothing
        // from the run's seconds.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(o.Seconds));
        var paths = new[] { "/health", "/privacy/", "/webhook?msg=RaceAdd", "/nothing-here", "/webhook?msg=../../etc" };
        var flood = Enumerable.Range(0, floodClients).Select(c => Task.Run(async () =>
        {
            using var http = HealthProbe.Client(new IPAddress([127, 5, 0, (byte)(c + 1)]), TimeSpan.FromSeconds(5), maxConnections: 4);
            // Seeding with the client's index gives each client the same sequence of paths in
            // every run.
            var rng = new Random(c);
            while (!stop.IsCancellationRequested)
            {
                int kind;
                try
                {
                    using var r = await http.GetAsync(server.Web + paths[rng.Next(paths.Length)], stop.Token);
                    int code = (int)r.StatusCode;
                    // 429 is tested before the wider range that would swallow it: 200 gives 0, 429
                    // gives 1, 404 gives 2 and 503 gives 3.
                    kind = code < 300 ? 0 : code == 429 ? 1 : code < 500 ? 2 : 3;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { kind = 4; }
                // A request cut off by the end of the run lands in the catch as failed; leaving
                // before the counters keeps it out of the figures.
                if (stop.IsCancellationRequested) break;
                Interlocked.Increment(ref answers[kind]);
                Interlocked.Increment(ref answers[5]);
            }
        })).ToArray();
        int heldMax = 0, filesMax = 0;
        double peak = rss0;
        var sw = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested && server.Alive)
        {
            Thread.Sleep(500);
            heldMax = Math.Max(heldMax, open.Sum());
            filesMax = Math.Max(filesMax, server.OpenFiles());
            peak = Math.Max(peak, server.RssMb());
            // True only in the first half second of each 15 s. Passes are at least about 500 ms
            // apart, so 15,200 ms prints and 15,700 ms does not.
            if (sw.ElapsedMilliseconds % 15_000 < 500)
                Console.WriteLine($"web: {sw.Elapsed.TotalSeconds:F0} s, {open.Sum()} held, server open files {server.OpenFiles()}, health {health.Figure}, game fetches {game.Figure}");
        }
        try { Task.WaitAll(flood, TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        int heldEnd = open.Sum();
        bool alive = server.Alive;
        double rss1 = server.RssMb();
        string healthFigure = health.Figure;
        // Every ask answered within 2 s, and every one of the game's fetches through.
        bool healthy = health.Within2s == health.Asked && game.Succeeded == game.Tried;
        // Closing its input is the child's cue to finish; one still running after 20 s is killed.
        foreach (var p in holders) { p.StandardInput.Close(); if (!p.WaitForExit(20_000)) p.Kill(); p.Dispose(); }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"web_connections={o.Connections} held_max={heldMax} held_end={heldEnd} seconds={sw.Elapsed.TotalSeconds:F0} crashed={(alive ? 0 : 1)} server_open_files_max={filesMax} flood_requests={answers[5]} flood_2xx={answers[0]} flood_429={answers[1]} flood_4xx={answers[2]} flood_5xx={answers[3]} flood_failed={answers[4]} rss_start_mb={rss0:F0} rss_peak_mb={peak:F0} rss_end_mb={rss1:F0} health_answered={healthFigure} health_within_2s={health.Within2s}/{health.Asked} health_slowest_ms={health.SlowestMs} game_fetches={game.Figure}"));
        server.PrintLogSample();
        // Only a live server and clean probe results decide the exit code; held connections and
        // flood answers are just reported.
        return alive && healthy ? 0 : 1;
    }
}
