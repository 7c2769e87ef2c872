namespace Korvex.Server.Rooms;

/// <summary>
/// A worker's room timers: inactive players past their time-to-live go, then empty rooms past
/// theirs, off the lobby's list and the room directory's. On the rooms' worker.
/// </summary>
internal sealed class RoomExpiry(RoomServerOptions options, RoomTable rooms, RoomMembership membership)
{
    public void Run(RoomWorker w, long now)
    {
        var due = w.Scratch;
        due.Clear();
        foreach (var room in w.Rooms)
            if (room.ActivePeers.Count < room.Actors.Count || room.ActivePeers.Count == 0) due.Add(room);
        foreach (var room in due) Expire(w, room, now);
    }

    private void Expire(RoomWorker w, Room room, long now)
    {
        if (room.ActivePeers.Count < room.Actors.Count)
            foreach (var a in room.Actors.Values.ToArray())
                if (!a.IsActive && now - a.InactiveSinceMs >= room.Options.PlayerTtl) membership.RemoveActor(room, a);
        if (room.ActivePeers.Count != 0 || room.Actors.Count != 0 || now - room.EmptySinceMs < room.Options.EmptyRoomTtl) return;
        if (!rooms.Remove(room)) return;
        w.Rooms.Remove(room);
        w.Urgent = true;
        options.Directory.Closed(room.Name);
    }
}
