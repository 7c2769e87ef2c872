using System.Buffers;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Server.Rooms;

/// <summary>
/// The room service: lobby, rooms, players, properties, events, networked objects and state streams.
/// Runs on its own (<see cref="LinkService.Start"/> with background threads) or stepped by a test
/// (<see cref="LinkService.Update"/>). Each room belongs to one of a set of workers, two per core:
/// its players' packets, its timers and its state are handled there, so rooms never wait for each
/// other. What the lobby shares (connections, the room list, seat counts, limits) sits under one lock
/// that the relay never takes.
/// </summary>
public sealed partial class RoomServer : LinkService, IServerLinkHandler
{
    /// <summary>How often the timers run, in ms.</summary>
    internal const int TimerMs = 50;
    /// <summary>Packets one client may have waiting for its worker; past it the client is closed (its memory stays bounded).</summary>
    private const int MaxWaiting = 4096;

    private readonly RoomServerOptions _options;
    private readonly RoomWorker[] _workers;
    private bool _manual;
    private readonly Dictionary<int, Peer> _peers = [];
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly long _startMs;
    private long _nextCountsMs;
    private int _playersInRooms;
    private long _joins;
    private int _nextRoomWorker, _nextPeerWorker;
    private readonly AddressCounts _perAddress;
    private readonly Dictionary<string, Queue<long>> _createdBy = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, long> _refusals = new(StringComparer.Ordinal);
    [ThreadStatic] private static NetDataWriter? t_writer;
    /// <summary>
    /// The copies of arrived packets on their way to their worker. Not the shared pool: a packet is
    /// copied on the thread of the socket it came through and given back on its room's worker, and
    /// the shared pool's per-thread caches then drop some arrays on one side and make new ones on the
    /// other, garbage whose collections stall every room of the process.
    /// </summary>
    private static readonly ArrayPool<byte> PacketPool = ArrayPool<byte>.Create(Limits.MaxPacketBytes, 16_384);

    /// <param name="link">The transport; a UDP socket link (one socket per worker, on one port) when null.</param>
    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RoomServer(RoomServerOptions options, IServerLink? link = null, Func<long>? clock = null)
        : base(link ?? NewLink(options), clock, options.Port, TimerMs, "room-server-timers", options.Log)
    {
        _options = options;
        _startMs = Clock();
        _perAddress = new AddressCounts(options.MaxConnectionsPerAddress);
        _workers = new RoomWorker[options.WorkerCount];
        for (int i = 0; i < _workers.Length; i++) _workers[i] = new RoomWorker(this, i);
        if (Link is IPumpedServerLink { Sockets: var n } pumped && n == _workers.Length)
        {
            _pumped = pumped;
            pumped.Waker = i => _workers[i].Wake();
        }
    }

    /// <summary>
    /// The UDP link a server with these settings runs on: one socket per worker on the one port, each
    /// pumped by its worker, which receives, handles and sends on its own thread.
    /// </summary>
    public static LiteNetServerLink NewLink(RoomServerOptions options) =>
        new(options.BindAddress, options.TransportTimeoutMs, options.SendIntervalMs, options.WorkerCount, pumped: true);

    private readonly IPumpedServerLink? _pumped;

    /// <summary>A worker's turn at its own socket, when the link is pumped; true when anything arrived.</summary>
    internal bool PumpSocket(int worker) => _pumped?.Pump(worker) == true;

    /// <summary>
    /// Pumps the sockets whose own worker is held up (a slow room): the clients of other rooms that
    /// arrive through them are handed on to their own workers and do not wait for it.
    /// </summary>
    internal void PumpLateSockets(int worker)
    {
        if (_pumped is null) return;
        for (int i = 0; i < _workers.Length; i++)
            if (i != worker) _pumped.Pump(i, ifLate: true);
    }

    /// <summary>How many times each limit refused a client since the start, by reason.</summary>
    public IReadOnlyDictionary<string, long> Refusals { get { lock (Gate) return new Dictionary<string, long>(_refusals); } }

    /// <summary>Counts and logs one refusal; <paramref name="who"/> is client-given text, escaped here.</summary>
    private void Refused(string reason, string address, string who)
    {
        lock (Gate) _refusals[reason] = _refusals.GetValueOrDefault(reason) + 1;
        _options.Log($"refused {address} ({LogText.Of(who)}): {reason}");
    }

