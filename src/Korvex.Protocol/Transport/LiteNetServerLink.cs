using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>
/// UDP server link on LiteNetLib. Events run straight on LiteNetLib's threads (no polling hop), which
/// keeps the relay latency to the socket's own; the handler serialises them. With several sockets
/// they share one port (the kernel spreads the clients over them by address, a client always to the
/// same one), so receiving and sending run on as many threads as there are sockets. Pumped, the
/// sockets have no threads: the service's own threads drive them (<see cref="Pump"/>).
/// </summary>
public sealed class LiteNetServerLink : IPumpedServerLink
{
    /// <summary>The largest datagram the server sends, UDP payload.</summary>
    public const int DatagramBytes = 1232;

    private readonly PortSocket[] _sockets;
    private readonly IPAddress _bind;
    private readonly bool _pumped;
    private readonly long _tickTicks;
    private IServerLinkHandler? _handler;

    /// <param name="bind">Address to listen on (loopback by default).</param>
    /// <param name="disconnectTimeoutMs">Silence after which the transport drops a peer.</param>
    /// <param name="updateTimeMs">How often LiteNetLib sends what is queued when nobody calls <see cref="Flush"/>.</param>
    /// <param name="sockets">Sockets on the one port, each with its own receive and send threads.</param>
    /// <param name="pumped">No threads of its own: the service calls <see cref="Pump"/> for each socket.</param>
    public LiteNetServerLink(IPAddress? bind = null, int disconnectTimeoutMs = 10_000, int updateTimeMs = 15, int sockets = 1, bool pumped = false)
    {
        _bind = bind ?? IPAddress.Loopback;
        _pumped = pumped;
        _tickTicks = System.Diagnostics.Stopwatch.Frequency * Math.Max(1, updateTimeMs) / 1000;
        _sockets = new PortSocket[Math.Max(1, sockets)];
        for (int i = 0; i < _sockets.Length; i++) _sockets[i] = new PortSocket(this, i, disconnectTimeoutMs, updateTimeMs, _sockets.Length > 1);
    }

    /// <summary>Counts the datagrams and bytes the socket moves (off by default: it costs a little per packet).</summary>
    public bool CountTraffic
    {
        get => _sockets[0].Net.EnableStatistics;
        set { foreach (var s in _sockets) s.Net.EnableStatistics = value; }
    }

    /// <summary>What the sockets moved since they started, when <see cref="CountTraffic"/> is on.</summary>
    public LinkTraffic Traffic => _sockets.Aggregate(default(LinkTraffic), (sum, s) => sum + LinkTraffic.Of(s.Net.Statistics));

    public int Port => _sockets[0].Net.LocalPort;
    public int ConnectionCount => _sockets.Sum(s => s.Net.ConnectedPeersCount);
    public int ClosingCount => _sockets.Sum(s => s.Net.GetPeersCount(ConnectionState.ShutdownRequested));

    /// <summary>Peers the transport holds in any state, closing ones included (each costs its buffers until it goes).</summary>
    public int PeerCount => _sockets.Sum(s => s.Net.GetPeersCount(ConnectionState.Any));

