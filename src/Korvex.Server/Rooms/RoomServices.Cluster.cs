using System.Net;
using Korvex.Server.Cluster;
using Korvex.Server.Hosting;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServices
{
    /// <summary>This process's part of the room server cluster, when it runs in one.</summary>
    public ClusterRoomDirectory? Cluster { get; private set; }

    /// <summary>
    /// Starts the servers as <see cref="Start(RoomServicesOptions)"/> does; with
    /// <see cref="RoomServicesOptions.Cluster"/> this process first joins the cluster, and its main
    /// room server then places rooms through it.
    /// </summary>
    public static async Task<RoomServices> StartAsync(RoomServicesOptions o)
    {
        if (o.Cluster is not { } settings) return Start(o);
        if (o.MainPort is null) throw new FormatException("--cluster needs --rooms-port: the cluster places the main room server's rooms.");
        ClusterRoomDirectory cluster;
        try { cluster = await ClusterRoomDirectory.StartAsync(settings); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new IOException($"could not join the room cluster ({RoomClusterSettings.Redacted(settings.Membership)}): {e.Message}", e);
        }
        try
        {
            var services = Start(o, cluster);
            services.Cluster = cluster;
            services.Register(o.Health, "rooms-cluster", () => cluster.IsActive);
            var host = o.PublicHost ?? (o.BindAddress.Equals(IPAddress.Any) || o.BindAddress.Equals(IPAddress.IPv6Any) ? settings.AdvertisedAddress : o.BindAddress).ToString();
            cluster.SetEndpoint(host, services.Main!.Port);
            o.Log($"rooms-main is part of the room cluster '{settings.ClusterId}' ({RoomClusterSettings.Redacted(settings.Membership)}), players reach it at {host}:{services.Main.Port}");
            return services;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    private async Task LeaveCluster()
    {
        if (Cluster is { } cluster)
        {
            Cluster = null;
            await cluster.DisposeAsync();
        }
    }

    /// <summary>
    /// "--cluster localhost|redis://[:password@]host:port" (absent: no cluster), "--cluster-port"
    /// (silo-to-silo TCP port, default 11111), "--cluster-primary-port" (localhost: the first silo's
    /// port, default this one's), "--cluster-address" (where other silos reach this one, default
    /// 127.0.0.1), "--cluster-id" (default "korvex"), "--cluster-probe-ms" (liveness probe timeout).
    /// </summary>
    private static RoomClusterSettings? ClusterFromSettings(ServerOptions options)
    {
        var s = options.Settings;
        if (s["cluster"] is not { Length: > 0 } membership) return null;
        return new RoomClusterSettings
        {
            Membership = RoomClusterSettings.CheckMembership(membership),
            SiloPort = options.Port("cluster-port") ?? 11111,
            PrimarySiloPort = options.Port("cluster-primary-port") ?? 0,
            AdvertisedAddress = s["cluster-address"] is { } a ? IPAddress.Parse(a) : IPAddress.Loopback,
            ClusterId = s["cluster-id"] ?? "korvex",
            ProbeTimeout = Number(s["cluster-probe-ms"], "cluster-probe-ms") is { } ms ? TimeSpan.FromMilliseconds(ms) : null,
            Log = line => Console.Error.WriteLine("[cluster] " + line),
        };
    }
}
