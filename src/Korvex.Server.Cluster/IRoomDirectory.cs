namespace Korvex.Server.Cluster;

/// <summary>
/// Where rooms live: the one seam between a room server and the rest of the service. The room server
/// asks it about a join it cannot settle from its own rooms and tells it which rooms it holds. The
/// single-process default (<see cref="LocalRoomDirectory"/>) knows only this process and is never
/// asked anything; the Orleans cluster (<see cref="ClusterRoomDirectory"/>) knows every process.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>True when every room is in this process: the room server settles every join itself.</summary>
    bool IsLocal { get; }

    /// <summary>Which process hosts the named room: <see cref="RouteKind.None"/> when none does.</summary>
    Task<RoomRoute> FindAsync(string roomName);

    /// <summary>
    /// Claims the name for this process unless a live process holds it already (names are unique
    /// across the service, private ones included): <see cref="RouteKind.Here"/> when this process may
    /// create the room, <see cref="RouteKind.Elsewhere"/> with the holder otherwise.
    /// </summary>
    Task<RoomRoute> ClaimAsync(string roomName);

    /// <summary>A public, open room with a free place on any process, the less loaded processes preferred; <see cref="RouteKind.None"/> when there is none.</summary>
    Task<RoomRoute> PickRandomAsync();

    /// <summary>A room of this process closed (its empty-room time-to-live ran out): its name is free again.</summary>
    void Closed(string roomName);

    /// <summary>
    /// What this process holds now; the room server calls it about once a second. Never blocks: the
    /// report travels in the background, and one still travelling makes the next one wait its turn.
    /// </summary>
    void Report(RoomLoad load);

    /// <summary>Players connected to the whole service, given this process's own count.</summary>
    int PlayersOnline(int here);

    /// <summary>Every process of the service as the lobby last heard from it (the operator's console); none for a process alone.</summary>
    Task<IReadOnlyList<ClusterProcess>> ProcessesAsync() => Task.FromResult<IReadOnlyList<ClusterProcess>>([]);
}

/// <summary>One room server process as the cluster's lobby knows it: where players reach it, its players, its public rooms with places.</summary>
public sealed record ClusterProcess(string Host, int Port, int Players, IReadOnlyList<OpenRoom> OpenRooms, bool Here);

/// <summary>How a directory answered.</summary>
public enum RouteKind : byte
{
    /// <summary>No such room (or no free one for a random join).</summary>
    None,
    /// <summary>This process hosts it, or may create it.</summary>
    Here,
    /// <summary>Another process hosts it: the client is sent to <see cref="RoomRoute.Host"/>:<see cref="RoomRoute.Port"/>.</summary>
    Elsewhere,
}

/// <summary>A directory's answer: where the room is, and its name (a random join learns it here).</summary>
public readonly record struct RoomRoute(RouteKind Kind, string RoomName = "", string Host = "", int Port = 0)
{
    public static RoomRoute None => default;
    public static RoomRoute Here(string roomName) => new(RouteKind.Here, roomName);
}

/// <summary>A public, open room of this process with places left, for random joins.</summary>
public readonly record struct OpenRoom(string Name, int FreePlaces);

/// <summary>One process's report: its players, its rooms that random joins may fill, the names of all its rooms.</summary>
public sealed record RoomLoad(int Players, IReadOnlyList<OpenRoom> Open, IReadOnlyList<string> Names);
