using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvex.App;

/// <summary>A poor link between clients and one UDP server: each datagram, either way, is lost with a
/// chance or held for a delay with jitter before it goes on. Clients connect to <see cref="Port"/>; each
/// gets a socket of its own toward the server, so the server sees one address per client.</summary>
public sealed class LossyRelay : IDisposable
{
    readonly Socket _listen;
    readonly IPEndPoint _server;
    readonly float _loss;
    readonly double _delayMs, _jitterMs;
    readonly Random _random;
    readonly Dictionary<EndPoint, Socket> _upstream = new();
    readonly PriorityQueue<(Socket Socket, EndPoint To, byte[] Data), long> _due = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<Thread> _threads = new();
    volatile bool _stop;

    public LossyRelay(IPEndPoint server, float loss, double delayMs, double jitterMs, int seed)
    {
        _server = server; _loss = loss; _delayMs = delayMs; _jitterMs = jitterMs; _random = new Random(seed);
        _listen = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _listen.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_listen.LocalEndPoint!).Port;
        Start("relay in", () => Pump(_listen, null));
        Start("relay out", Send);
    }

    /// <summary>Where clients send to.</summary>
    public int Port { get; }

    /// <summary>Datagrams passed on and dropped so far, both ways together.</summary>
    public int Passed, Dropped;

    void Start(string name, Action run)
    {
        var t = new Thread(() => run()) { IsBackground = true, Name = name };
        _threads.Add(t);
        t.Start();
    }

    /// <summary>Reads one socket: from the clients (<paramref name="client"/> null) toward the server, or from
    /// the server toward that client.</summary>
    void Pump(Socket socket, EndPoint? client)
    {
        var buffer = new byte[65536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop)
        {
            int n;
            try { n = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { if (_stop) return; continue; }
            catch (ObjectDisposedException) { return; }
            if (client == null) Queue(UpstreamOf(from), _server, buffer.AsSpan(0, n));
            else Queue(_listen, client, buffer.AsSpan(0, n));
        }
    }

    Socket UpstreamOf(EndPoint client)
    {
        lock (_upstream)
        {
            if (_upstream.TryGetValue(client, out var s)) return s;
            s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var key = new IPEndPoint(((IPEndPoint)client).Address, ((IPEndPoint)client).Port);
            _upstream[key] = s;
            Start("relay back", () => Pump(s, key));
            return s;
        }
    }

    void Queue(Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        lock (_due)
        {
            if (_random.NextSingle() < _loss) { Dropped++; return; }
            var delay = _delayMs + (_random.NextDouble() * 2 - 1) * _jitterMs;
            _due.Enqueue((via, to, data.ToArray()), _clock.ElapsedTicks + (long)(delay / 1000 * Stopwatch.Frequency));
            Monitor.Pulse(_due);
        }
    }

    void Send()
    {
        while (!_stop)
        {
            (Socket Socket, EndPoint To, byte[] Data) next;
            lock (_due)
            {
                if (!_due.TryPeek(out next, out var at)) { Monitor.Wait(_due, 50); continue; }
                var wait = (at - _clock.ElapsedTicks) * 1000.0 / Stopwatch.Frequency;
                if (wait > 0.3) { Monitor.Wait(_due, TimeSpan.FromMilliseconds(Math.Min(wait, 50))); continue; }
                _due.Dequeue();
                Passed++;
            }
            try { next.Socket.SendTo(next.Data, next.To); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stop = true;
        lock (_due) Monitor.PulseAll(_due);
        _listen.Dispose();
        lock (_upstream) foreach (var s in _upstream.Values) s.Dispose();
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(2));
    }
}
