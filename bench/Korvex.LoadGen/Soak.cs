using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Korvex.Protocol.Transport;
using Korvex.Server.Chat;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

namespace Korvex.LoadGen;

/// <summary>
/// "--soak": a fault run against a room, chat and web server in one child process (its open files
/// limited to 1,024, as on a stock machine): fuzzed and mutated packets at the room and chat servers
/// and idle connections held open at the web server, while one room of ten bots keeps playing.
/// Prints the playing room's delivery, the child's memory at start and end, and whether it lived.
/// </summary>
public static class Soak
{
    /// <summary>Child mode "--serve soak": the three servers with their default limits.</summary>
    public static async Task<int> ServeAsync()
    {
        TransportLog.Install(l => Console.Error.WriteLine(l));
        var rooms = new RoomServer(new RoomServerOptions { Port = 0, Log = l => Console.Error.WriteLine("[rooms] " + l) });
        rooms.Start();
        var chat = new ChatServer(new ChatServerOptions { Port = 0, Log = l => Console.Error.WriteLine("[chat] " + l) });
        chat.Start();
        await using var web = await WebServerHost.StartTemporaryAsync();
        Console.WriteLine($"PORT {rooms.Port} {chat.Port} {web.BaseAddress}");
        Console.Out.Flush();
        await Console.In.ReadLineAsync();
        chat.Stop();
        rooms.Stop();
        return 0;
    }

    public static int Run(Options o)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        var self = Environment.ProcessPath!;
        var dll = Path.GetFileNameWithoutExtension(self) == "dotnet" ? " " + typeof(Soak).Assembly.Location : "";
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"ulimit -n 1024 && exec taskset -c {o.ServerCores} {self}{dll} --serve soak");
        using var child = Process.Start(psi)!;
        string line;
        do line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the soak servers did not start");
        while (!line.StartsWith("PORT ", StringComparison.Ordinal));
        var port = line.Split(' ');
        // The web server's own lines follow on the same output: drained, so it never blocks on a full pipe.
        _ = Task.Run(() => { while (child.StandardOutput.ReadLine() is not null) { } });
        int roomPort = int.Parse(port[1], CultureInfo.InvariantCulture), chatPort = int.Parse(port[2], CultureInfo.InvariantCulture);
        string web = port[3];
        double rss0 = RssMb(child.Id);
        Console.WriteLine($"soak: room server :{roomPort}, chat :{chatPort}, web {web}; child rss {rss0:F0} MB; {o.SoakPackets} packets");

        var window = new Window();
        var tally = new Tally(1_000_000);
        var bots = Enumerable.Range(0, 10).Select(i => new RoomBot(i, 0, o, "127.0.0.1", roomPort)).ToArray();
        bool stop = false;
        var play = new Thread(() =>
        {
            foreach (var b in bots) b.Start();
            while (!Volatile.Read(ref stop)) { foreach (var b in bots) b.Service(tally, window); Thread.Sleep(1); }
            foreach (var b in bots) b.Stop();
        }) { IsBackground = true };
        play.Start();
        var sw = Stopwatch.StartNew();
        while (!bots.All(b => b.Ready) && sw.Elapsed.TotalSeconds < 60) Thread.Sleep(100);
        Console.WriteLine($"soak: {bots.Count(b => b.Ready)} of 10 bots playing");

        // Idle connections held open at the web server, well past its open-files limit.
        var idle = new List<TcpClient>();
        var webUri = new Uri(web);
        for (int i = 0; i < o.SoakWebConnections; i++)
        {
            try { var t = new TcpClient(); t.Connect(webUri.Host, webUri.Port); idle.Add(t); }
            catch (SocketException) { break; }
        }
        window.Start = Stopwatch.GetTimestamp();
        window.Open = true;
        long sent = 0;
        int healthAsked = 0, healthOk = 0;
        // Health is asked from another address (any 127.x is this machine) than the one flooding.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse("127.0.0.2"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { Timeout = TimeSpan.FromSeconds(5) };
        var fuzzers = Enumerable.Range(0, 4).Select(w => new Thread(() => Fuzz(w, roomPort, chatPort, o.SoakPackets / 4, ref sent))).ToArray();
        foreach (var f in fuzzers) f.Start();
        while (fuzzers.Any(f => f.IsAlive) && !child.HasExited)
        {
            healthAsked++;
            try { if (http.GetAsync(web + "/health").GetAwaiter().GetResult().IsSuccessStatusCode) healthOk++; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Thread.Sleep(1000);
        }
        foreach (var f in fuzzers) f.Join();
        window.End = Stopwatch.GetTimestamp();
        window.Open = false;
        Thread.Sleep(500);
        bool alive = !child.HasExited;
        double rss1 = alive ? RssMb(child.Id) : 0;
        Volatile.Write(ref stop, true);
        play.Join();
        foreach (var t in idle) t.Dispose();
        if (alive) { child.StandardInput.WriteLine("quit"); if (!child.WaitForExit(10_000)) child.Kill(); }
        double delivery = tally.Expected == 0 ? 0 : (double)tally.Received / tally.Expected;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak_packets={Interlocked.Read(ref sent)} seconds={sw.Elapsed.TotalSeconds - 0:F0} crashed={(alive ? 0 : 1)} play_delivery={delivery:F4} rss_start_mb={rss0:F0} rss_end_mb={rss1:F0} web_idle_connections={idle.Count} health_answered={healthOk}/{healthAsked}"));
        return alive ? 0 : 1;
    }

    private static void Fuzz(int worker, int roomPort, int chatPort, long packets, ref long sent)
    {
        var rng = new Random(1000 + worker);
        var roomSeeds = Mutator.RoomSeeds();
        var chatSeeds = Mutator.ChatSeeds();
        var sink = new Sink();
        LiteNetClientLink? link = null;
        bool chat = false;
        int connects = 0;
        for (long n = 0; n < packets;)
        {
            if (link is null || sink.Closed)
            {
                link?.Dispose();
                sink = new Sink();
                link = new LiteNetClientLink(3_000, manual: true);
                chat = ++connects % 2 == 0;
                var hello = chat ? Mutator.ChatHelloBytes("<color=#ffc500ff>bot1</color>") : Mutator.RoomHello("bot1");
                link.Connect("127.0.0.1", chat ? chatPort : roomPort, connects % 5 == 0 ? Mutator.Mutate(hello, rng) : hello);
            }
            link.Poll(sink);
            if (!sink.Up) { Thread.Sleep(1); if (sink.Closed) continue; if (rng.Next(1000) == 0) sink.Closed = true; continue; }
            int burst = 0;
            for (; burst < 50 && !sink.Closed && link.IsConnected; burst++)
            {
                var seeds = chat ? chatSeeds : roomSeeds;
                var p = Mutator.Mutate(seeds[rng.Next(seeds.Length)], rng);
                link.Send(p, p.Length < 1000 && rng.Next(2) == 0 ? Delivery.Unreliable : Delivery.ReliableOrdered);
            }
            n += burst;
            Interlocked.Add(ref sent, burst);
            link.Flush();
            Thread.Sleep(1);
        }
        link?.Dispose();
    }

    private sealed class Sink : IClientLinkHandler
    {
        public volatile bool Up, Closed;
        public void OnLinkConnected() => Up = true;
        public void OnLinkData(ReadOnlySpan<byte> data) { }
        public void OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) => Closed = true;
    }

    private static double RssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
