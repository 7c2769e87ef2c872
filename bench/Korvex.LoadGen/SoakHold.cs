using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvex.LoadGen;

/// <summary>
/// Child mode "soak hold URL COUNT NET ADDRESSES": keeps COUNT connections open at the web server from
/// the addresses 127.NET.x.y (ADDRESSES of them, or each connection its own when 0), every other one
/// sending half a request and never the rest, the others nothing at all. A connection the server
/// closes is opened again a second later.
/// Prints "OPEN n" (connected now) every second until its input closes.
/// </summary>
public static class SoakHold
{
    public static int Run(string web, int count, int net, int addresses)
    {
        var uri = new Uri(web);
        var server = new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port);
        int open = 0;
        using var stop = new CancellationTokenSource();
        var half = Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: {uri.Host}\r\nX-Slow: ");
        var tasks = Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            var a = addresses > 0 ? i % addresses : i;
            var from = new IPAddress([127, (byte)net, (byte)(a / 250), (byte)(a % 250 + 1)]);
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
                    if (i % 2 == 0) await s.SendAsync(half, SocketFlags.None, stop.Token);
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
