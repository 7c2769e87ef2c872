using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Korvex.Server.Cluster;
using Korvex.Server.Rooms;

namespace Korvex.LoadGen;

/// <summary>Child mode "--serve cluster": one room server process of the cluster under test.</summary>
public static class ClusterServe
{
    /// <summary>Joins the cluster, runs a room server in it until a line (or end of input) arrives on stdin; prints "PORT n" once it takes players.</summary>
    public static async Task<int> RunAsync()
    {
        string Setting(string name) => Environment.GetEnvironmentVariable(name) ?? throw new InvalidOperationException(name + " is not set");
        int siloPort = int.Parse(Setting("KORVEX_LOADGEN_SILO_PORT"), CultureInfo.InvariantCulture);
        var directory = await ClusterRoomDirectory.StartAsync(new RoomClusterSettings
        {
            Membership = RoomClusterSettings.Localhost,
            SiloPort = siloPort,
            PrimarySiloPort = int.Parse(Setting("KORVEX_LOADGEN_PRIMARY_PORT"), CultureInfo.InvariantCulture),
            ClusterId = Setting("KORVEX_LOADGEN_CLUSTER_ID"),
            Log = l => Console.Error.WriteLine($"[cluster {siloPort}] " + l),
        });
        var options = new RoomServerOptions
        {
            Port = 0, MaxCcu = 100_000, MaxPlayersPerRoom = 10, Directory = directory,
            Log = l => Console.Error.WriteLine("[rooms] " + l),
        };
        Servers.Unlimited(options);
        var link = Servers.CountedLink(options);
        var server = new RoomServer(options, link);
        server.Start();
        directory.SetEndpoint("127.0.0.1", server.Port);
        Console.WriteLine("PORT " + server.Port);
        Console.Out.Flush();
        Servers.AnswerUntilQuit(() => link.Traffic);
        server.Stop();
        await directory.DisposeAsync();
        return 0;
    }

    public static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
