using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>
/// A hostile client's UDP session, sent from a loopback address of its own (127.x.y.z are all this
/// machine), so the fuzzers spread over many addresses as a botnet would and the playing room's
/// address keeps its own connection slots. Polled by its worker thread.
/// </summary>
public sealed class FuzzLink : INetEventListener, IDisposable
{
    private readonly NetManager _net;
    private NetPeer? _peer;
    private long _last = Stopwatch.GetTimestamp();

    public bool Up { get; private set; }
    public bool Closed { get; private set; }
    /// <summary>Called with each packet the server sends this session.</summary>
    public Action<byte[]>? Received { get; set; }

    public FuzzLink(IPAddress local)
    {
        _net = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = 3000, UpdateTime = 15, ChannelsCount = 1, IPv6Enabled = false, MaxConnectAttempts = 5 };
        if (!_net.StartInManualMode(local, IPAddress.IPv6Any, 0)) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    public void Connect(int port, byte[] hello)
    {
        var w = new NetDataWriter(false, hello.Length);
        w.Put(hello);
        _peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), w);
        if (_peer is null) Closed = true;
    }

    public void Send(byte[] packet, bool reliable)
    {
        if (Up && _peer is { ConnectionState: ConnectionState.Connected } p)
            p.Send(packet, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    public void Pump()
    {
        long now = Stopwatch.GetTimestamp();
        _net.ManualUpdate((float)Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        _net.PollEvents();
    }

    public void Dispose() => _net.Stop(false);

    void INetEventListener.OnPeerConnected(NetPeer peer) => Up = true;
    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info) { Up = false; Closed = true; }
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
        Received?.Invoke(reader.GetRemainingBytes());
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
