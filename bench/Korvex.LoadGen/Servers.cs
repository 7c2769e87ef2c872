using System.Net;
using System.Net.Sockets;
using Korvex.Protocol.Transport;
using Korvex.Server.Rooms;
using LiteNetLib;

namespace Korvex.LoadGen;

/// <summary>The two servers under test, each run as its own (pinned) child process.</summary>
public static class Servers
{
    /// <summary>
    /// Runs a server until "quit" (or end of input) arrives on stdin; prints "PORT n" first, and
    /// "TRAFFIC" with the socket's counts whenever "traffic" arrives.
    /// </summary>
    public static int Serve(string kind)
    {
        Action stop;
        Func<LinkTraffic> traffic;
        int port;
        if (kind == "rooms")
        {
            var options = new RoomServerOptions
            {
                Port = 0, MaxCcu = 100_000, MaxPlayersPerRoom = 10, Log = l => Console.Error.WriteLine("[rooms] " + l),
                Workers = Setting(WorkersVariable),
            };
            if (Setting(SendMsVariable) is > 0 and var ms) options.SendIntervalMs = ms;
            if (Setting(BatchMsVariable) is > 0 and var batchMs) options.StreamBatchMs = batchMs;
            options.AdaptiveBatching = Environment.GetEnvironmentVariable(BatchingVariable) != "always";
            Unlimited(options);
            var link = CountedLink(options);
            var server = new RoomServer(options, link);
            server.Start();
            port = server.Port;
            stop = () => server.Stop();
            traffic = () => link.Traffic;
        }
        else
        {
            var relay = new BaselineRelay();
            port = relay.Start();
            stop = relay.Stop;
            traffic = () => relay.Traffic;
        }
        Console.WriteLine("PORT " + port);
        Console.Out.Flush();
        AnswerUntilQuit(traffic);
        stop();
        Console.Error.WriteLine($"[{kind}] gc collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms");
        return 0;
    }

    public const string WorkersVariable = "KORVEX_LOADGEN_SERVER_WORKERS", SendMsVariable = "KORVEX_LOADGEN_SEND_MS", BatchMsVariable = "KORVEX_LOADGEN_BATCH_MS",
        BatchingVariable = "KORVEX_LOADGEN_BATCHING";

    private static int Setting(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Answers "traffic" with the socket's counts, and "collect" once the garbage so far is
    /// collected, until anything else (or end of input) arrives.</summary>
    public static void AnswerUntilQuit(Func<LinkTraffic> traffic)
    {
        while (Console.In.ReadLine() is { } command && command is "traffic" or "collect")
        {
            if (command == "collect")
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                Console.WriteLine("COLLECTED");
                Console.Out.Flush();
                continue;
            }
            var t = traffic();
            // The server's own collections follow: a pause inside the window shows in its latency.
            Console.WriteLine($"TRAFFIC {t.PacketsSent} {t.BytesSent} {t.PacketsReceived} {t.BytesReceived} {GC.CollectionCount(0)} {GC.CollectionCount(2)} {(long)GC.GetTotalPauseDuration().TotalMilliseconds}");
            Console.Out.Flush();
        }
    }

    /// <summary>Every bot comes from 127.0.0.1: the limits per address would count them as one machine.</summary>
    public static void Unlimited(RoomServerOptions o)
    {
        o.MaxConnectionsPerAddress = 0;
        o.MaxRoomsCreatedPerMinute = 0;
        o.MaxEmptyRoomsPerAddress = 0;
    }

    /// <summary>A room server's socket with its traffic counted.</summary>
    public static LiteNetServerLink CountedLink(RoomServerOptions options)
    {
        var link = RoomServer.NewLink(options);
        link.CountTraffic = true;
        return link;
    }
}

/// <summary>
/// The baseline: the least a LiteNetLib relay can do for the same traffic. A client names its room in
/// the connect data; every packet it sends goes on, unreliable, to the other members of that room.
/// </summary>
public sealed class BaselineRelay : INetEventListener
{
    private readonly NetManager _net;
    private readonly Dictionary<int, List<NetPeer>> _rooms = [];
    private readonly object _gate = new();

    public BaselineRelay() => _net = new NetManager(this) { UnsyncedEvents = true, AutoRecycle = true, ChannelsCount = 1, UpdateTime = 15, DisconnectTimeout = 10_000, EnableStatistics = true };

    public LinkTraffic Traffic => LinkTraffic.Of(_net.Statistics);

    public int Start()
    {
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        return _net.LocalPort;
    }

    public void Stop() => _net.Stop(true);

    public void OnConnectionRequest(ConnectionRequest request)
    {
        if (request.Data.AvailableBytes < 4) { request.Reject(); return; }
        int room = request.Data.GetInt();
        var peer = request.Accept();
        peer.Tag = room;
        lock (_gate)
        {
            if (!_rooms.TryGetValue(room, out var members)) _rooms[room] = members = [];
            members.Add(peer);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSpan();
        lock (_gate)
        {
            if (peer.Tag is not int room || !_rooms.TryGetValue(room, out var members)) return;
            foreach (var p in members)
                if (p != peer) p.Send(data, DeliveryMethod.Unreliable);
        }
        _net.TriggerUpdate();
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
            if (peer.Tag is int room && _rooms.TryGetValue(room, out var members)) members.Remove(peer);
    }

    public void OnPeerConnected(NetPeer peer) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}