    public void Start(IServerLinkHandler handler, int port)
    {
        _handler = handler;
        var v6 = _bind.Equals(IPAddress.Loopback) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        if (_sockets.Length == 1)
        {
            if (!StartSocket(0, v6, port)) throw new SocketException((int)SocketError.AddressAlreadyInUse);
            return;
        }
        // Shared sockets never let the system pick their port: it may hand a sharing socket a port
        // that another sharing server of the same user already holds, and the two would split each
        // other's clients. A socket that does not share finds a free port (or finds the one asked for
        // in use); the shared ones then take it, again if another process took it in between.
        for (int attempt = 0; ; attempt++)
        {
            int chosen = FreePort(port);
            int started = 0;
            while (started < _sockets.Length && StartSocket(started, v6, chosen)) started++;
            if (started == _sockets.Length) return;
            Stop(false);
            if (port != 0 || attempt >= 10) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
    }

    private bool StartSocket(int i, IPAddress v6, int port) =>
        _pumped ? _sockets[i].Net.StartInManualMode(_bind, v6, port) : _sockets[i].Net.Start(_bind, v6, port);

    /// <summary>The port asked for when nobody holds it, or a free one for 0; throws when it is in use.</summary>
    private int FreePort(int port)
    {
        using var probe = new Socket(_bind.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(_bind, port));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>Wakes the send threads of the sockets that have reliable messages queued; unreliable
    /// ones (relayed streams, time answers) leave at the next tick of the socket, without
    /// costing every socket an extra pass over all its peers.</summary>
    public void Flush()
    {
        foreach (var s in _sockets)
        {
            // Pumped, a flush is asked for only after something other than relayed traffic (a join,
            // an event, a close): every socket then sends at its next turn. Relayed traffic, reliable
            // stream keys included, waits for the tick, so it leaves in fuller datagrams.
            if (_pumped) s.Queued();
            s.FlushIfQueued();
        }
    }

    public void Poll() { }

    public int Sockets => _sockets.Length;
    public Action<int>? Waker { get; set; }

    public bool Pump(int socket, bool ifLate = false) => _sockets[socket].Pump(ifLate);

    public long ReceivedThrough(int socket) => _sockets[socket].ReceivedThrough;

    public void Stop(bool notify)
    {
        // All at once: a client whose socket is still open while its own has closed would be told by
        // that one that it is unknown, where it should simply hear nothing (a server that died).
        Parallel.ForEach(_sockets, s => s.Stop(notify));
    }

    public void Dispose() => Stop(true);

    /// <summary>One socket of the port and its peers; peer ids are its own, so connection ids interleave them.</summary>
    private sealed class PortSocket : INetEventListener
    {
        private readonly LiteNetServerLink _link;
        private readonly int _index;

        public PortSocket(LiteNetServerLink link, int index, int disconnectTimeoutMs, int updateTimeMs, bool shared)
        {
            _link = link;
            _index = index;
            Net = new NetManager(this)
            {
                UnsyncedEvents = true,
                AutoRecycle = true,
                DisconnectTimeout = disconnectTimeoutMs,
                UpdateTime = updateTimeMs,
                ChannelsCount = 1,
                ReuseAddress = shared,
                // A reliable message is refused by its fragment count before it is put together: the
                // services take nothing larger than Limits.MaxPacketBytes anyway (fragments carry 500+ bytes).
                MaxFragmentsCount = (ushort)(Wire.Limits.MaxPacketBytes / 500 + 2),
                // Relayed updates wait in the send queues between flushes: a pool that holds them all
                // keeps the relay from allocating (and collecting) a packet per copy.
                PacketPoolSize = 65_536,
                // Relayed updates for one player leave merged into one datagram, so its size bounds how
                // many go together. LiteNetLib starts every peer at 1024; 1232 bytes of UDP payload is
                // what every path carries (the IPv6 minimum of 1280 with its headers), so no probing.
                MtuOverride = DatagramBytes,
                // A turn reads all the socket holds (LiteNetLib stops at 256 by default), so that what
                // arrived before a turn has been handed on once it ends (see ReceivedThrough).
                MaxPacketPerManualReceive = 0,
            };
        }

        public NetManager Net { get; }
        private IServerLinkHandler Handler => _link._handler!;
        private int _queued;

        /// <summary>Something waits for the next flush.</summary>
        public void Queued() => Volatile.Write(ref _queued, 1);

        /// <summary>A reliable message waits: with its own threads the socket sends at the next flush, pumped at the next flush asked for.</summary>
        public void QueuedReliable()
        {
            if (!_link._pumped) Queued();
        }

        public void FlushIfQueued()
        {
            if (Volatile.Read(ref _queued) != 1) return;
            if (_link._pumped) _link.Waker?.Invoke(_index); // its pump sends it (the flag stays up for it)
            else if (Interlocked.Exchange(ref _queued, 0) == 1) Net.TriggerUpdate();
        }

        private readonly Lock _pumping = new();
        private long _lastUpdate = System.Diagnostics.Stopwatch.GetTimestamp();
        private int _arrived;

        private long _lastPump = System.Diagnostics.Stopwatch.GetTimestamp();
        private long _receivedThrough = System.Diagnostics.Stopwatch.GetTimestamp();
        /// <summary>A turn reads everything the socket holds, so what arrived before it started has been handed on once it ends.</summary>
        public long ReceivedThrough => Volatile.Read(ref _receivedThrough);
        private static readonly long LateTicks = System.Diagnostics.Stopwatch.Frequency / 200; // 5 ms

        /// <summary>One turn of a pumped socket; never at the same time as another, nor as its stop.</summary>
        public bool Pump(bool ifLate)
        {
            if (ifLate)
            {
                if (System.Diagnostics.Stopwatch.GetTimestamp() - Volatile.Read(ref _lastPump) < LateTicks || !_pumping.TryEnter()) return false;
            }
            else _pumping.Enter();
            try
            {
                if (!Net.IsRunning) return false;
                int before = _arrived;
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                Net.PollEvents();
                Volatile.Write(ref _receivedThrough, started);
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                Volatile.Write(ref _lastPump, now);
                if (now - _lastUpdate >= _link._tickTicks || Interlocked.Exchange(ref _queued, 0) == 1)
                {
                    Net.ManualUpdate((float)((now - _lastUpdate) * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
                    _lastUpdate = now;
                }
                return _arrived != before;
            }
            finally { _pumping.Exit(); }
        }

        public void Stop(bool notify)
        {
            lock (_pumping)
                if (Net.IsRunning) Net.Stop(notify);
        }
        private int Count => _link._sockets.Length;

        void INetEventListener.OnConnectionRequest(ConnectionRequest request)
        {
            _arrived++;
            Handler.OnConnectRequest(new Request(request, this));
        }

        void INetEventListener.OnPeerConnected(NetPeer peer) => Handler.OnConnected(Wrap(peer));

        void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info) =>
            Handler.OnClosed(Wrap(peer), info.Reason switch
            {
                DisconnectReason.Timeout => LinkCloseReason.Timeout,
                DisconnectReason.DisconnectPeerCalled => LinkCloseReason.ClosedLocally,
                _ => LinkCloseReason.ClosedByRemote,
            });

        void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
        {
            _arrived++;
            Handler.OnData(Wrap(peer), reader.GetRemainingBytesSpan(),
                method == DeliveryMethod.Unreliable ? Delivery.Unreliable : Delivery.ReliableOrdered);
        }

        void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public Connection Wrap(NetPeer peer)
        {
            if (peer.Tag is Connection c) return c;
            c = new Connection(peer, peer.Id * Count + _index, this);
            peer.Tag = c;
            return c;
        }
    }

    private sealed class Connection(NetPeer peer, int id, PortSocket socket) : ServerConnection
    {
        public override int Id => id;
        public override string RemoteAddress => peer.ToString();
        public override int RoundTripMs => peer.RoundTripTime;

        public override void Send(ReadOnlySpan<byte> data, Delivery delivery)
        {
            if (delivery == Delivery.Unreliable)
            {
                peer.Send(data, DeliveryMethod.Unreliable);
                return;
            }
            peer.Send(data, DeliveryMethod.ReliableOrdered);
            socket.QueuedReliable();
        }

        public override void Close(ReadOnlySpan<byte> reason)
        {
            peer.NetManager.DisconnectPeer(peer, reason.ToArray());
            socket.Queued();
        }
    }

    private sealed class Request(ConnectionRequest request, PortSocket socket) : IConnectRequest
    {
        public ReadOnlySpan<byte> Hello => request.Data.GetRemainingBytesSpan();
        public string RemoteAddress => request.RemoteEndPoint.ToString();
        public ServerConnection Accept() => socket.Wrap(request.Accept());
        // Forced: the reason goes out once and nothing is kept. An unforced refusal holds a peer with its
        // buffers for the whole disconnect timeout, so a flood of refused connects grew the server by
        // hundreds of megabytes; a client whose one refusal packet is lost asks again and is refused again.
        public void Reject(ReadOnlySpan<byte> reason) => request.Reject(reason, force: true);
    }
}
