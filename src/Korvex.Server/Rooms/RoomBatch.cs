namespace Korvex.Server.Rooms;

/// <summary>
/// The stream updates of a room's players waiting to go out together. The players of a room send in
/// the same slots of the server's clock, so the updates of one slot come in within a few
/// milliseconds of each other; each receiver gets them in one message (one datagram) instead of one
/// each. A batch goes out when every object that has been streaming is in it, when an object sends
/// again (its next slot has come), or <see cref="RoomServerOptions.StreamBatchMs"/> after it
/// opened once the sockets have read what reached them by then (see <see cref="IsDue"/>). Touched only on the room's worker.
/// </summary>
internal sealed class RoomBatch
{
    /// <summary>How long an object counts as streaming after its last update.</summary>
    private const int StreamingMs = 1_000;

    /// <summary>The objects whose updates the batch holds.</summary>
    public HashSet<int> Views { get; } = [];
    public long OpenedMs { get; set; }
    /// <summary>When it opened, as a <see cref="System.Diagnostics.Stopwatch"/> timestamp (the sockets' clock).</summary>
    public long OpenedTicks { get; private set; }
    /// <summary>Updates from this many objects complete the batch.</summary>
    public int Expected { get; set; }
    /// <summary>Counts the batches opened, so its worker's queue of deadlines can tell an entry for one already sent.</summary>
    public int Opened { get; private set; }
    private readonly Dictionary<int, long> _lastUpdateMs = [];

    public bool IsOpen => Views.Count > 0;

    /// <summary>Notes an update of an object at <paramref name="now"/> (ms) and <paramref name="ticks"/>
    /// (the sockets' clock); true when the batch was empty (it opens now).</summary>
    public bool Add(int viewId, long now, long ticks)
    {
        bool opens = Views.Count == 0;
        if (opens)
        {
            Opened++;
            OpenedMs = now;
            OpenedTicks = ticks;
            Expected = Streaming(now);
        }
        Views.Add(viewId);
        _lastUpdateMs[viewId] = now;
        return opens;
    }

    /// <summary>
    /// Whether the open batch goes now, short of being complete: once <paramref name="waitMs"/> have
    /// passed and every socket has read what reached it within them (<paramref name="receivedThroughTicks"/>,
    /// the earliest of the sockets' marks), or once <paramref name="maxWaitMs"/> have passed whatever the sockets.
    /// </summary>
    public bool IsDue(long nowMs, long receivedThroughTicks, int waitMs, int maxWaitMs)
    {
        long age = nowMs - OpenedMs;
        if (age < waitMs) return false;
        return age >= maxWaitMs || receivedThroughTicks >= OpenedTicks + System.Diagnostics.Stopwatch.Frequency * waitMs / 1000;
    }

    /// <summary>Objects that sent an update within the last second (at least one), forgetting those long silent.</summary>
    private int Streaming(long now)
    {
        int n = 0;
        foreach (var (view, at) in _lastUpdateMs)
        {
            if (now - at <= StreamingMs) n++;
            else if (now - at > 5 * StreamingMs) _lastUpdateMs.Remove(view);
        }
        return Math.Max(1, n);
    }
}
