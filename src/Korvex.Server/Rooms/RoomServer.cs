using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>
/// The room service: lobby, rooms, players, properties, events, networked objects and state streams.
/// Runs on its own (<see cref="LinkService.Start"/> with background threads) or stepped by a test
/// (<see cref="LinkService.Update"/>). Each room belongs to one of a set of workers, two per core:
/// its players' packets, its timers and its state are handled there, so rooms never wait for each
/// other. What the lobby shares (connections, the room list, seat counts, limits) sits under one lock
/// that the relay never takes. This class puts the parts together and hands each peer's events to
/// the part whose job they are.
/// </summary>
/// <remarks>
/// Under the lobby lock: <see cref="ConnectionTable"/> (who is connected), <see cref="RoomTable"/>
/// (the rooms and their seats), <see cref="RoomCreationLimit"/>, <see cref="Matchmaker"/> (the lobby's
/// half of a join), <see cref="ClusterLink"/> and <see cref="OperatorDesk"/>. On a room's worker:
/// <see cref="RoomMembership"/> (the room's half), <see cref="RoomPlay"/>, <see cref="PlayerIdentity"/>,
/// <see cref="EventRelay"/>, <see cref="StreamRelay"/>, <see cref="BatchPacer"/> and <see cref="RoomExpiry"/>.
/// Between them: <see cref="PeerInbox"/> (what other threads hand a peer's worker) and <see cref="WorkerSet"/>.
/// </remarks>
public sealed partial class RoomServer : LinkService, IServerLinkHandler
{
    /// <summary>How often the timers run, in ms.</summary>
    internal const int TimerMs = 50;

    private readonly RoomServerOptions _options;
    private readonly long _startMs;
    private bool _manual;
    private readonly WorkerSet _workers;
    private readonly RefusalLog _refusals;
    private readonly ConnectionTable _connections;
    private readonly RoomTable _rooms;
    private readonly RoomCreationLimit _creation;
    private readonly BatchPacer _pacer;
    private readonly StreamRelay _streams;
    private readonly EventRelay _events;
    private readonly RoomMembership _membership;
    private readonly RoomExpiry _expiry;
    private readonly Matchmaker _matchmaker;
    private readonly RoomPlay _play;
    private readonly PlayerIdentity _identity;
    private readonly ClusterLink _cluster;
    private readonly OperatorDesk _operator;
    private readonly Func<byte[]> _encodeCounts;

    /// <param name="link">The transport; a UDP socket link (one socket per worker, on one port) when null.</param>
    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RoomServer(RoomServerOptions options, IServerLink? link = null, Func<long>? clock = null)
        : base(link ?? NewLink(options), clock, options.Port, TimerMs, "room-server-timers", options.Log)
    {
        _options = options;
        _startMs = Clock();
        _workers = new WorkerSet(this, Link, options.WorkerCount);
        _refusals = new RefusalLog(Gate, options.Log);
        _connections = new ConnectionTable(Gate, options, _refusals);
        _rooms = new RoomTable(Gate, options, _workers, Clock);
        _creation = new RoomCreationLimit(options);
        _pacer = new BatchPacer(options, _workers, Link, Clock);
        _streams = new StreamRelay(_pacer);
        _events = new EventRelay(_refusals);
        _membership = new RoomMembership(options, _rooms, _connections, _pacer, Clock);
        _expiry = new RoomExpiry(options, _rooms, _membership);
        _matchmaker = new Matchmaker(Gate, _rooms, _creation, _refusals, _membership, () => IsRunning, Clock);
        _play = new RoomPlay(options, _rooms, _membership);
        _identity = new PlayerIdentity(options, _refusals, _membership);
        _cluster = new ClusterLink(options, _rooms, _connections, _matchmaker);
        _operator = new OperatorDesk(Gate, _connections, _rooms);
        _encodeCounts = () => Outbox.Encode(CountsMessage(RoomOp.Counts)).ToArray();
    }

