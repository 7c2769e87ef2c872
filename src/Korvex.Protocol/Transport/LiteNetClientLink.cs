using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Transport;

/// <summary>
/// UDP client link on LiteNetLib. In threaded mode LiteNetLib's threads do the socket work; in manual
/// mode (many bots in one process) <see cref="Poll"/> does it. Either way events reach the handler
/// only inside <see cref="Poll"/>, on the caller's thread.
/// </summary>
public sealed class LiteNetClientLink : IClientLink, INetEventListener
{
    private readonly Manager _net;
    private readonly bool _manual;
    private NetPeer? _peer;
    private IClientLinkHandler? _handler;
    private long _lastUpdate;
    private bool _closedLocally;
    private bool _failedBeforeStart;

    /// <param name="ipv4Only">No IPv6 socket beside the IPv4 one: for links that only ever reach IPv4
    /// hosts (bots on one machine), where a manual poll would otherwise look at two sockets each time.</param>
    public LiteNetClientLink(int disconnectTimeoutMs = 10_000, bool manual = false, bool ipv4Only = false)
    {
        _manual = manual;
        _net = new Manager(this)
        {
            IPv6Enabled = !ipv4Only,
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            UpdateTime = 15,
            ChannelsCount = 1,
            MaxConnectAttempts = 10,
            ReconnectDelay = 300,
        };
    }

    /// <summary>
    /// The handle of the IPv4 socket (0 before the first connect), for a caller that services many
    /// manual links and waits for whichever has something to read rather than polling each.
    /// </summary>
    public IntPtr SocketHandle => _net.Socket4?.Handle ?? IntPtr.Zero;

    public bool IsConnected => _peer is { ConnectionState: ConnectionState.Connected } && !_closedLocally;
    public string RemoteAddress { get; private set; } = "";
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    public void Connect(string host, int port, ReadOnlySpan<byte> hello)
    {
        _closedLocally = false;
        if (!_net.IsRunning && !(_manual ? _net.StartInManualMode(0) : _net.Start()))
            throw new SocketException((int)SocketError.AddressNotAvailable);
        _lastUpdate = Stopwatch.GetTimestamp();
        RemoteAddress = host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var w = new NetDataWriter(false, hello.Length);
        w.Put(hello);
        IPEndPoint? ep = null;
        try { ep = NetUtils.MakeEndPoint(host, port); }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException) { }
        _peer = ep is null ? null : _net.Connect(ep, w);
        // An unknown host or an endpoint already in use: reported at the next poll, like any failed connect.
        if (_peer is null) _failedBeforeStart = true;
    }

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!IsConnected) return;
        _peer!.Send(data, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
    }

    public void Flush()
    {
        if (_manual) Pump();
        else _net.TriggerUpdate();
    }

    public void Disconnect()
    {
        _closedLocally = true;
        if (_peer is not null) _net.DisconnectPeer(_peer);
        _peer = null;
        if (_manual) Pump();
    }

    public void Poll(IClientLinkHandler handler)
    {
        _handler = handler;
        if (_failedBeforeStart)
        {
            _failedBeforeStart = false;
            handler.OnLinkClosed(LinkCloseReason.ConnectFailed, default);
        }
        if (!_net.IsRunning) return;
        if (_manual) Pump();
        _net.PollEvents();
    }

    private void Pump()
    {
        long now = Stopwatch.GetTimestamp();
        _net.ManualUpdate((float)Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds);
        _lastUpdate = now;
    }

    public void Dispose()
    {
        _closedLocally = true;
        _net.Stop(true);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer == _peer && !_closedLocally) _handler?.OnLinkConnected();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // A close we asked for is reported by the service itself; stale peers of earlier connects are ignored.
        if (_closedLocally || (peer != _peer && _peer is not null)) return;
        _peer = null;
        var reason = info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => LinkCloseReason.ConnectFailed,
            DisconnectReason.ConnectionRejected => LinkCloseReason.Rejected,
            DisconnectReason.Timeout => LinkCloseReason.Timeout,
            DisconnectReason.DisconnectPeerCalled => LinkCloseReason.ClosedLocally,
            _ => LinkCloseReason.ClosedByRemote,
        };
        var data = info.AdditionalData is { AvailableBytes: > 0 } d ? d.GetRemainingBytesSpan() : default;
        _handler?.OnLinkClosed(reason, data);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer == _peer && !_closedLocally) _handler?.OnLinkData(reader.GetRemainingBytesSpan());
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    private sealed class Manager(INetEventListener listener) : NetManager(listener)
    {
        public Socket? Socket4 => _udpSocketv4;
    }
}
