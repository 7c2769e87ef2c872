using System.Diagnostics;

namespace Korvex.LoadGen;

/// <summary>
/// The room that keeps playing through a fault run: ten bots of one room streaming their cars at 15 Hz,
/// serviced on a thread of their own. Delivery counts only the records sent inside a measured stretch.
/// </summary>
public sealed class SoakRoom : IDisposable
{
    private readonly RoomBot[] _bots;
    private readonly Thread _thread;
    private readonly Tally _tally = new(4_000_000);
    private readonly Window _window = new();
    private volatile bool _stop;
    private long _expected0, _received0;

    public SoakRoom(int roomPort, int room = 0)
    {
        var o = Options.Parse([]);
        _bots = Enumerable.Range(0, 10).Select(i => new RoomBot(i, room, o, "127.0.0.1", roomPort)).ToArray();
        _thread = new Thread(() =>
        {
            foreach (var b in _bots) b.Start();
            while (!_stop) { foreach (var b in _bots) b.Service(_tally, _window); Thread.Sleep(1); }
            foreach (var b in _bots) b.Stop();
        }) { IsBackground = true, Name = "playing room" };
        _thread.Start();
    }

    /// <summary>Waits until every bot hears every other; the number ready.</summary>
    public int WaitReady(int seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (!_bots.All(b => b.Ready) && sw.Elapsed.TotalSeconds < seconds) Thread.Sleep(100);
        return _bots.Count(b => b.Ready);
    }

    public void Begin()
    {
        _expected0 = Interlocked.Read(ref _tally.Expected);
        _received0 = Interlocked.Read(ref _tally.Received);
        _window.Start = Stopwatch.GetTimestamp();
        _window.End = long.MaxValue;
        _window.Open = true;
    }

    /// <summary>Closes the stretch and gives the share of its records the other bots heard (a late one still counts, within half a second).</summary>
    public double End()
    {
        _window.End = Stopwatch.GetTimestamp();
        _window.Open = false;
        Thread.Sleep(500);
        long expected = Interlocked.Read(ref _tally.Expected) - _expected0, received = Interlocked.Read(ref _tally.Received) - _received0;
        return expected == 0 ? 0 : Math.Min(1, (double)received / expected);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
