namespace Korvex.Server.Rooms;

/// <summary>
/// One worker of the room server: a thread (or, when a test steps the server, the test's own calls)
/// that runs the peers handed to it and times out its own rooms. A room's players are all handled
/// on the room's worker, so rooms on different workers never wait for each other.
/// </summary>
internal sealed class RoomWorker(RoomServer server, int index)
{
    // A queue under a lock rather than a ConcurrentQueue: that one allocates a new segment each time
    // its tail fills, and at a hundred thousand turns a second the segments (up to megabytes, on the
    // large object heap) were the server's main garbage, and their collections its longest pauses.
    private readonly Queue<Peer> _ready = new(1024);
    private readonly Lock _readyLock = new();
    private int _readyCount;
    // No spinning: an idle worker sleeps at once rather than burn the core another worker could use.
    private readonly ManualResetEventSlim _wake = new(false, 0);
    private int _idle;
    private Thread? _thread;
    private volatile bool _running;
    private long _nextTimersMs;

    public int Index { get; } = index;
    /// <summary>What this worker relayed (its own thread writes it).</summary>
    public RelayStats Relay { get; } = new();
    /// <summary>Whether it holds relayed updates for each other now, by how busy it is.</summary>
    public RelayPace Pace { get; } = new(server.AdaptiveBatching, System.Diagnostics.Stopwatch.GetTimestamp());
    /// <summary>The rooms it owns, for their timers; touched only on this worker.</summary>
    public List<Room> Rooms { get; } = [];
    /// <summary>A reused list for the timers.</summary>
    public List<Room> Scratch { get; } = [];
    /// <summary>Its rooms' open batches in the order they opened (so by deadline): a look at the head
    /// tells whether any is due, whatever the number of rooms. Entries of batches sent since stay until they come up.</summary>
    public Queue<(Room Room, int Opened)> OpenBatches { get; } = new();
    /// <summary>Something other than a relayed stream went out: the transport is woken at the end of the batch.
    /// Relayed streams wait for the transport's own tick (<see cref="RoomServerOptions.SendIntervalMs"/>): woken for each, its send
    /// threads would spend more time waking than sending, and fewer, fuller datagrams leave.</summary>
    public bool Urgent { get; set; }

    /// <summary>
    /// Queues one turn of a peer. A relayed stream does not wake an idle worker: it is picked up at the
    /// worker's next look, a millisecond at most while traffic flows, and thousands of wake-ups a
    /// second would cost more than the relay itself. Everything else wakes it.
    /// </summary>
    public void Schedule(Peer peer, bool wake = true)
    {
        lock (_readyLock)
        {
            _ready.Enqueue(peer);
            _readyCount = _ready.Count;
        }
        if (wake) Wake();
    }

    /// <summary>Wakes the worker if it waits (a turn for it, or its socket has something to send at once).</summary>
    public void Wake()
    {
        if (Volatile.Read(ref _idle) == 1 && Interlocked.Exchange(ref _idle, 0) == 1) _wake.Set();
    }

    public void Start(string name)
    {
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public void Stop()
    {
        _running = false;
        _wake.Set();
        if (_thread is not null && _thread != Thread.CurrentThread) _thread.Join();
        _thread = null;
    }

    private bool TryTake(out Peer peer)
    {
        if (Volatile.Read(ref _readyCount) == 0)
        {
            peer = null!;
            return false;
        }
        lock (_readyLock)
        {
            bool any = _ready.TryDequeue(out peer!);
            _readyCount = _ready.Count;
            return any;
        }
    }

    /// <summary>Runs what is queued now (peers that move here meanwhile included); true when there was anything.</summary>
    public bool RunReady()
    {
        bool any = false;
        for (int n = 0; n < 8192 && TryTake(out var peer); n++)
        {
            any = true;
            server.RunPeer(this, peer);
        }
        if (any && Urgent)
        {
            Urgent = false;
            server.FlushLink();
        }
        return any;
    }

    /// <summary>The rooms' timers, at most every <paramref name="intervalMs"/>.</summary>
    public void RunTimers(long now, int intervalMs)
    {
        if (now < _nextTimersMs) return;
        _nextTimersMs = now + intervalMs;
        server.TimeRooms(this, now);
    }

    private void Loop()
    {
        int idle = 0;
        while (_running)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            // Its socket first (when the link is pumped): what arrived is handed out, what is queued sent.
            bool any = server.PumpSocket(Index);
            any |= RunReady();
            if (OpenBatches.Count > 0) server.SendDueBatches(this, server.Now, all: !Pace.Holding);
            server.PumpLateSockets(Index);
            RunTimers(server.Now, RoomServer.TimerMs);
            long ended = System.Diagnostics.Stopwatch.GetTimestamp();
            if (any) Pace.Worked(ended - started);
            Pace.Look(ended);
            if (any)
            {
                idle = 0;
                continue;
            }
            Volatile.Write(ref _idle, 1);
            if (Volatile.Read(ref _readyCount) > 0)
            {
                Volatile.Write(ref _idle, 0);
                continue;
            }
            // A millisecond while there is traffic (arrivals wait for the next look at the socket); a
            // server idle for a while looks less often, so dozens of idle workers cost next to nothing.
            _wake.Wait(++idle > 100 && OpenBatches.Count == 0 ? 5 : 1);
            _wake.Reset();
            Volatile.Write(ref _idle, 0);
        }
    }
}
