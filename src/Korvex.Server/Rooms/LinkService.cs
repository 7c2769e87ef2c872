using System.Diagnostics;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// What the room and chat servers share: a transport link, one lock around every call into the
/// service, a timer thread (or a test's <see cref="Update"/>), and a stop that tells the clients first.
/// </summary>
public abstract class LinkService : IDisposable
{
    private readonly int _port, _tickMs;
    private readonly string _threadName;
    private readonly Action<string> _log;
    private Thread? _ticker;
    private volatile bool _running;

    protected LinkService(IServerLink link, Func<long>? clock, int port, int tickMs, string threadName, Action<string> log)
    {
        Link = link;
        Clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
        _port = port;
        _tickMs = tickMs;
        _threadName = threadName;
        _log = log;
    }

    protected IServerLink Link { get; }
    protected Lock Gate { get; } = new();
    /// <summary>Milliseconds of a monotonic clock; tests step their own.</summary>
    protected Func<long> Clock { get; }

    protected delegate T HelloReader<T>(ref WireReader r);

    /// <summary>Reads a connect request's hello; a malformed one is refused with "InvalidAuthentication"
    /// and logged, the same for every service.</summary>
    protected bool TryReadHello<T>(IConnectRequest request, HelloReader<T> read, out T hello)
    {
        try
        {
            var r = new WireReader(request.Hello);
            hello = read(ref r);
            return true;
        }
        catch (ProtocolException e)
        {
            _log($"refused {request.RemoteAddress}: bad hello ({e.Message})");
            request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
            hello = default!;
            return false;
        }
    }

    /// <summary>The port listened on, once started.</summary>
    public int Port => Link.Port;
    public bool IsRunning => _running;

    /// <summary>Starts listening; with <paramref name="background"/> a thread runs the timers, otherwise call <see cref="Update"/>.</summary>
    public void Start(bool background = true)
    {
        Link.Start((IServerLinkHandler)this, _port);
        _running = true;
        Started(background);
        if (!background) return;
        _ticker = new Thread(() =>
        {
            while (_running)
            {
                Thread.Sleep(_tickMs);
                Update();
            }
        }) { IsBackground = true, Name = _threadName };
        _ticker.Start();
    }

    /// <summary>Hands over pending transport events and runs the timers.</summary>
    public void Update()
    {
        Link.Poll();
        Pump();
        lock (Gate)
        {
            if (!_running) return;
            long t0 = Stopwatch.GetTimestamp();
            try { Tick(Clock()); }
            catch (Exception e) { _log("timer failed: " + e); }
            var took = Stopwatch.GetElapsedTime(t0);
            if (took.TotalMilliseconds > 20) _log($"timers took {took.TotalMilliseconds:F0} ms");
        }
        Pump();
        Link.Flush();
    }

    /// <summary>Stops; with <paramref name="notifyClients"/> the clients are told ("DisconnectByServerLogic"), otherwise they time out.</summary>
    public void Stop(bool notifyClients = true) => Stop(notifyClients, TimeSpan.Zero);

    /// <summary>
    /// Stops as a service stops: new clients are turned away, every connected one hears
    /// "DisconnectByServerLogic", and the socket stays open until each has acknowledged (or
    /// <paramref name="limit"/> has passed), so a lost close packet is sent again instead of leaving
    /// the client to time out.
    /// </summary>
    public void Drain(TimeSpan limit) => Stop(true, limit);

    private void Stop(bool notifyClients, TimeSpan ackWait)
    {
        lock (Gate)
        {
            if (!_running) return;
            _running = false;
            if (notifyClients) CloseAll();
        }
        Link.Flush();
        if (notifyClients) Thread.Sleep(20); // lets the close packets leave before the socket does
        var waited = Stopwatch.StartNew();
        while (Link.ClosingCount > 0 && waited.Elapsed < ackWait) Thread.Sleep(10);
        Link.Stop(notifyClients);
        _ticker?.Join();
        Stopped();
        lock (Gate) ForgetAll();
    }

    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }

    /// <summary>Time-outs, lifetimes and pushes, under the lock.</summary>
    protected abstract void Tick(long now);
    /// <summary>Closes every connection with "DisconnectByServerLogic", under the lock.</summary>
    protected abstract void CloseAll();
    /// <summary>Drops all state once the link has stopped.</summary>
    protected abstract void ForgetAll();
    /// <summary>Once listening; <paramref name="background"/> as given to <see cref="Start"/>.</summary>
    protected virtual void Started(bool background) { }
    /// <summary>Work handed on by the transport, for a service stepped by <see cref="Update"/> (not under the lock).</summary>
    protected virtual void Pump() { }
    /// <summary>Once the link and the timers have stopped, before the state is dropped (not under the lock).</summary>
    protected virtual void Stopped() { }
}
