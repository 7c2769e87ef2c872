using System.Collections.Concurrent;

namespace Korvex.Protocol.Transport;

/// <summary>
/// A network inside one process: servers listen on numbered ports, clients connect to them, and
/// packets wait in queues until the receiving side polls. A test steps server and clients frame by
/// frame with no socket and no thread. Nothing is lost unless a test asks for it.
/// </summary>
public sealed class MemoryNetwork
{
    private readonly ConcurrentDictionary<int, MemoryServerLink> _servers = new();
    private int _nextPort = 40_000;
    private int _nextClient;
    private Random _loss = new(1);

    /// <summary>Share of unreliable packets lost, each way (0 by default).</summary>
    public double UnreliableLoss { get; set; }

    /// <summary>Seeds the loss draws, so a lossy test is the same every run.</summary>
    public void SeedLoss(int seed) => _loss = new Random(seed);

    internal bool Loses(Delivery delivery)
    {
        if (delivery != Delivery.Unreliable || UnreliableLoss <= 0) return false;
        lock (_loss) return _loss.NextDouble() < UnreliableLoss;
    }

    /// <summary>A client link from a machine of its own.</summary>
    public MemoryClientLink CreateClient() => new(this, $"client{Interlocked.Increment(ref _nextClient)}.memory");

    /// <summary>A client link from the machine <paramref name="host"/> (several links may share one).</summary>
    public MemoryClientLink CreateClient(string host) => new(this, host);
    public MemoryServerLink CreateServer() => new(this);

    internal int Bind(MemoryServerLink server, int port)
    {
        if (port == 0) port = Interlocked.Increment(ref _nextPort);
        if (!_servers.TryAdd(port, server)) throw new InvalidOperationException($"port {port} in use");
        return port;
    }

    internal void Unbind(int port) => _servers.TryRemove(port, out _);

    internal MemoryServerLink? Find(int port) => _servers.GetValueOrDefault(port);
}

/// <summary>Client end of a <see cref="MemoryNetwork"/> link.</summary>
public sealed class MemoryClientLink : IClientLink
{
    private readonly MemoryNetwork _network;
    private readonly ConcurrentQueue<Action<IClientLinkHandler>> _inbox = new();
    private MemoryServerLink.Connection? _connection;
    private int _generation;

    internal MemoryClientLink(MemoryNetwork network, string host)
    {
        _network = network;
        Host = host;
    }

    /// <summary>This client's own host name, as the server sees it in the remote address.</summary>
    public string Host { get; }

    public bool IsConnected => _connection is { IsOpen: true };
    public string RemoteAddress { get; private set; } = "";
    public int RoundTripMs => 0;

    /// <summary>When true, packets this client sends are dropped (a frozen or unplugged client).</summary>
    public bool Mute { get; set; }

    public void Connect(string host, int port, ReadOnlySpan<byte> hello)
    {
        int gen = ++_generation;
        RemoteAddress = host + ":" + port;
        var server = _network.Find(port);
        if (server is null)
        {
            _inbox.Enqueue(h => h.OnLinkClosed(LinkCloseReason.ConnectFailed, default));
            return;
        }
        server.Request(this, gen, hello.ToArray());
    }

    internal int Generation => _generation;

    internal void Accepted(MemoryServerLink.Connection connection, int gen) => Deliver(gen, h =>
    {
        _connection = connection;
        h.OnLinkConnected();
    });

    internal void Deliver(int gen, Action<IClientLinkHandler> action) =>
        _inbox.Enqueue(h => { if (gen == _generation) action(h); });

    internal void Closed(int gen, LinkCloseReason reason, byte[] data) => Deliver(gen, h =>
    {
        _connection = null;
        h.OnLinkClosed(reason, data);
    });

    /// <summary>Each message from the server as it is handed to the client (a test's view of the wire).</summary>
    public Action<byte[]>? Heard { get; set; }

    /// <summary>Bytes this client has put on the network (lost packets included).</summary>
    public long BytesSent { get; private set; }

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!IsConnected || Mute) return;
        BytesSent += data.Length;
        if (!_network.Loses(delivery)) _connection!.FromClient(data.ToArray(), delivery);
    }

    public void Flush() { }

    public void Disconnect()
    {
        var c = _connection;
        _connection = null;
        _generation++;
        c?.ClosedByClient(LinkCloseReason.ClosedByRemote);
    }

    /// <summary>The client vanishes without a word: the server sees it time out.</summary>
    public void Vanish()
    {
        var c = _connection;
        _connection = null;
        _generation++;
        c?.ClosedByClient(LinkCloseReason.Timeout);
    }

    /// <summary>
    /// The client's network goes away under it: the client sees its link time out at the next poll,
    /// while the server keeps the connection open until its own silence check notices.
    /// </summary>
    public void LoseNetwork()
    {
        _connection = null;
        _generation++;
        _inbox.Enqueue(h => h.OnLinkClosed(LinkCloseReason.Timeout, default));
    }

    public void Poll(IClientLinkHandler handler)
    {
        while (_inbox.TryDequeue(out var a)) a(handler);
    }

    public void Dispose() => Disconnect();
}
