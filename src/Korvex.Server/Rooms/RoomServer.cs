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
public sealed partial class RoomServer : LinkService, IServerLinkHandler
{
    private readonly RoomServerOptions _options;
    private readonly Dictionary<int, Peer> _peers = [];
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly NetDataWriter _w = new(true, 1024);
    private readonly long _startMs;
    private long _nextCountsMs;
    private long _lastStreamFlush;
    private readonly long _coalesceTicks = Stopwatch.Frequency / 2000; // 500 µs
    private int _playersInRooms;
    private readonly AddressCounts _perAddress;
    private readonly Dictionary<string, Queue<long>> _createdBy = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, long> _refusals = new(StringComparer.Ordinal);

    /// <param name="link">The transport; a UDP socket link when null.</param>
    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RoomServer(RoomServerOptions options, IServerLink? link = null, Func<long>? clock = null)
        : base(link ?? new LiteNetServerLink(options.BindAddress, options.TransportTimeoutMs, options.SendIntervalMs), clock, options.Port, 50, "room-server-timers", options.Log)
    {
        _options = options;
        _startMs = Clock();
        _perAddress = new AddressCounts(options.MaxConnectionsPerAddress);
    }

    /// <summary>How many times each limit refused a client since the start, by reason.</summary>
    public IReadOnlyDictionary<string, long> Refusals { get { lock (Gate) return new Dictionary<string, long>(_refusals); } }

    /// <summary>Counts and logs one refusal; <paramref name="who"/> is client-given text, escaped here.</summary>
    private void Refused(string reason, string address, string who)
    {
        _refusals[reason] = _refusals.GetValueOrDefault(reason) + 1;
        _options.Log($"refused {address} ({LogText.Of(who)}): {reason}");
    }

    public int ConnectionCount { get { lock (Gate) return _peers.Count; } }
    public int RoomCount { get { lock (Gate) return _rooms.Count; } }
    public int PlayersInRooms { get { lock (Gate) return _playersInRooms; } }

    /// <summary>Server time in ms, the base of every client's network time.</summary>
    public int ServerTime => (int)(Clock() - _startMs);

    protected override void CloseAll()
    {
        foreach (var p in _peers.Values.ToArray()) Close(p, DisconnectCause.DisconnectByServerLogic, "server stopping");
    }

    protected override void ForgetAll()
    {
        _peers.Clear();
        _rooms.Clear();
        _perAddress.Clear();
        _createdBy.Clear();
        _playersInRooms = 0;
    }

    void IServerLinkHandler.OnConnectRequest(IConnectRequest request)
    {
        lock (Gate)
        {
            if (!IsRunning) { request.Reject(DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic)); return; }
            if (!TryReadHello(request, Hello.Read, out var hello)) return;
            if (!VersionAccepted(hello))
            {
                _options.Log($"refused {request.RemoteAddress}: version not accepted");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                return;
            }
            if (_options.Bans?.IsBanned(hello.NickName, request.RemoteAddress) == true)
            {
                Refused("banned", request.RemoteAddress, hello.NickName);
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic));
                return;
            }
            if (_peers.Count >= _options.MaxCcu)
            {
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.MaxCcuReached));
                return;
            }
            if (!_perAddress.TryAdd(BanList.HostOf(request.RemoteAddress)))
            {
                Refused("connections per address", request.RemoteAddress, hello.NickName);
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.MaxCcuReached));
                return;
            }
            var c = request.Accept();
            var peer = new Peer(c, hello.NickName, Clock(), _options);
            c.State = peer;
            _peers[c.Id] = peer;
            // Welcomed at once: LiteNetLib may report the connection from inside Accept, before the peer is known.
            Send(peer, CountsMessage(RoomOp.Welcome));
        }
        Link.Flush();
    }

    private bool VersionAccepted(Hello hello)
    {
        if (_options.AcceptedVersions.Count == 0) return true;
        return hello.AuthParams.TryGetValue("version", out var v) && v is string s && _options.AcceptedVersions.Contains(s);
    }

    void IServerLinkHandler.OnConnected(ServerConnection connection) { }

    void IServerLinkHandler.OnClosed(ServerConnection connection, LinkCloseReason reason)
    {
        lock (Gate)
        {
            if (connection.State is not Peer peer) return;
            connection.State = null;
            _peers.Remove(connection.Id);
            _perAddress.Remove(peer.Host);
            if (peer.Room is not null) LeaveRoom(peer, becomeInactive: true);
        }
        Link.Flush();
    }

    void IServerLinkHandler.OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        bool flush = true;
        lock (Gate)
        {
            // State streams, the bulk of the traffic, wake the transport at most once per coalescing
            // window: under load the relayed updates then leave in fewer, fuller datagrams, and a lone
            // update still goes at once (or at the transport's own tick, a millisecond at most).
            if (data.Length > 0 && data[0] is (byte)RoomOp.Stream or (byte)RoomOp.StreamDelta or (byte)RoomOp.StreamKey)
            {
                long t = Stopwatch.GetTimestamp();
                flush = t - _lastStreamFlush >= _coalesceTicks;
                if (flush) _lastStreamFlush = t;
            }
            if (connection.State is not Peer peer || peer.Closing || !IsRunning) return;
            long now = Clock();
            peer.LastHeardMs = now;
            if (!peer.Budget.Take(now))
            {
                Close(peer, DisconnectCause.DisconnectByOperationLimit, "operation rate over the limit");
                return;
            }
            if (!peer.Bytes.Take(now, data.Length))
            {
                Close(peer, DisconnectCause.DisconnectByOperationLimit, "bytes per second over the limit");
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
        if (flush) Link.Flush();
    }

    private void Close(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing) return;
        peer.Closing = true;
        if (cause != DisconnectCause.DisconnectByServerLogic || why != "server stopping")
            _options.Log($"closed {peer.Connection.RemoteAddress} ({LogText.Of(peer.NickName)}): {cause}, {why}");
        if (peer.Room is not null) LeaveRoom(peer, becomeInactive: cause != DisconnectCause.DisconnectByServerLogic);
        peer.Connection.Close(DisconnectReasonWire.Encode(cause));
    }

    private readonly List<Peer> _silent = [];
    private readonly List<Room> _roomScratch = [];

    // Runs twenty times a second with thousands of peers: it allocates nothing, so the relay never
    // waits for a collection it caused.
    protected override void Tick(long now)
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
            foreach (var host in _createdBy.Where(h => h.Value.All(t => now - t >= 60_000)).Select(h => h.Key).ToArray()) _createdBy.Remove(host);
            var counts = Encode(CountsMessage(RoomOp.Counts));
            foreach (var p in _peers.Values) if (!p.Closing) p.Connection.Send(counts, Delivery.ReliableOrdered);
        }
        ReportToDirectory(now);
    }

    private CountsMsg CountsMessage(RoomOp op) => new(op, ServerTime, _options.Directory.PlayersOnline(_peers.Count), _rooms.Count, _playersInRooms);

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
