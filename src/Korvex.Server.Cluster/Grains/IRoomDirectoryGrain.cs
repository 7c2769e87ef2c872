namespace Korvex.Server.Cluster.Grains;

/// <summary>
/// The room directory, one grain per room name: which process hosts the room. It is also the
/// registry that keeps every room name, private ones included, unique across the cluster: a name
/// belongs to the first live process that claims it until that process closes the room or dies.
/// </summary>
public interface IRoomDirectoryGrain : IGrainWithStringKey
{
    /// <summary>Gives the name to <paramref name="claimant"/> unless a live process holds it; returns the holder.</summary>
    Task<RoomHost> Claim(RoomHost claimant);

    /// <summary>The live process holding the name, or null.</summary>
    Task<RoomHost?> Find();

    /// <summary>Frees the name if <paramref name="holder"/> still holds it (the room closed).</summary>
    Task Release(RoomHost holder);
}
