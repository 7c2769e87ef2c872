using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>
/// UDP server link on LiteNetLib. Events run straight on LiteNetLib's threads (no polling hop), which
/// keeps the relay latency to the socket's own; the handler serialises them.
/// </summary>
public sealed class LiteNetServerLink : IServerLink, INetEventListener
{
    private readonly NetManager _net;
    private readonly IPAddress _bind;
    private IServerLinkHandler? _handler;

    /// <param name="bind">Address to listen on (loopback by default).</param>
    /// <param name="disconnectTimeoutMs">Silence after which the transport drops a peer.</param>
    /// <param name="updateTimeMs">How often LiteNetLib sends what is queued when nobody calls <see cref="Flush"/>.</param>
    public LiteNetServerLink(IPAddress? bind = null, int disconnectTimeoutMs = 10_000, int updateTimeMs = 15)
    {
        _bind = bind ?? IPAddress.Loopback;
        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            UpdateTime = updateTimeMs,
            ChannelsCount = 1,
            // A reliable message is refused by its fragment count before it is put together: the
            // services take nothing larger than Limits.MaxPacketBytes anyway (fragments carry 500+ bytes).
            MaxFragmentsCount = (ushort)(Wire.Limits.MaxPacketBytes / 500 + 2),
        };
    }

    /// <summary>Counts the datagrams and bytes the socket moves (off by default: it costs a little per packet).</summary>
    public bool CountTraffic { get => _net.EnableStatistics; set => _net.EnableStatistics = value; }

    /// <summary>What the socket moved since it started, when <see cref="CountTraffic"/> is on.</summary>
    public LinkTraffic Traffic => LinkTraffic.Of(_net.Statistics);

    public int Port => _net.LocalPort;
    public int ConnectionCount => _net.ConnectedPeersCount;
    public int ClosingCount => _net.GetPeersCount(ConnectionState.ShutdownRequested);

    public void Start(IServerLinkHandler handler, int port)
    {
        _handler = handler;
        var v6 = _bind.Equals(IPAddress.Loopback) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        if (!_net.Start(_bind, v6, port)) throw new SocketException((int)SocketError.AddressAlreadyInUse);
    }

    public void Flush() => _net.TriggerUpdate();
    public void Poll() { }

    public void Stop(bool notify)
    {
        if (_net.IsRunning) _net.Stop(notify);
    }

    public void Dispose() => Stop(true);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) =>
        _handler!.OnConnectRequest(new Request(request));

    void INetEventListener.OnPeerConnected(NetPeer peer) => _handler!.OnConnected(Wrap(peer));

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info) =>
        _handler!.OnClosed(Wrap(peer), info.Reason switch
        {
            DisconnectReason.Timeout => LinkCloseReason.Timeout,
            DisconnectReason.DisconnectPeerCalled => LinkCloseReason.ClosedLocally,
            _ => LinkCloseReason.ClosedByRemote,
        });

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
        _handler!.OnData(Wrap(peer), reader.GetRemainingBytesSpan(),
            method == DeliveryMethod.Unreliable ? Delivery.Unreliable : Delivery.ReliableOrdered);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    private static Connection Wrap(NetPeer peer)
    {
        if (peer.Tag is Connection c) return c;
        c = new Connection(peer);
        peer.Tag = c;
        return c;
    }

    private sealed class Connection(NetPeer peer) : ServerConnection
    {
        public override int Id => peer.Id;
        public override string RemoteAddress => peer.ToString();

        public override void Send(ReadOnlySpan<byte> data, Delivery delivery) =>
            peer.Send(data, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);

        public override void Close(ReadOnlySpan<byte> reason) => peer.NetManager.DisconnectPeer(peer, reason.ToArray());
    }

    private sealed class Request(ConnectionRequest request) : IConnectRequest
    {
        public ReadOnlySpan<byte> Hello => request.Data.GetRemainingBytesSpan();
        public string RemoteAddress => request.RemoteEndPoint.ToString();
        public ServerConnection Accept() => Wrap(request.Accept());
        public void Reject(ReadOnlySpan<byte> reason) => request.Reject(reason.ToArray());
    }
}
