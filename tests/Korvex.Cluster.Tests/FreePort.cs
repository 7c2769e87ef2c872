using System.Net;
using System.Net.Sockets;

namespace Korvex.Cluster.Tests;

internal static class FreePort
{
    /// <summary>A TCP port nothing listens on right now (handed out by the system and released at once).</summary>
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
