using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Korvex.Protocol.Rooms;

namespace Korvex.LoadGen;

/// <summary>
/// One hostile client's floods, each for "--seconds" against a fresh server while another client's
/// room of ten bots plays: rooms created and left, big reliable messages, an event flood inside the
/// packet budget, connections from one address, the web hook and the analytics intake. Each flood's
/// line gives the server's memory and data folder at start, at most and at the end against the bounds
/// stated here, and the playing room's delivery.
/// </summary>
public static class SoakFloods
{
    /// <summary>The bounds a flood must keep the server within (its idle size is under 100 MB).</summary>
    public const int RssBoundMb = 512, DataBoundMb = 64;

    /// <summary>Every flood comes from this one address (the playing room is on 127.0.0.1).</summary>
    private static readonly IPAddress Attacker = IPAddress.Parse("127.6.0.1");

    private static readonly (string Name, Func<SoakServer, CancellationToken, long> Attack)[] Floods =
    [
        ("rooms", RoomsCreatedAndLeft),
        ("big-messages", BigMessages),
        ("events", EventFlood),
        ("connections", Connections),
        ("webhook", (s, stop) => Web(s, stop, webhook: true)),
        ("intake", (s, stop) => Web(s, stop, webhook: false)),
    ];

    public static int Run(SoakOptions o)
    {
        int failed = 0, passed = 0;
        foreach (var (name, attack) in Floods.Where(f => o.Only is null || f.Name == o.Only))
        {
            if (Measure(name, attack, o)) passed++;
            else failed++;
        }
        Console.WriteLine($"floods={passed + failed} passed={passed} failed={failed} seconds_each={o.Seconds} rss_bound_mb={RssBoundMb} data_bound_mb={DataBoundMb}");
        return failed == 0 ? 0 : 1;
    }

