namespace Korvex.Server.Cluster;

/// <summary>
/// The single-process default: every room is in this process, so the room server never asks. No
/// Orleans type is touched, and no cluster assembly beyond this one is loaded.
/// </summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    public static LocalRoomDirectory Instance { get; } = new();

    private LocalRoomDirectory() { }

    public bool IsLocal => true;
    public Task<RoomRoute> FindAsync(string roomName) => Task.FromResult(RoomRoute.None);
    public Task<RoomRoute> ClaimAsync(string roomName) => Task.FromResult(RoomRoute.Here(roomName));
    public Task<RoomRoute> PickRandomAsync() => Task.FromResult(RoomRoute.None);
    public void Closed(string roomName) { }
    public void Report(RoomLoad load) { }
    public int PlayersOnline(int here) => here;
}
