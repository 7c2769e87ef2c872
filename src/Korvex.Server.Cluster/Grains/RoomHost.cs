namespace Korvex.Server.Cluster.Grains;

/// <summary>
/// One room server process of the cluster: the address its players connect to and the silo it runs
/// in, whose membership tells whether it is still alive.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomHost([property: Id(0)] string Host, [property: Id(1)] int Port, [property: Id(2)] SiloAddress Silo);

/// <summary>A room a random join may go to, as the lobby hands it out.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomPick([property: Id(0)] string RoomName, [property: Id(1)] RoomHost Host);

/// <summary>A public room with places left, as a process reports it to the lobby.</summary>
[GenerateSerializer, Immutable]
public sealed record OpenPlaces([property: Id(0)] string RoomName, [property: Id(1)] int Free);
