using System.Diagnostics;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Server.Rooms;

/// <summary>
/// The room service: lobby, rooms, players, properties, events, networked objects and state streams.
/// Runs on its own (<see cref="Start"/> with a background tick) or stepped by a test
/// (<see cref="Update"/>). Every call into the server, from whatever transport thread, runs under one
/// lock, so room state needs no further care.
/// </summary>
public sealed partial class RoomServer : IServerLinkHandler, IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly IServerLink _link;
    private readonly Func<long> _clock;
    private readonly object _gate = new();
    private readonly Dictionary<int, Peer> _peers = [];
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly NetDataWriter _w = new(true, 1024);
    private readonly long _startMs;
    private Thread? _ticker;
    private volatile bool _running;
    private long _nextCountsMs;
    private int _playersInRooms;

    /// <param name="link">The transport; a UDP socket link when null.</param>
    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RoomServer(RoomServerOptions options, IServerLink? link = null, Func<long>? clock = null)
    {
        _options = options;
        _link = link ?? new LiteNetServerLink(options.BindAddress, options.TransportTimeoutMs);
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
        _startMs = _clock();
    }

    /// <summary>The port listened on, once started.</summary>
    public int Port => _link.Port;
    public bool IsRunning => _running;
    public int ConnectionCount { get { lock (_gate) return _peers.Count; } }
    public int RoomCount { get { lock (_gate) return _rooms.Count; } }
    public int PlayersInRooms { get { lock (_gate) return _playersInRooms; } }

    /// <summary>Server time in ms, the base of every client's network time.</summary>
    public int ServerTime => (int)(_clock() - _startMs);

    /// <summary>Starts listening; with <paramref name="background"/> a thread runs the timers, otherwise call <see cref="Update"/>.</summary>
    public void Start(bool background = true)
    {
        _link.Start(this, _options.Port);
        _running = true;
        if (!background) return;
        _ticker = new Thread(() =>
        {
            while (_running)
            {
                Thread.Sleep(50);
                Update();
            }
        }) { IsBackground = true, Name = "room-server-timers" };
        _ticker.Start();
    }

    /// <summary>Hands over pending transport events and runs the timers (time-outs, lifetimes, counts).</summary>
    public void Update()
    {
        _link.Poll();
        lock (_gate)
        {
            if (!_running) return;
            long t0 = Stopwatch.GetTimestamp();
            try { Tick(_clock()); }
            catch (Exception e) { _options.Log("timer failed: " + e); }
            var took = Stopwatch.GetElapsedTime(t0);
            if (took.TotalMilliseconds > 20) _options.Log($"timers took {took.TotalMilliseconds:F0} ms");
        }
        _link.Flush();
    }

    /// <summary>Stops; with <paramref name="notifyClients"/> the clients are told ("DisconnectByServerLogic"), otherwise they time out.</summary>
    public void Stop(bool notifyClients = true)
    {
        lock (_gate)
        {
            if (!_running) return;
            _running = false;
            if (notifyClients)
                foreach (var p in _peers.Values.ToArray()) Close(p, DisconnectCause.DisconnectByServerLogic, "server stopping");
        }
        _link.Flush();
        if (notifyClients) Thread.Sleep(20); // lets the close packets leave before the socket does
        _link.Stop(notifyClients);
        _ticker?.Join();
        lock (_gate)
        {
            _peers.Clear();
            _rooms.Clear();
            _playersInRooms = 0;
        }
    }

    public void Dispose() => Stop();

    void IServerLinkHandler.OnConnectRequest(IConnectRequest request)
    {
        lock (_gate)
        {
            if (!_running) { request.Reject(DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic)); return; }
            Hello hello;
            try
            {
                var r = new WireReader(request.Hello);
                hello = Hello.Read(ref r);
            }
            catch (ProtocolException e)
            {
                _options.Log($"refused {request.RemoteAddress}: bad hello ({e.Message})");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                return;
            }
            if (!VersionAccepted(hello))
            {
                _options.Log($"refused {request.RemoteAddress}: version not accepted");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                return;
            }
            if (_peers.Count >= _options.MaxCcu)
            {
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.MaxCcuReached));
                return;
            }
            var c = request.Accept();
            var peer = new Peer(c, hello.NickName, _clock(), _options.MaxOperationsPerSecond);
            c.State = peer;
            _peers[c.Id] = peer;
            // Welcomed at once: LiteNetLib may report the connection from inside Accept, before the peer is known.
            Send(peer, CountsMessage(RoomOp.Welcome));
        }
        _link.Flush();
    }

    private bool VersionAccepted(Hello hello)
    {
        if (_options.AcceptedVersions.Count == 0) return true;
        return hello.AuthParams.TryGetValue("version", out var v) && v is string s && _options.AcceptedVersions.Contains(s);
    }

    void IServerLinkHandler.OnConnected(ServerConnection connection) { }

    void IServerLinkHandler.OnClosed(ServerConnection connection, LinkCloseReason reason)
    {
        lock (_gate)
        {
            if (connection.State is not Peer peer) return;
            connection.State = null;
            _peers.Remove(connection.Id);
            if (peer.Room is not null) LeaveRoom(peer, becomeInactive: true);
        }
        _link.Flush();
    }

    void IServerLinkHandler.OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        lock (_gate)
        {
            if (connection.State is not Peer peer || peer.Closing || !_running) return;
            long now = _clock();
            peer.LastHeardMs = now;
            if (!peer.Budget.Take(now))
            {
                Close(peer, DisconnectCause.DisconnectByOperationLimit, "operation rate over the limit");
                return;
            }
            if (data.Length == 0 || data.Length > (delivery == Delivery.Unreliable ? Limits.MaxUnreliableBytes : Limits.MaxPacketBytes))
            {
                Close(peer, DisconnectCause.DisconnectByServerReasonUnknown, $"packet of {data.Length} bytes");
                return;
            }
            try { Dispatch(peer, data, delivery); }
            catch (ProtocolException e) { Close(peer, DisconnectCause.DisconnectByServerReasonUnknown, "malformed: " + e.Message); }
            catch (Exception e) { Close(peer, DisconnectCause.Exception, "operation failed: " + e); }
        }
        _link.Flush();
    }

    private void Close(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing) return;
        peer.Closing = true;
        if (cause != DisconnectCause.DisconnectByServerLogic || why != "server stopping")
            _options.Log($"closed {peer.Connection.RemoteAddress} ({peer.NickName}): {cause}, {why}");
        if (peer.Room is not null) LeaveRoom(peer, becomeInactive: cause != DisconnectCause.DisconnectByServerLogic);
        peer.Connection.Close(DisconnectReasonWire.Encode(cause));
    }

    private readonly List<Peer> _silent = [];
    private readonly List<Room> _roomScratch = [];

    // Runs twenty times a second with thousands of peers: it allocates nothing, so the relay never
    // waits for a collection it caused.
    private void Tick(long now)
    {
        _silent.Clear();
        foreach (var p in _peers.Values)
            if (!p.Closing && now - p.LastHeardMs > _options.SilentTimeoutMs) _silent.Add(p);
        foreach (var p in _silent) Close(p, DisconnectCause.ServerTimeout, $"silent for {now - p.LastHeardMs} ms");
        _roomScratch.Clear();
        foreach (var room in _rooms.Values)
            if (room.ActivePeers.Count < room.Actors.Count || room.ActivePeers.Count == 0) _roomScratch.Add(room);
        foreach (var room in _roomScratch) ExpireRoom(room, now);
        if (now >= _nextCountsMs)
        {
            _nextCountsMs = now + _options.CountsIntervalMs;
            var counts = Encode(CountsMessage(RoomOp.Counts));
            foreach (var p in _peers.Values) if (!p.Closing) p.Connection.Send(counts, Delivery.ReliableOrdered);
        }
    }

    private CountsMsg CountsMessage(RoomOp op) => new(op, ServerTime, _peers.Count, _rooms.Count, _playersInRooms);

    private ReadOnlySpan<byte> Encode(IRoomMessage m)
    {
        _w.Reset();
        m.Write(_w);
        return _w.AsReadOnlySpan();
    }

    private void Send(Peer peer, IRoomMessage m, Delivery delivery = Delivery.ReliableOrdered) =>
        peer.Connection.Send(Encode(m), delivery);

    private void Refuse(Peer peer, RoomOp op, short code, string message) =>
        Send(peer, new OpErrorMsg(op, code, message));

    /// <summary>Sends one message to the active players of a room, optionally leaving one out.</summary>
    private void Broadcast(Room room, IRoomMessage m, Peer? except = null, Delivery delivery = Delivery.ReliableOrdered)
    {
        var bytes = Encode(m);
        foreach (var p in room.ActivePeers)
            if (p != except) p.Connection.Send(bytes, delivery);
    }
}
