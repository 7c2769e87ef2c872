using System.Diagnostics;

namespace Korvex.Server.Rooms;

/// <summary>
/// Whether a worker holds its rooms' relayed updates for each other, from how busy it is. Holding them
/// (a room's batch waits for the moment's other updates, the socket sends on its tick) saves a busy
/// server datagrams and the turns they cost, but each update then waits several milliseconds; a worker
/// with time to spare sends what each turn brought at once instead. Busy past <see cref="StartShare"/>
/// of a window it starts holding, and goes back under <see cref="StopShare"/>: sending at once costs
/// more per update (two and a half to three times), so the gap keeps it from switching to and fro. Touched only on its worker.
/// </summary>
internal sealed class RelayPace(bool adaptive, long startTicks)
{
    /// <summary>Shares of a window's time the worker spent working: past the first it holds, under the second it sends at once.</summary>
    public const double StartShare = 0.20, StopShare = 0.07;
    /// <summary>How long each weighing looks back (<see cref="Stopwatch"/> ticks).</summary>
    public static readonly long Window = Stopwatch.Frequency / 4;

    private long _windowStart = startTicks;
    private long _busy;

    /// <summary>Updates wait for each other and for the socket's tick (always, when the server does not adapt).</summary>
    public bool Holding { get; private set; } = !adaptive;

    /// <summary>How often it changed its mind, for a look at a run.</summary>
    public int Switches { get; private set; }

    /// <summary>A stretch of work, in <see cref="Stopwatch"/> ticks.</summary>
    public void Worked(long ticks) => _busy += ticks;

    /// <summary>Once a window has passed, weighs how busy it was.</summary>
    public void Look(long now)
    {
        if (!adaptive || now - _windowStart < Window) return;
        double share = (double)_busy / (now - _windowStart);
        if (Holding ? share < StopShare : share > StartShare)
        {
            Holding = !Holding;
            Switches++;
        }
        _busy = 0;
        _windowStart = now;
    }
}
