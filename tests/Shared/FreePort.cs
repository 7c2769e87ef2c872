using System.Net;
using System.Net.Sockets;

namespace Korvex.Testing;

/// <summary>Ports for the servers the tests start.</summary>
internal static class FreePort
{
    // Below the system's range for outgoing connections (32768 and up here): a port the system hands out
    // and takes back at once can go to another test's client socket before the server under test binds it.
    // Each test process starts at a random place so that two of them rarely probe the same ports.
    private const int Low = 20000, High = 32000;
    private static int _next = Random.Shared.Next(High - Low);

    /// <summary>A TCP port nothing listens on right now, outside the range the system picks ports from.</summary>
    public static int Next() => Find(port =>
    {
        using var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
    });

    /// <summary>A UDP port nothing listens on right now, outside the range the system picks ports from.</summary>
    public static int NextUdp() => Find(port =>
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    });

    private static int Find(Action<int> bind)
    {
        for (int tries = 0; tries < High - Low; tries++)
        {
            var port = Low + Interlocked.Increment(ref _next) % (High - Low);
            try { bind(port); return port; }
            catch (SocketException) { }
        }
        throw new InvalidOperationException($"no free port between {Low} and {High}");
    }
}
