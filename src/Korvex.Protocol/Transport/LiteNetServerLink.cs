using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>
/// UDP server link on LiteNetLib. Events run straight on LiteNetLib's threads (no polling hop), which
/// keeps the relay latency to the socket's own; the handler serialises them. With several sockets
/// they share one port (the kernel spreads the clients over them by address, a client always to the
/// same one), so receiving and sending run on as many threads as there are sockets.
/// </summary>
public sealed class LiteNetServerLink : IServerLink
{
    private readonly PortSocket[] _sockets;
    private readonly IPAddress _bind;
    private IServerLinkHandler? _handler;

    /// <param name="bind">Address to listen on (loopback by default).</param>
    /// <param name="disconnectTimeoutMs">Silence after which the transport drops a peer.</param>
    /// <param name="updateTimeMs">How often LiteNetLib sends what is queued when nobody calls <see cref="Flush"/>.</param>
    /// <param name="sockets">Sockets on the one port, each with its own receive and send threads.</param>
    public LiteNetServerLink(IPAddress? bind = null, int disconnectTimeoutMs = 10_000, int updateTimeMs = 15, int sockets = 1)
    {
        _bind = bind ?? IPAddress.Loopback;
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
        // Shared sockets would also share the port with another server started on it: a port in use is
        // found out first, by a socket that does not share.
        if (_sockets.Length > 1 && port != 0) EnsureFree(port);
        for (int i = 0; i < _sockets.Length; i++)
            if (!_sockets[i].Net.Start(_bind, v6, i == 0 ? port : Port))
            {
                Stop(false);
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
            }
    }

    private void EnsureFree(int port)
    {
        using var probe = new Socket(_bind.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(_bind, port));
    }

    public void Flush()
    {
        foreach (var s in _sockets) s.Net.TriggerUpdate();
    }

    public void Poll() { }

    public void Stop(bool notify)
    {
        // All at once: a client whose socket is still open while its own has closed would be told by
        // that one that it is unknown, where it should simply hear nothing (a server that died).
        Parallel.ForEach(_sockets, s =>
        {
            if (s.Net.IsRunning) s.Net.Stop(notify);
        });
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
            };
        }

        public NetManager Net { get; }
        private IServerLinkHandler Handler => _link._handler!;
        private int Count => _link._sockets.Length;

        void INetEventListener.OnConnectionRequest(ConnectionRequest request) =>
            Handler.OnConnectRequest(new Request(request, this));

        void INetEventListener.OnPeerConnected(NetPeer peer) => Handler.OnConnected(Wrap(peer));

        void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info) =>
            Handler.OnClosed(Wrap(peer), info.Reason switch
            {
                DisconnectReason.Timeout => LinkCloseReason.Timeout,
                DisconnectReason.DisconnectPeerCalled => LinkCloseReason.ClosedLocally,
                _ => LinkCloseReason.ClosedByRemote,
            });

        void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
            Handler.OnData(Wrap(peer), reader.GetRemainingBytesSpan(),
                method == DeliveryMethod.Unreliable ? Delivery.Unreliable : Delivery.ReliableOrdered);

        void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public Connection Wrap(NetPeer peer)
        {
            if (peer.Tag is Connection c) return c;
            c = new Connection(peer, peer.Id * Count + _index);
            peer.Tag = c;
            return c;
        }
    }

    private sealed class Connection(NetPeer peer, int id) : ServerConnection
    {
        public override int Id => id;
        public override string RemoteAddress => peer.ToString();

        public override void Send(ReadOnlySpan<byte> data, Delivery delivery) =>
            peer.Send(data, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);

        public override void Close(ReadOnlySpan<byte> reason) => peer.NetManager.DisconnectPeer(peer, reason.ToArray());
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
