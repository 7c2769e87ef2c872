using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;

namespace Korvex.Server.Cluster;

/// <summary>The Orleans silo of one room server process, built from its settings.</summary>
internal static class SiloHost
{
    public static IHost Build(RoomClusterSettings s) => new HostBuilder()
        .ConfigureLogging(l => l.ClearProviders().SetMinimumLevel(LogLevel.Warning).AddProvider(new ForwardingLoggerProvider(s.Log, LogLevel.Warning)))
        .UseOrleans(silo =>
        {
            if (s.UsesRedis)
            {
                silo.UseRedisClustering(s.RedisConfiguration());
                silo.Configure<ClusterOptions>(o => { o.ClusterId = s.ClusterId; o.ServiceId = "korvex-rooms"; });
                // No Orleans clients: the room servers are the only callers, so no gateway port. Silo
                // traffic is not authenticated: it listens on the advertised (private) address only.
                silo.ConfigureEndpoints(s.AdvertisedAddress, s.SiloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
            }
            else
            {
                var primary = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, s.PrimarySiloPort == 0 ? s.SiloPort : s.PrimarySiloPort);
                silo.UseLocalhostClustering(s.SiloPort, gatewayPort: 0, primary, serviceId: "korvex-rooms", clusterId: s.ClusterId);
            }
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
            if (s.ProbeTimeout is { } probe)
                silo.Configure<ClusterMembershipOptions>(o =>
                {
                    o.ProbeTimeout = probe;
                    o.NumMissedProbesLimit = 2;
                    o.TableRefreshTimeout = probe;
                    o.IAmAliveTablePublishTimeout = probe;
                });
        })
        .Build();
}
