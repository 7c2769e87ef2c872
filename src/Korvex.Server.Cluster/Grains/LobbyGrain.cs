namespace Korvex.Server.Cluster.Grains;

/// <inheritdoc cref="ILobbyGrain"/>
[KeepAlive]
internal sealed class LobbyGrain(IClusterMembershipService membership, TimeProvider time) : Grain, ILobbyGrain
{
    /// <summary>Processes report every second; one silent for this long has its rooms left out.</summary>
    private static readonly TimeSpan ReportLease = TimeSpan.FromSeconds(5);

    private sealed class Listing(int players, OpenPlaces[] open, DateTimeOffset at)
    {
        public int Players = players;
        public readonly List<OpenPlaces> Open = [.. open];
        public readonly DateTimeOffset At = at;
    }

    private readonly Dictionary<RoomHost, Listing> _hosts = [];

    public Task Report(RoomHost host, int players, OpenPlaces[] open)
    {
        _hosts[host] = new Listing(players, open, time.GetUtcNow());
        return Task.CompletedTask;
    }

    public Task<ProcessListing[]> Processes()
    {
        var now = time.GetUtcNow();
        return Task.FromResult(_hosts.Where(h => !Liveness.IsDead(membership, h.Key.Silo) && now - h.Value.At <= ReportLease)
            .Select(h => new ProcessListing(h.Key, h.Value.Players, [.. h.Value.Open])).ToArray());
    }

    public Task<RoomPick?> Pick()
    {
        var now = time.GetUtcNow();
        var candidates = new List<(RoomHost Host, Listing Listing, double Weight)>();
        double sum = 0;
        foreach (var (host, listing) in _hosts.ToArray())
        {
            if (Liveness.IsDead(membership, host.Silo) || now - listing.At > ReportLease) { _hosts.Remove(host); continue; }
            if (listing.Open.Count == 0) continue;
            // A process with fewer players is likelier to be picked, so load evens out as players come.
            double weight = 1.0 / (1 + listing.Players);
            candidates.Add((host, listing, weight));
            sum += weight;
        }
        if (candidates.Count == 0) return Task.FromResult<RoomPick?>(null);
        double x = Random.Shared.NextDouble() * sum;
        var chosen = candidates[^1];
        foreach (var c in candidates)
        {
            if ((x -= c.Weight) <= 0) { chosen = c; break; }
        }
        // Within a process the fullest room with a place goes first: players meet instead of
        // scattering over half-empty rooms.
        var open = chosen.Listing.Open;
        int best = 0;
        for (int i = 1; i < open.Count; i++)
            if (open[i].Free < open[best].Free) best = i;
        var room = open[best];
        // Counted at once, so joins that come before the next report do not all crowd the last place.
        if (room.Free <= 1) open.RemoveAt(best);
        else open[best] = room with { Free = room.Free - 1 };
        chosen.Listing.Players++;
        return Task.FromResult<RoomPick?>(new RoomPick(room.RoomName, chosen.Host));
    }
}
