using Korvex.Server.Hosting;
using Korvex.Server.Web.Ads;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>The web server's stores in its data folder, each a part on "/health", and the folder's disk as one more ("data-disk").</summary>
internal sealed class WebStores
{
    private readonly DataDiskProbe _disk;

    public WebStores(WebServerHostOptions options)
    {
        Analytics = new ServerStore(options.DataDirectory, options.MaxStoredRows);
        Impressions = new AdImpressionLog(options.DataDirectory);
        if (options.Moderation is { } moderation)
        {
            Bans = new OperatorBanStore(options.DataDirectory, options.Clock);
            // Before any room server lets a player in: a restart must not lift a ban.
            Bans.RestoreInto(moderation.Bans);
            Audit = new OperatorAudit(options.DataDirectory, options.Clock, Bans.Health);
        }
        _disk = new DataDiskProbe(Path.GetFullPath(options.DataDirectory), options.MinFreeDataBytes);
    }

    public ServerStore Analytics { get; }
    public AdImpressionLog Impressions { get; }
    /// <summary>Only where the operator can ban (a host with moderation).</summary>
    public OperatorBanStore? Bans { get; }
    /// <summary>The operator's actions, beside the bans.</summary>
    public OperatorAudit? Audit { get; }

    private IEnumerable<StoreHealth> All => Bans is null ? [Analytics.Health, Impressions.Health] : [Analytics.Health, Impressions.Health, Bans.Health];

    public void UseLog(ILogger log)
    {
        foreach (var s in All) s.Log = log;
    }

    public IEnumerable<IDisposable> RegisterWith(HealthRegistry health)
    {
        foreach (var s in All)
        {
            var store = s;
            yield return health.RegisterPart(store.Name, () => store.State);
        }
        yield return health.RegisterPart("data-disk", () => _disk.State);
    }

    public void Flush()
    {
        Analytics.Flush();
        Impressions.Flush();
        Bans?.Flush();
        Audit?.Flush();
    }
}
