using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>
/// The workers the rooms are spread over, and the sockets they pump when the link has one per worker:
/// which worker a new peer or room goes to, each worker's turn at its socket, and how far every
/// socket has read.
/// </summary>
internal sealed class WorkerSet
{
    private readonly RoomWorker[] _workers;
    private readonly IPumpedServerLink? _pumped;
    private int _nextRoom, _nextPeer;

    public WorkerSet(RoomServer server, IServerLink link, int count)
    {
        _workers = new RoomWorker[count];
        for (int i = 0; i < _workers.Length; i++) _workers[i] = new RoomWorker(server, i);
        if (link is IPumpedServerLink { Sockets: var n } pumped && n == _workers.Length)
        {
            _pumped = pumped;
            pumped.Waker = i => _workers[i].Wake();
        }
    }

    public ReadOnlySpan<RoomWorker> All => _workers;
    public int Count => _workers.Length;

    /// <summary>The worker a new connection starts on, in turn (under the lobby lock).</summary>
    public RoomWorker NextForPeer() => _workers[_nextPeer++ % _workers.Length];

    /// <summary>The worker a new room lives on, in turn (under the lobby lock).</summary>
    public RoomWorker NextForRoom() => _workers[_nextRoom++ % _workers.Length];

    /// <summary>A worker's turn at its own socket, when the link is pumped; true when anything arrived.</summary>
    public bool PumpSocket(int worker) => _pumped?.Pump(worker) == true;

    /// <summary>
    /// Pumps the sockets whose own worker is held up (a slow room): the clients of other rooms that
    /// arrive through them are handed on to their own workers and do not wait for it.
    /// </summary>
    public void PumpLateSockets(int worker)
    {
        if (_pumped is null) return;
        for (int i = 0; i < _workers.Length; i++)
            if (i != worker) _pumped.Pump(i, ifLate: true);
    }

    /// <summary>One turn at every socket (a server stepped by a test).</summary>
    public void PumpAllSockets()
    {
        if (_pumped is null) return;
        for (int i = 0; i < _workers.Length; i++) _pumped.Pump(i);
    }

    /// <summary>How far every socket's arrivals have been handed on (no limit for a link without sockets of its own).</summary>
    public long ReceivedThrough()
    {
        if (_pumped is null) return long.MaxValue;
        long through = long.MaxValue;
        for (int i = 0; i < _workers.Length; i++) through = Math.Min(through, _pumped.ReceivedThrough(i));
        return through;
    }

    /// <summary>Runs every worker's queue until none has anything left (a server stepped by a test).</summary>
    public void RunAllReady()
    {
        bool any;
        do
        {
            any = false;
            foreach (var w in _workers) any |= w.RunReady();
        }
        while (any);
    }

    public void Start()
    {
        foreach (var w in _workers) w.Start("room-worker-" + w.Index);
    }

    public void Stop()
    {
        foreach (var w in _workers) w.Stop();
    }

    /// <summary>What every worker relayed since the start, summed into a fresh copy.</summary>
    public RelayStats RelayTotals()
    {
        var total = new RelayStats();
        foreach (var w in _workers) w.Relay.AddTo(total);
        return total;
    }

    /// <summary>Drops every worker's rooms once the server has stopped.</summary>
    public void ForgetRooms()
    {
        foreach (var w in _workers) w.Rooms.Clear();
    }
}
