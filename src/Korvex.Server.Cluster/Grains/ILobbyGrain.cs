namespace Korvex.Server.Cluster.Grains;

/// <summary>The lobby of the whole cluster: where a random join goes.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    /// <summary>A process's public rooms with places left and its player count; replaces its last report.</summary>
    Task Report(RoomHost host, int players, OpenPlaces[] open);

    /// <summary>A room with a free place, on a process picked at random weighted towards the less loaded; null when no process has one.</summary>
    Task<RoomPick?> Pick();

    /// <summary>Every live process's last report, for the operator.</summary>
    Task<ProcessListing[]> Processes();
}

/// <summary>A process's last report to the lobby.</summary>
[GenerateSerializer, Immutable]
public sealed record ProcessListing([property: Id(0)] RoomHost Host, [property: Id(1)] int Players, [property: Id(2)] OpenPlaces[] Open);
