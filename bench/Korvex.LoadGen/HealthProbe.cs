using System.Net;
using System.Net.Sockets;

namespace Korvex.LoadGen;

/// <summary>
/// An operator's monitor asking "/health" once a second from an address of its own (not the flooding
/// ones, which the server may rightly refuse), counting the asks and the 200 answers within 5 s.
/// </summary>
public sealed class HealthProbe : IDisposable
{
    private readonly HttpClient _http;
    private readonly Thread _thread;
    private readonly string _url;
    private volatile bool _stop;
    private int _asked, _answered;

    public int Asked => Volatile.Read(ref _asked);
    public int Answered => Volatile.Read(ref _answered);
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
                using var answer = _http.GetAsync(_url).GetAwaiter().GetResult();
                if (answer.IsSuccessStatusCode) Interlocked.Increment(ref _answered);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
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
