/*
 * Plays the server side of the in-process network by turning what clients and connections do into
 * closures in one inbox, which Poll runs in order on the caller's thread against the handler given
 * to Start. A connect request arrives as a PendingRequest; accepting it makes a Connection, which
 * carries data both ways until one side closes it. Whatever the client must learn goes into that
 * client's own inbox, stamped with its generation, so news of an abandoned attempt is dropped
 * there.
 */
using System.Collections.Concurrent;

namespace Korvex.Protocol.Transport;

/// <summary>Server end of a <see cref="MemoryNetwork"/>: events wait until <see cref="Poll"/>.</summary>
public sealed class MemoryServerLink : IServerLink
{
    private readonly MemoryNetwork _network;
    private readonly ConcurrentQueue<Action<IServerLinkHandler>> _inbox = new();
    /// <summary>
    /// Open connections by id: Accept adds one, and a close from either side takes it out.
    /// </summary>
    private readonly ConcurrentDictionary<int, Connection> _connections = new();
    private IServerLinkHandler? _handler;
    private int _nextId;

    internal MemoryServerLink(MemoryNetwork network) => _network = network;

    public int Port { get; private set; }
    public int ConnectionCount => _connections.Count;

    public void Start(IServerLinkHandler handler, int port)
    {
        _handler = handler;
        // Port 0 lets the network pick a number, so Port is meaningful only after this; a port
        // already bound throws.
        Port = _network.Bind(this, port);
    }

    public void Flush() { }

    public void Poll()
    {
        if (_handler is null) return;
        while (_inbox.TryDequeue(out var a)) a(_handler);
    }

    public void Stop(bool notify)
    {
        // A second stop, such as Dispose after Stop, ends here and cannot unbind a port that
        // another server has since taken.
        if (_handler is null) return;
        _network.Unbind(Port);
        // Clients find out at their own next poll. Without notify they see a timeout, as if the
        // server had died.
        foreach (var c in _connections.Values)
            c.Client.Closed(c.Generation, notify ? LinkCloseReason.ClosedByRemote : LinkCloseReason.Timeout, []);
        _connections.Clear();
        _handler = null;
    }

    public void Dispose() => Stop(true);

    internal void Request(MemoryClientLink client, int gen, byte[] hello) =>
        _inbox.Enqueue(h => h.OnConnectRequest(new PendingRequest(this, client, gen, hello)));

    private sealed class PendingRequest(MemoryServerLink server, MemoryClientLink client, int gen, byte[] hello) : IConnectRequest
    {
        public ReadOnlySpan<byte> Hello => hello;
        public string RemoteAddress => $"{client.Host}:{gen}";

        public ServerConnection Accept()
        {
            var c = new Connection(server, client, gen, Interlocked.Increment(ref server._nextId));
            server._connections[c.Id] = c;
            client.Accepted(c, gen);
            // Mirrors LiteNetLib: the connected event follows the accept.
            server._inbox.Enqueue(h => { if (c.IsOpen) h.OnConnected(c); });
            return c;
        }

        /// <summary>
        /// Nothing is registered for a refused client; the reason is copied because the span does
        /// not outlive the call.
        /// </summary>
        public void Reject(ReadOnlySpan<byte> reason) => client.Closed(gen, LinkCloseReason.Rejected, reason.ToArray());
    }

    internal sealed class Connection(MemoryServerLink server, MemoryClientLink client, int gen, int id) : ServerConnection
    {
        public MemoryClientLink Client => client;
        public int Generation => gen;
        public bool IsOpen { get; private set; } = true;
        public override int Id => id;
        public override string RemoteAddress => $"{client.Host}:{id}";

        public override void Send(ReadOnlySpan<byte> data, Delivery delivery)
        {
            // Loss is drawn at send time, and a lost packet never reaches the client's queue.
            if (!IsOpen || server._network.Loses(delivery)) return;
            var copy = data.ToArray();
            client.Deliver(gen, h =>
            {
                client.Heard?.Invoke(copy);
                h.OnLinkData(copy);
            });
        }

        public override void Close(ReadOnlySpan<byte> reason)
        {
            // The first close from either side wins, so the handler gets one OnClosed for it.
            if (!IsOpen) return;
            IsOpen = false;
            server._connections.TryRemove(id, out _);
            client.Closed(gen, LinkCloseReason.ClosedByRemote, reason.ToArray());
            server._inbox.Enqueue(h => h.OnClosed(this, LinkCloseReason.ClosedLocally));
        }

        /// <summary>
        /// Openness is checked when polled, not when sent: data followed by a disconnect before the
        /// next poll is dropped, and the handler sees only the close.
        /// </summary>
        internal void FromClient(byte[] data, Delivery delivery) =>
            server._inbox.Enqueue(h => { if (IsOpen) h.OnData(this, data, delivery); });

        /// <summary>
        /// The client has already let go of its side, so only the server's handler is told.
        /// </summary>
        internal void ClosedByClient(LinkCloseReason reason)
        {
            if (!IsOpen) return;
            IsOpen = false;
            server._connections.TryRemove(id, out _);
            server._inbox.Enqueue(h => h.OnClosed(this, reason));
        }
    }
}
