using System.Net;
using System.Net.Sockets;

namespace Korvex.LoadGen;

/// <summary>
/// An operator's monitor asking "/health" once a second from an address of its own (not the flooding
/// ones, which the server may rightly refuse) on a new connection each time, counting the asks, the 200 answers within 5 s, those
/// within 2 s, and the slowest answer.
/// </summary>
public sealed class HealthProbe : IDisposable
{
    private readonly HttpClient _http;
    private readonly Thread _thread;
    private readonly string _url;
    private volatile bool _stop;
    private int _asked, _answered, _within2s;
    private long _slowestMs;

    public int Asked => Volatile.Read(ref _asked);
    public int Answered => Volatile.Read(ref _answered);
    /// <summary>200 answers that came within 2 s of the ask.</summary>
    public int Within2s => Volatile.Read(ref _within2s);
    public long SlowestMs => Interlocked.Read(ref _slowestMs);
    public string Figure => $"{Answered}/{Asked}";

    public HealthProbe(string web, string from = "127.0.0.2")
    {
        _url = web + "/health";
        _http = Client(IPAddress.Parse(from), TimeSpan.FromSeconds(5));
        _thread = new Thread(Loop) { IsBackground = true, Name = "health probe" };
        _thread.Start();
    }

    /// <summary>An HTTP client whose connections leave from <paramref name="from"/> (one of this machine's loopback addresses).</summary>
    public static HttpClient Client(IPAddress from, TimeSpan timeout, int maxConnections = int.MaxValue) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = maxConnections,
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    }) { Timeout = timeout };

    private void Loop()
    {
        while (!_stop)
        {
            var started = Environment.TickCount64;
            Interlocked.Increment(ref _asked);
            try
            {
                // A fresh connection each time, as a balancer's probe or an operator's curl makes it:
                // one kept alive would hold its slot and hide a server that takes no new connections.
                using var ask = new HttpRequestMessage(HttpMethod.Get, _url) { Headers = { ConnectionClose = true } };
                using var answer = _http.Send(ask);
                var took = Environment.TickCount64 - started;
                if (answer.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref _answered);
                    if (took <= 2000) Interlocked.Increment(ref _within2s);
                }
                if (took > Interlocked.Read(ref _slowestMs)) Interlocked.Exchange(ref _slowestMs, took);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Interlocked.Exchange(ref _slowestMs, Math.Max(Interlocked.Read(ref _slowestMs), Environment.TickCount64 - started));
            }
            var left = 1000 - (int)(Environment.TickCount64 - started);
            if (left > 0 && !_stop) Thread.Sleep(left);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        _http.Dispose();
    }
}
