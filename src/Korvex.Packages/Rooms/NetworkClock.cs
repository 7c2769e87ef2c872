namespace Korvex.Packages.Rooms;

/// <summary>
/// The server's clock as seen from here, estimated from ping round trips. A reply delayed on the way
/// back (a busy machine, a late frame) makes its half-way point wrong by up to the whole delay, so
/// the estimate follows the quickest round trip among the recent ones instead of the latest: two
/// clients of one server then agree within a few milliseconds even when most replies are late.
/// </summary>
public sealed class NetworkClock
{
    /// <summary>How many recent samples the quickest is chosen from; old ones drop out so a lasting change of route is followed.</summary>
    public const int Window = 16;

    private readonly int[] _rtt = new int[Window];
    private readonly long[] _offset = new long[Window];
    private int _count;
    private int _next;

    /// <summary>Local ms to add to the local clock to get the server's.</summary>
    public long OffsetMs { get; private set; }

    /// <summary>Round trip of the sample the estimate rests on; half of it bounds the error. -1 before any sample.</summary>
    public int BestRoundTripMs { get; private set; } = -1;

    /// <summary>Forgets every sample (a new connection may reach another server).</summary>
    public void Reset()
    {
        _count = _next = 0;
        BestRoundTripMs = -1;
    }

    /// <summary>Sets the estimate from one reading taken before any ping answered (the welcome).</summary>
    public void Seed(long serverMs, int roundTripMs, long localMs)
    {
        if (_count == 0) OffsetMs = serverMs + Math.Max(0, roundTripMs) / 2 - localMs;
    }

    /// <summary>Adds one answered ping: its round trip, the server's stamp on the answer, and the local ms it arrived at.</summary>
    public void Add(int roundTripMs, long serverMs, long receivedMs)
    {
        if (roundTripMs < 0) return;
        _rtt[_next] = roundTripMs;
        _offset[_next] = serverMs + roundTripMs / 2 - receivedMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;

        int best = 0;
        // Ties go to the newest sample, so a steady link follows the slow drift of the two clocks.
        for (int i = 1; i < _count; i++)
        {
            int idx = (_next - 1 - i + Window) % Window, bestIdx = (_next - 1 - best + Window) % Window;
            if (_rtt[idx] < _rtt[bestIdx]) best = i;
        }
        int at = (_next - 1 - best + Window) % Window;
        BestRoundTripMs = _rtt[at];
        OffsetMs = _offset[at];
    }
}
