using System.Net;

namespace Korvex.LoadGen;

/// <summary>
/// Honest games coming to the menu, from an address of their own: every two seconds a new game (a new
/// connection) reads the remote-configuration files of a menu start over its one keep-alive connection,
/// as the game keeps it. A round counts when every file came back 200.
/// </summary>
public sealed class GameFetchProbe : IDisposable
{
    private static readonly string[] Files = ["/version2.txt", "/testVersion/KorvexTest.txt", "/useServerKorvexMain.txt", "/ServerKorvexMain.txt", "/startads1.txt"];
    private readonly Thread _thread;
    private readonly string _web;
    private readonly IPAddress _from;
    private volatile bool _stop;
    private int _tried, _succeeded;

    public int Tried => Volatile.Read(ref _tried);
    public int Succeeded => Volatile.Read(ref _succeeded);
    public string Figure => $"{Succeeded}/{Tried}";

    public GameFetchProbe(string web, string from = "127.0.0.3")
    {
        _web = web;
        _from = IPAddress.Parse(from);
        _thread = new Thread(Loop) { IsBackground = true, Name = "game fetch probe" };
        _thread.Start();
    }

    private void Loop()
    {
        while (!_stop)
        {
            var started = Environment.TickCount64;
            Interlocked.Increment(ref _tried);
            var ok = true;
            using var http = HealthProbe.Client(_from, TimeSpan.FromSeconds(10), maxConnections: 1);
            foreach (var file in Files)
            {
                try
                {
                    using var answer = http.GetAsync(_web + file).GetAwaiter().GetResult();
                    ok &= answer.IsSuccessStatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { ok = false; }
            }
            if (ok) Interlocked.Increment(ref _succeeded);
            var left = 2000 - (int)(Environment.TickCount64 - started);
            if (left > 0 && !_stop) Thread.Sleep(left);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
