namespace Korvex.Server.Cluster.Grains;

/// <summary>The lobby of the whole cluster: where a random join goes.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    /// <summary>A process's public rooms with places left and its player count; replaces its last report.</summary>
    Task Report(RoomHost host, int players, OpenPlaces[] open);

    /// <summary>A room with a free place, on a process picked at random weighted towards the less loaded; null when no process has one.</summary>
    Task<RoomPick?> Pick();
}