    public int ConnectionCount { get { lock (Gate) return _peers.Count; } }
    public int RoomCount { get { lock (Gate) return _rooms.Count; } }
    public int PlayersInRooms { get { lock (Gate) return _playersInRooms; } }
    /// <summary>Players seated in a room since the start (rejoins included).</summary>
    public long Joins { get { lock (Gate) return _joins; } }

    /// <summary>What every worker relayed since the start, summed into a fresh copy.</summary>
    internal RelayStats RelayTotals()
    {
        var total = new RelayStats();
        foreach (var w in _workers) w.Relay.AddTo(total);
        return total;
    }
    /// <summary>The workers the rooms are spread over.</summary>
    public int WorkerCount => _workers.Length;

    /// <summary>Server time in ms, the base of every client's network time.</summary>
    public int ServerTime => (int)(Clock() - _startMs);

    internal long Now => Clock();
    internal void FlushLink() => Link.Flush();
    internal bool AdaptiveBatching => _options.AdaptiveBatching;

    private static NetDataWriter W => t_writer ??= new NetDataWriter(true, 1024);

    protected override void Started(bool background)
    {
        _manual = !background;
        if (_manual) return;
        foreach (var w in _workers) w.Start("room-worker-" + w.Index);
    }

    /// <summary>A stepped server runs its workers' queues and timers here, on the caller's thread.</summary>
    protected override void Pump()
    {
        if (!_manual) return;
        long now = Clock();
        if (_pumped is not null)
            for (int i = 0; i < _workers.Length; i++) _pumped.Pump(i);
        RunAllReady();
        foreach (var w in _workers) w.RunTimers(now, 0);
        RunAllReady();
        foreach (var w in _workers) SendDueBatches(w, now, all: true);
    }

    private void RunAllReady()
    {
        bool any;
        do
        {
            any = false;
            foreach (var w in _workers) any |= w.RunReady();
        }
        while (any);
    }

    protected override void Stopped()
    {
        foreach (var w in _workers) w.Stop();
    }

