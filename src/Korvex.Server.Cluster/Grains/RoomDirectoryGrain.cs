namespace Korvex.Server.Cluster.Grains;

/// <inheritdoc cref="IRoomDirectoryGrain"/>
[KeepAlive]
internal sealed class RoomDirectoryGrain(IClusterMembershipService membership, TimeProvider time) : Grain, IRoomDirectoryGrain
{
    private RoomHost? _holder;
    private DateTimeOffset _renewed;

    public Task<RoomHost> Claim(RoomHost claimant)
    {
        if (Holder() is not { } holder || holder == claimant)
        {
            _holder = claimant;
            _renewed = time.GetUtcNow();
            return Task.FromResult(claimant);
        }
        return Task.FromResult(holder);
    }

    public Task<RoomHost?> Find() => Task.FromResult(Holder());

    public Task Release(RoomHost holder)
    {
        if (_holder == holder) _holder = null;
        if (_holder is null) DeactivateOnIdle();
        return Task.CompletedTask;
    }

    private RoomHost? Holder()
    {
        // The holder renews its claim while the room lives (which also rebuilds it here when this
        // grain's own silo died); a dead or silent holder loses the name.
        if (_holder is { } h && (Liveness.IsDead(membership, h.Silo) || time.GetUtcNow() - _renewed > Liveness.Lease))
            _holder = null;
        return _holder;
    }
}
