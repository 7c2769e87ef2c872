using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvex.LoadGen;

/// <summary>
/// Child mode "soak hold URL COUNT NET": keeps COUNT connections open at the web server from the
/// addresses 127.NET.x.y (a few dozen connections each, so no one address stands out), each sending
/// half a request and never the rest. A connection the server closes is opened again a second later.
/// Prints "OPEN n" (connected now) every second until its input closes.
/// </summary>
public static class SoakHold
{
    public static int Run(string web, int count, int net)
    {
        var uri = new Uri(web);
        var server = new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port);
        int open = 0;
        using var stop = new CancellationTokenSource();
        var half = Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: {uri.Host}\r\nX-Slow: ");
        var tasks = Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            var from = new IPAddress([127, (byte)net, (byte)(i / 250), (byte)(i % 250 + 1)]);
            var buffer = new byte[256];
            while (!stop.IsCancellationRequested)
            {
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                bool counted = false;
                try
                {
                    s.Bind(new IPEndPoint(from, 0));
                    await s.ConnectAsync(server, stop.Token);
                    Interlocked.Increment(ref open);
                    counted = true;
                    await s.SendAsync(half, SocketFlags.None, stop.Token);
                    while (await s.ReceiveAsync(buffer, SocketFlags.None, stop.Token) > 0) { }
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException) { }
                finally { if (counted) Interlocked.Decrement(ref open); }
                try { await Task.Delay(1000, stop.Token); }
                catch (OperationCanceledException) { }
            }
        })).ToArray();
        var reporter = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Console.WriteLine("OPEN " + Volatile.Read(ref open).ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
                Thread.Sleep(1000);
            }
        }) { IsBackground = true };
        reporter.Start();
        Console.In.ReadLine();
        stop.Cancel();
        try { Task.WaitAll(tasks, TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        return 0;
    }
}
