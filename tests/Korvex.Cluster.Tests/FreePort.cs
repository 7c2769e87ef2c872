using System.Net;
using System.Net.Sockets;

namespace Korvex.Cluster.Tests;

internal static class FreePort
{
    // Below the system's range for outgoing connections (32768 and up here): a port the system hands out
    // and takes back at once can be given to someone's next outgoing connection before the silo binds it,
    // which on a busy machine it was.
    const int Low = 20000, High = 32000;
    static int _next = Low + Random.Shared.Next(High - Low);

    /// <summary>A TCP port nothing listens on right now, outside the range the system picks ports from.</summary>
    public static int Next()
    {
        for (int tries = 0; tries < High - Low; tries++)
        {
            var port = Low + (Interlocked.Increment(ref _next) - Low) % (High - Low);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException) { }
        }
        throw new InvalidOperationException("no free TCP port between " + Low + " and " + High);
    }
}
