using System.Net;
using System.Net.Sockets;

namespace Korvex.Testing;

/// <summary>
/// A bad link between one client and a UDP server: the client sends to <see cref="Port"/>, the relay
/// passes each datagram on, either way, after a delay (plus a random jitter), and drops a share of
/// them. LiteNetLib's reliable channel sends a lost packet again, so a reliable message arrives late
/// rather than never, as over a mobile network.
/// </summary>
internal sealed class LossyUdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly double _loss;
    private readonly int _delayMs, _jitterMs;
    private readonly Random _random;
    private readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> _due = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Thread[] _threads;
    private volatile bool _stopped;
    private EndPoint? _client;

    public LossyUdpRelay(int serverPort, double loss, int delayMs, int jitterMs = 0, int seed = 1)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        (_loss, _delayMs, _jitterMs, _random) = (loss, delayMs, jitterMs, new Random(seed));
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _threads = [new(FromClient), new(FromServer), new(Deliver)];
        foreach (var t in _threads) { t.IsBackground = true; t.Start(); }
    }

    /// <summary>Where the client connects instead of the server.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Datagrams passed on and dropped so far, both ways together.</summary>
    public int Passed, Dropped;

    private void FromClient() => Pump(_front, from =>
    {
        _client = from;
        return (_back, _server);
    });

    private void FromServer() => Pump(_back, _ => _client is { } c ? (_front, c) : null);

    private void Pump(Socket socket, Func<EndPoint, (Socket, EndPoint)?> route)
    {
        var buffer = new byte[65_536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stopped)
        {
            int n;
            try { n = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            var r = route(from);
            if (r is null) continue;
            var (via, to) = r.Value;
            long at;
            lock (_due)
            {
                if (_random.NextDouble() < _loss) { Dropped++; continue; }
                Passed++;
                at = _clock.ElapsedMilliseconds + _delayMs + (_jitterMs > 0 ? _random.Next(_jitterMs + 1) : 0);
                _due.Enqueue((via, to, buffer[..n]), at);
                Monitor.Pulse(_due);
            }
        }
    }

    private void Deliver()
    {
        while (!_stopped)
        {
            (Socket Via, EndPoint To, byte[] Data) next;
            lock (_due)
            {
                if (!_due.TryPeek(out next, out long at)) { Monitor.Wait(_due, 50); continue; }
                long wait = at - _clock.ElapsedMilliseconds;
                if (wait > 0) { Monitor.Wait(_due, (int)Math.Min(wait, 50)); continue; }
                _due.Dequeue();
            }
            try { next.Via.SendTo(next.Data, next.To); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        lock (_due) Monitor.PulseAll(_due);
        _front.Dispose();
        _back.Dispose();
        foreach (var t in _threads) t.Join(1000);
    }
}