    protected override void CloseAll()
    {
        // Straight to the transport: the workers may be busy, and the rooms go with the server anyway.
        var bye = DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic);
        foreach (var p in _peers.Values)
        {
            if (p.Closing) continue;
            p.Closing = true;
            p.Connection.Close(bye);
        }
    }

    protected override void ForgetAll()
    {
        _peers.Clear();
        _rooms.Clear();
        _perAddress.Clear();
        _createdBy.Clear();
        _playersInRooms = 0;
        foreach (var w in _workers) w.Rooms.Clear();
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
            var peer = new Peer(c, hello.NickName, PlayerSession.IdOf(hello.SessionKey), Clock(), _options, _workers[_nextPeerWorker++ % _workers.Length]);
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
        if (connection.State is not Peer peer) return;
        connection.State = null;
        RoomWorker wake;
        lock (peer.Inbox)
        {
            if (peer.Gone) return;
            wake = Enqueue(peer, new PeerItem(PeerItemKind.Gone, null, 0, default));
            peer.Gone = true;
        }
        wake.Schedule(peer);
    }

    void IServerLinkHandler.OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (connection.State is not Peer peer || !IsRunning) return;
        long now = Clock();
        byte[] copy = PacketPool.Rent(Math.Max(1, data.Length));
        data.CopyTo(copy);
        RoomWorker? wake = null;
        bool queued = false, urgent = true;
        lock (peer.Inbox)
        {
            if (!peer.Closing && !peer.CloseAsked && !peer.Gone)
            {
                peer.LastHeardMs = now;
                string? why = null;
                if (!peer.Budget.Take(now)) why = "operation rate over the limit";
                else if (!peer.Bytes.Take(now, data.Length)) why = "bytes per second over the limit";
                else if (peer.Inbox.Count >= MaxWaiting) why = "too many operations waiting";
                if (why is not null) wake = AskCloseLocked(peer, DisconnectCause.DisconnectByOperationLimit, why);
                else if (data.Length == 0 || data.Length > (delivery == Delivery.Unreliable ? Limits.MaxUnreliableBytes : Limits.MaxPacketBytes))
                    wake = AskCloseLocked(peer, DisconnectCause.DisconnectByServerReasonUnknown, $"packet of {data.Length} bytes");
                else
                {
                    wake = Enqueue(peer, new PeerItem(PeerItemKind.Packet, copy, data.Length, delivery));
                    queued = true;
                    urgent = !WaitsForTick(data);
                }
            }
        }
        if (!queued) PacketPool.Return(copy);
        wake?.Schedule(peer, urgent);
    }

    /// <summary>State streams: the bulk of the traffic, relayed unreliably (a key reliably, but as
    /// often: every player sends one every few seconds, and were each to flush every socket, relayed
    /// updates would never wait for the send tick).</summary>
    private static bool IsStream(ReadOnlySpan<byte> data) =>
        data[0] is (byte)RoomOp.Stream or (byte)RoomOp.StreamDelta or (byte)RoomOp.StreamKey;

    /// <summary>What neither wakes an idle worker nor flushes the sockets: streams, and pings (whose
    /// answer is a time stamp, as good a few milliseconds later).</summary>
    private static bool WaitsForTick(ReadOnlySpan<byte> data) => IsStream(data) || data[0] == (byte)RoomOp.Ping;

    /// <summary>Adds to a peer's inbox (its lock held); returns the worker to hand the turn for it to.</summary>
    private static RoomWorker Enqueue(Peer peer, PeerItem item)
    {
        peer.Inbox.Enqueue(item);
        return peer.Home;
    }

    private static RoomWorker? AskCloseLocked(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing || peer.CloseAsked || peer.Gone) return null;
        peer.CloseAsked = true;
        return Enqueue(peer, new PeerItem(PeerItemKind.Close, null, 0, default, cause, why));
    }

    /// <summary>Closes a peer from outside its worker: the close is carried out there, after what it sent before.</summary>
    private static void AskClose(Peer peer, DisconnectCause cause, string why)
    {
        RoomWorker? wake;
        lock (peer.Inbox) wake = AskCloseLocked(peer, cause, why);
        wake?.Schedule(peer);
    }

    /// <summary>Gives a peer's worker a job to run in its turn (a join the directory answered, say).</summary>
    private static void Post(Peer peer, Action job)
    {
        RoomWorker wake;
        lock (peer.Inbox)
        {
            if (peer.Gone) return;
            wake = Enqueue(peer, new PeerItem(PeerItemKind.Job, null, 0, default, Job: job));
        }
        wake.Schedule(peer);
    }

    /// <summary>
    /// One turn of a peer on a worker: every item in its inbox comes with one turn on its home worker,
    /// so a worker takes its rooms' packets in the order they came. A turn that finds the peer gone to
    /// another worker (it joined a room there) passes on; the inbox keeps the order whichever turn
    /// takes the next item. A join's arrival comes with a turn of its own and goes first.
    /// </summary>
    internal void RunPeer(RoomWorker w, Peer peer)
    {
        if (peer.Home != w)
        {
            peer.Home.Schedule(peer, wake: true);
            return;
        }
        if (peer.Arrival is { } arrival)
        {
            peer.Arrival = null;
            Guarded(w, peer, arrival);
            return;
        }
        PeerItem item;
        lock (peer.Inbox)
        {
            if (!peer.Inbox.TryDequeue(out item)) return;
        }
        Handle(w, peer, item);
    }

    private void Handle(RoomWorker w, Peer peer, PeerItem item)
    {
        switch (item.Kind)
        {
            case PeerItemKind.Packet:
                try
                {
                    if (peer.Closing || !IsRunning) return;
                    var data = item.Data.AsSpan(0, item.Length);
                    if (!WaitsForTick(data)) w.Urgent = true;
                    try { Dispatch(peer, data, item.Delivery); }
                    catch (ProtocolException e) { Close(peer, DisconnectCause.DisconnectByServerReasonUnknown, "malformed: " + e.Message); }
                }
                catch (Exception e) { Close(peer, DisconnectCause.Exception, "operation failed: " + e); }
                finally { PacketPool.Return(item.Data!); }
                break;
            case PeerItemKind.Close:
                w.Urgent = true;
                if (IsRunning) Close(peer, item.Cause, item.Why!);
                break;
            case PeerItemKind.Gone:
                w.Urgent = true;
                Forget(peer);
                break;
            case PeerItemKind.Job:
                w.Urgent = true;
                if (!peer.Closing && IsRunning) Guarded(w, peer, item.Job!);
                break;
        }
    }

    private void Guarded(RoomWorker w, Peer peer, Action job)
    {
        w.Urgent = true;
        try { job(); }
        catch (Exception e) { Close(peer, DisconnectCause.Exception, "operation failed: " + e); }
    }

    /// <summary>The transport lost the connection: the player leaves its room (inactive, so it may rejoin).</summary>
    private void Forget(Peer peer)
    {
        lock (Gate)
        {
            if (_peers.TryGetValue(peer.Connection.Id, out var known) && known == peer)
            {
                _peers.Remove(peer.Connection.Id);
                _perAddress.Remove(peer.Host);
            }
        }
        if (peer.Room is not null) LeaveRoom(peer, becomeInactive: true);
    }

    /// <summary>Closes a peer; on its worker.</summary>
    private void Close(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing) return;
        peer.Closing = true;
        _options.Log($"closed {peer.Connection.RemoteAddress} ({LogText.Of(peer.NickName)}): {cause}, {why}");
        if (peer.Room is not null) LeaveRoom(peer, becomeInactive: cause != DisconnectCause.DisconnectByServerLogic);
        peer.Connection.Close(DisconnectReasonWire.Encode(cause));
    }

    private readonly List<Peer> _silent = [];

    // Runs twenty times a second with thousands of peers, under the lock: it allocates nothing, so the
    // relay never waits for a collection it caused. The rooms' own timers run on their workers.
    protected override void Tick(long now)
    {
        _silent.Clear();
        foreach (var p in _peers.Values)
            if (!p.Closing && now - p.LastHeardMs > _options.SilentTimeoutMs) _silent.Add(p);
        foreach (var p in _silent) AskClose(p, DisconnectCause.ServerTimeout, $"silent for {now - p.LastHeardMs} ms");
        if (now >= _nextCountsMs)
        {
            _nextCountsMs = now + _options.CountsIntervalMs;
            foreach (var host in _createdBy.Where(h => h.Value.All(t => now - t >= 60_000)).Select(h => h.Key).ToArray()) _createdBy.Remove(host);
        }
        // Each client hears the counts every interval from its own connect on, not all at one tick:
        // thousands of reliable messages at once (and their acknowledgements) held up every room's
        // relay for milliseconds each time.
        byte[]? counts = null;
        foreach (var p in _peers.Values)
        {
            if (p.Closing || now < p.NextCountsMs) continue;
            p.NextCountsMs = Math.Max(p.NextCountsMs, now - _options.CountsIntervalMs) + _options.CountsIntervalMs;
            counts ??= Encode(CountsMessage(RoomOp.Counts)).ToArray();
            p.Connection.Send(counts, Delivery.ReliableOrdered);
        }
        ReportToDirectory(now);
    }

    /// <summary>A worker's rooms: inactive players past their time-to-live go, then empty rooms past theirs.</summary>
    internal void TimeRooms(RoomWorker w, long now)
    {
        var due = w.Scratch;
        due.Clear();
        foreach (var room in w.Rooms)
            if (room.ActivePeers.Count < room.Actors.Count || room.ActivePeers.Count == 0) due.Add(room);
        foreach (var room in due) ExpireRoom(w, room, now);
    }

    private CountsMsg CountsMessage(RoomOp op) => new(op, ServerTime, _options.Directory.PlayersOnline(_peers.Count), _rooms.Count, _playersInRooms);

    private static ReadOnlySpan<byte> Encode(IRoomMessage m)
    {
        var w = W;
        w.Reset();
        m.Write(w);
        return w.AsReadOnlySpan();
    }

    private static void Send(Peer peer, IRoomMessage m, Delivery delivery = Delivery.ReliableOrdered) =>
        peer.Connection.Send(Encode(m), delivery);

    private static void Refuse(Peer peer, RoomOp op, short code, string message) =>
        Send(peer, new OpErrorMsg(op, code, message));

    /// <summary>Sends one message to the active players of a room, optionally leaving one out.</summary>
    private static void Broadcast(Room room, IRoomMessage m, Peer? except = null, Delivery delivery = Delivery.ReliableOrdered)
    {
        var bytes = Encode(m);
        foreach (var p in room.ActivePeers)
            if (p != except) p.Connection.Send(bytes, delivery);
    }
}
