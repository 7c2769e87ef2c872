/*
 * Totals players across the cluster from each process's latest count, dropping dead or silent
 * processes during each report.
 */
namespace Korvex.Server.Cluster.Grains;

/// <inheritdoc cref="IPlayerCountGrain"/>
[KeepAlive]
internal sealed class PlayerCountGrain(IClusterMembershipService membership, TimeProvider time) : Grain, IPlayerCountGrain
{
    private readonly Dictionary<RoomHost, (int Players, DateTimeOffset At)> _counts = [];

    public Task<int> Report(RoomHost host, int players)
    {
        var now = time.GetUtcNow();
        _counts[host] = (players, now);
        int total = 0;
        foreach (var (h, c) in _counts.ToArray())
        {
            // A count exactly 30 seconds old still counts; the caller's own, just stamped, can
            // drop out only through membership.
            if (Liveness.IsDead(membership, h.Silo) || now - c.At > Liveness.Lease) _counts.Remove(h);
            else total += c.Players;
        }
        return Task.FromResult(total);
    }
}
