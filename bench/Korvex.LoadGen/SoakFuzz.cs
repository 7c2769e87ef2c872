using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Korvex.Protocol.Rooms;

namespace Korvex.LoadGen;

/// <summary>
/// Fuzzed and mutated packets at the room and chat servers while a room of ten bots keeps playing.
/// Each sender thread keeps sessions of its own (room ones that fetch a chat ticket for their nick, and
/// chat ones that use it, so chat packets reach a signed-in session) and sends junk datagrams besides.
/// </summary>
public static class SoakFuzz
{
    private const int Pairs = 4, Burst = 8, RawPerRound = 12;

    public static int Run(SoakOptions o)
    {
        using var server = new SoakServer(o.ServerCores);
        using var room = new SoakRoom(server.RoomPort);
        int ready = room.WaitReady();
        double rss0 = server.RssMb(), peak = rss0;
        Console.WriteLine($"fuzz: server pid {server.Pid}, rooms :{server.RoomPort}, chat :{server.ChatPort}, {ready} of 10 bots playing, rss {rss0:F0} MB; {o.Packets} packets from {o.Senders} senders");
        using var health = new HealthProbe(server.Web);
        var counts = new Counts();
        var sw = Stopwatch.StartNew();
        room.Begin();
        var senders = Enumerable.Range(0, o.Senders)
            .Select(w => new Thread(() => Send(w, server.RoomPort, server.ChatPort, o.Packets / o.Senders + (w < o.Packets % o.Senders ? 1 : 0), counts)) { IsBackground = true })
            .ToArray();
        foreach (var t in senders) t.Start();
        long lastReport = 0;
        while (senders.Any(t => t.IsAlive) && server.Alive)
        {
            Thread.Sleep(200);
            peak = Math.Max(peak, server.RssMb());
            if (sw.ElapsedMilliseconds - lastReport >= 30_000)
            {
                lastReport = sw.ElapsedMilliseconds;
                Console.WriteLine($"fuzz: {Interlocked.Read(ref counts.Total)} sent, {sw.Elapsed.TotalSeconds:F0} s, rss {server.RssMb():F0} MB");
            }
        }
        foreach (var t in senders) t.Join();
        double seconds = sw.Elapsed.TotalSeconds;
        double delivery = room.End();
        bool alive = server.Alive;
        double rss1 = server.RssMb();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz_packets={counts.Total} session_packets={counts.Session} raw_datagrams={counts.Raw} sessions={counts.Sessions} chat_sessions_up={counts.ChatUp} seconds={seconds:F0} crashed={(alive ? 0 : 1)} play_delivery={delivery:F4} rss_start_mb={rss0:F0} rss_peak_mb={peak:F0} rss_end_mb={rss1:F0} server_log_lines={server.LogLines} health_answered={health.Figure}"));
        server.PrintLogSample();
        return alive && delivery >= 0.99 ? 0 : 1;
    }

    private sealed class Counts
    {
        public long Total, Session, Raw, Sessions, ChatUp;
    }

    private static void Send(int worker, int roomPort, int chatPort, long quota, Counts counts)
    {
        var rng = new Random(1000 + worker);
        var roomSeeds = Mutator.RoomSeeds();
        var chatSeeds = Mutator.ChatSeeds();
        var links = new FuzzLink?[Pairs * 2];
        var asked = new bool[Pairs];
        var chatCounted = new bool[Pairs];
        var tickets = new string[Pairs];
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        raw.Bind(new IPEndPoint(new IPAddress([127, 2, (byte)worker, 1]), 0));
        var rooms = new IPEndPoint(IPAddress.Loopback, roomPort);
        var chats = new IPEndPoint(IPAddress.Loopback, chatPort);
        var junk = new byte[1400];
        for (long n = 0; n < quota;)
        {
            for (int i = 0; i < links.Length && n < quota; i++)
            {
                bool chat = i % 2 == 1;
                int pair = i / 2;
                string nick = $"fz{worker}x{pair}";
                var link = links[i];
                if (link is null || link.Closed)
                {
                    link?.Dispose();
                    link = links[i] = new FuzzLink(new IPAddress([127, 1, (byte)worker, (byte)(i + 1)]));
                    Interlocked.Increment(ref counts.Sessions);
                    var hello = chat ? Mutator.ChatHelloBytes(nick, tickets[pair] ?? "0.0") : Mutator.RoomHello(nick);
                    if (rng.Next(5) == 0) hello = Mutator.Mutate(hello, rng);
                    if (!chat)
                    {
                        asked[pair] = false;
                        link.Received = p => { if (TicketIn(p) is { } t) tickets[pair] = t; };
                    }
                    else chatCounted[pair] = false;
                    link.Connect(chat ? chatPort : roomPort, hello);
                }
                link.Pump();
                if (!link.Up) continue;
                if (chat && !chatCounted[pair]) { chatCounted[pair] = true; Interlocked.Increment(ref counts.ChatUp); }
                if (!chat && !asked[pair])
                {
                    asked[pair] = true;
                    link.Send(RoomWire.Encode(new ChatTicketMsg(RoomOp.ChatTicketRequest, nick, "")), reliable: true);
                }
                var seeds = chat ? chatSeeds : roomSeeds;
                int burst = (int)Math.Min(Burst, quota - n);
                for (int k = 0; k < burst; k++)
                {
                    var p = Mutator.Mutate(seeds[rng.Next(seeds.Length)], rng);
                    link.Send(p, reliable: p.Length >= 1000 || rng.Next(2) == 0);
                }
                n += burst;
                Interlocked.Add(ref counts.Session, burst);
                Interlocked.Add(ref counts.Total, burst);
                link.Pump();
            }
            int rawCount = (int)Math.Min(RawPerRound, quota - n);
            for (int k = 0; k < rawCount; k++)
            {
                int len = rng.Next(1, junk.Length);
                rng.NextBytes(junk.AsSpan(0, len));
                // Half of them look like the transport's own headers (its packet kinds are small numbers).
                if (rng.Next(2) == 0) junk[0] = (byte)rng.Next(32);
                try { raw.SendTo(junk.AsSpan(0, len), SocketFlags.None, rng.Next(2) == 0 ? rooms : chats); }
                catch (SocketException) { }
            }
            n += rawCount;
            Interlocked.Add(ref counts.Raw, rawCount);
            Interlocked.Add(ref counts.Total, rawCount);
            Thread.Sleep(1);
        }
        foreach (var l in links) l?.Dispose();
    }

    /// <summary>The ticket in a chat-ticket answer of the room server, if the packet is one.</summary>
    private static string? TicketIn(byte[] packet)
    {
        if (packet.Length == 0 || packet[0] != (byte)RoomOp.ChatTicket) return null;
        try { return RoomWire.Decode(packet) is ChatTicketMsg t ? t.Ticket : null; }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }
}