    /// <summary>
    /// The UDP link a server with these settings runs on: one socket per worker on the one port, each
    /// pumped by its worker, which receives, handles and sends on its own thread.
    /// </summary>
    public static LiteNetServerLink NewLink(RoomServerOptions options) =>
        new(options.BindAddress, options.TransportTimeoutMs, options.SendIntervalMs, options.WorkerCount, pumped: true);

    /// <summary>How many times each limit refused a client since the start, by reason.</summary>
    public IReadOnlyDictionary<string, long> Refusals => _refusals.Counts();

    public int ConnectionCount => _connections.Count;
    public int RoomCount => _rooms.Count;
    public int PlayersInRooms => _rooms.PlayersInRooms;
    /// <summary>Players seated in a room since the start (rejoins included).</summary>
    public long Joins => _rooms.Joins;

    /// <summary>The workers the rooms are spread over.</summary>
    public int WorkerCount => _workers.Count;

    /// <summary>Server time in ms, the base of every client's network time.</summary>
    public int ServerTime => (int)(Clock() - _startMs);

    /// <summary>Where this server's rooms are listed: this process alone, or the cluster.</summary>
    public Korvex.Server.Cluster.IRoomDirectory Directory => _options.Directory;

    /// <summary>Closes the connections that match with "DisconnectByServerLogic" (a kicked player leaves its room for good); returns who they were.</summary>
    public IReadOnlyList<KickedPlayer> Kick(PlayerMatch match, string serverName) => _operator.Kick(match, serverName);

    /// <summary>
    /// The rooms and their connected players for the operator, read under the lobby's lock from outside the
    /// rooms' workers: a moment old at worst (a player joining just now may show in the lobby), never in the way of play.
    /// </summary>
    public (IReadOnlyList<RoomView> Rooms, IReadOnlyList<PlayerView> Lobby) Snapshot(string serverName) => _operator.Snapshot(serverName);

    /// <summary>What every worker relayed since the start, summed into a fresh copy.</summary>
    internal RelayStats RelayTotals() => _workers.RelayTotals();

    // What a worker asks of the server it runs for.
    internal long Now => Clock();
    internal void FlushLink() => Link.Flush();
    internal bool AdaptiveBatching => _options.AdaptiveBatching;
    internal bool PumpSocket(int worker) => _workers.PumpSocket(worker);
    internal void PumpLateSockets(int worker) => _workers.PumpLateSockets(worker);
    internal void SendDueBatches(RoomWorker w, long now, bool all = false) => _pacer.SendDue(w, now, all);
    internal void TimeRooms(RoomWorker w, long now) => _expiry.Run(w, now);

    protected override void Started(bool background)
    {
        _manual = !background;
        if (!_manual) _workers.Start();
    }

    /// <summary>A stepped server runs its workers' queues and timers here, on the caller's thread.</summary>
    protected override void Pump()
    {
        if (!_manual) return;
        long now = Clock();
        _workers.PumpAllSockets();
        _workers.RunAllReady();
        foreach (var w in _workers.All) w.RunTimers(now, 0);
        _workers.RunAllReady();
        foreach (var w in _workers.All) _pacer.SendDue(w, now, all: true);
    }

    protected override void Stopped() => _workers.Stop();

    protected override void CloseAll() => _connections.CloseAll();

    protected override void ForgetAll()
    {
        _connections.Clear();
        _rooms.Clear();
        _creation.Clear();
        _workers.ForgetRooms();
    }

    // Under the lobby lock. The rooms' own timers run on their workers.
    protected override void Tick(long now)
    {
        _connections.CloseSilent(now);
        _creation.ForgetIdle(now);
        _connections.PushCounts(now, _encodeCounts);
        _cluster.Report(now);
    }

    private CountsMsg CountsMessage(RoomOp op) =>
        new(op, ServerTime, _options.Directory.PlayersOnline(_connections.Peers.Count), _rooms.All.Count, _rooms.PlayersInRooms);
}