    private static bool Measure(string name, Func<SoakServer, CancellationToken, long> attack, SoakOptions o)
    {
        using var server = new SoakServer(o.ServerCores);
        using var room = new SoakRoom(server.RoomPort);
        int ready = room.WaitReady();
        double rss0 = server.RssMb(), data0 = server.DataMb(), rssPeak = rss0, dataPeak = data0;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(o.Seconds));
        long sent = 0;
        var sw = Stopwatch.StartNew();
        room.Begin();
        var attacker = new Thread(() => sent = attack(server, stop.Token)) { IsBackground = true, Name = "flood " + name };
        attacker.Start();
        while (attacker.IsAlive && server.Alive)
        {
            Thread.Sleep(500);
            rssPeak = Math.Max(rssPeak, server.RssMb());
            dataPeak = Math.Max(dataPeak, server.DataMb());
        }
        attacker.Join();
        double delivery = room.End();
        bool alive = server.Alive;
        double rss1 = server.RssMb(), data1 = server.DataMb();
        bool ok = alive && ready == 10 && delivery >= 0.99 && rssPeak <= RssBoundMb && dataPeak <= DataBoundMb;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flood={name} seconds={sw.Elapsed.TotalSeconds:F0} sent={sent} crashed={(alive ? 0 : 1)} play_delivery={delivery:F4} rss_start_mb={rss0:F0} rss_peak_mb={rssPeak:F0} rss_end_mb={rss1:F0} data_start_mb={data0:F1} data_peak_mb={dataPeak:F1} data_end_mb={data1:F1} server_log_lines={server.LogLines} within_bounds={(ok ? 1 : 0)}"));
        server.PrintLogSample();
        return ok;
    }

    /// <summary>
    /// Runs <paramref name="links"/> sessions from the attacker's address until stopped, opening each again
    /// once the server closes it; <paramref name="up"/> runs for a session that is up, each round, and
    /// returns what it sent (or -1 to close the session and open another).
    /// </summary>
    private static long Sessions(int links, int port, Func<int, byte[]> hello, Func<int, FuzzLink, long> up, CancellationToken stop, int roundMs = 1)
    {
        var all = new FuzzLink?[links];
        var reopenAt = new long[links];
        long sent = 0;
        while (!stop.IsCancellationRequested)
        {
            long now = Environment.TickCount64;
            for (int i = 0; i < links; i++)
            {
                var link = all[i];
                if (link is null || link.Closed)
                {
                    if (link is not null) { link.Dispose(); all[i] = null; reopenAt[i] = now + 200; }
                    if (now < reopenAt[i]) continue;
                    link = all[i] = new FuzzLink(Attacker);
                    link.Connect(port, hello(i));
                }
                link.Pump();
                if (!link.Up) continue;
                long n = up(i, link);
                if (n >= 0) sent += n;
                else { link.Dispose(); all[i] = null; reopenAt[i] = now + 200; }
            }
            Thread.Sleep(roundMs);
        }
        foreach (var l in all) l?.Dispose();
        return sent;
    }

    private static byte[] Hello(int i) => Mutator.RoomHello("flood" + i);

    /// <summary>Creates a room, leaves it, creates the next: the server caps rooms made per client and empty rooms left behind.</summary>
    private static long RoomsCreatedAndLeft(SoakServer s, CancellationToken stop)
    {
        var counter = 0;
        var options = new RoomOptions { MaxPlayers = 10, EmptyRoomTtl = 300_000 };
        var leave = RoomWire.Encode(new EmptyOp(RoomOp.LeaveRoom));
        return Sessions(32, s.RoomPort, Hello, (i, link) =>
        {
            link.Send(RoomWire.Encode(new CreateOrJoinOp(RoomOp.CreateRoom, $"flood-{i}-{counter++}", options)), reliable: true);
            link.Send(leave, reliable: true);
            return 2;
        }, stop, roundMs: 10);
    }

    /// <summary>50 MB reliable messages, one a session: refused by their fragment count before anything is put together.</summary>
    private static long BigMessages(SoakServer s, CancellationToken stop)
    {
        var big = new byte[50 * 1024 * 1024];
        new Random(5).NextBytes(big);
        big[0] = (byte)RoomOp.RaiseEvent;
        var sentAt = new long[4];
        return Sessions(4, s.RoomPort, i => { sentAt[i] = 0; return Hello(i); }, (i, link) =>
        {
            long now = Environment.TickCount64;
            // A session stays stuck behind its message (or is closed); after a while a fresh one sends the next.
            if (sentAt[i] > 0) return now - sentAt[i] > 5000 ? -1 : 0;
            sentAt[i] = now;
            try { link.Send(big, reliable: true); }
            catch (Exception e) when (e is not OutOfMemoryException) { return 0; }
            return 1;
        }, stop, roundMs: 20);
    }

    /// <summary>
    /// Nine sessions in a room of their own, each raising events to all just inside its operation and
    /// byte budgets: the server sends eight copies of each, so its queues are what this pushes.
    /// </summary>
    private static long EventFlood(SoakServer s, CancellationToken stop)
    {
        var join = RoomWire.Encode(new CreateOrJoinOp(RoomOp.JoinOrCreate, "flood-events", new RoomOptions { MaxPlayers = 10 }));
        var payload = new string('e', 48);
        var joined = new bool[9];
        var last = new long[9];
        return Sessions(9, s.RoomPort, i => { joined[i] = false; last[i] = 0; return Hello(i); }, (i, link) =>
        {
            if (!joined[i]) { joined[i] = true; link.Send(join, reliable: true); return 1; }
            // 300 a second, a little under the default 400 operations and 32 KB.
            long now = Stopwatch.GetTimestamp();
            int due = (int)Math.Min(30, (now - last[i]) * 300 / Stopwatch.Frequency);
            if (last[i] == 0) { last[i] = now; return 0; }
            if (due == 0) return 0;
            last[i] = now;
            var e = RoomWire.Encode(new RaiseEventOp(60, EventReceivers.All, [], payload));
            for (int k = 0; k < due; k++) link.Send(e, reliable: true);
            return due;
        }, stop);
    }

    /// <summary>Thousands of sessions from the one address at the room and chat servers, each opened again when refused.</summary>
    private static long Connections(SoakServer s, CancellationToken stop)
    {
        long attempts = 0;
        var rooms = new Thread(() => Interlocked.Add(ref attempts, Count(s.RoomPort, Hello))) { IsBackground = true };
        rooms.Start();
        Interlocked.Add(ref attempts, Count(s.ChatPort, i => Mutator.ChatHelloBytes("flood" + i, "0.0")));
        rooms.Join();
        return attempts;

        long Count(int port, Func<int, byte[]> hello)
        {
            long opened = 0;
            Sessions(2500, port, i => { opened++; return hello(i); }, (_, _) => 0, stop, roundMs: 5);
            return opened;
        }
    }

    /// <summary>32 parallel requests from the one address at the web hook or the analytics intake, as fast as answered.</summary>
    private static long Web(SoakServer s, CancellationToken stop, bool webhook)
    {
        long answered = 0, refused = 0;
        var tasks = Enumerable.Range(0, 32).Select(c => Task.Run(async () =>
        {
            using var http = HealthProbe.Client(Attacker, TimeSpan.FromSeconds(5), maxConnections: 1);
            int n = 0;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var r = webhook
                        ? await http.GetAsync($"{s.Web}/webhook?msg=RaceAdd{c}x{n++}", stop)
                        : await http.PostAsync(s.Web + "/analytics/events", new StringContent(Batch(c, n++), Encoding.UTF8, "application/json"), stop);
                    if (r.IsSuccessStatusCode) Interlocked.Increment(ref answered);
                    else Interlocked.Increment(ref refused);
                }
                catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException) { }
            }
        })).ToArray();
        try { Task.WaitAll(tasks); }
        catch (AggregateException) { }
        Console.WriteLine($"flood: {answered} stored, {refused} refused");
        return answered + refused;
    }

    private static string Batch(int client, int n)
    {
        var sb = new StringBuilder("{\"installId\":\"").Append(new Guid(client, 0, 0, new byte[8]).ToString("D")).Append("\",\"events\":[");
        for (int e = 0; e < 100; e++)
        {
            if (e > 0) sb.Append(',');
            sb.Append("{\"id\":\"").Append(Guid.NewGuid().ToString("D")).Append("\",\"name\":\"flood").Append(n)
              .Append("\",\"time\":\"2026-01-01T00:00:00Z\",\"params\":{\"k\":\"").Append(new string('v', 100)).Append("\"}}");
        }
        return sb.Append("]}").ToString();
    }
}
