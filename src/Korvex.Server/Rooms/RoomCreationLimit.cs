namespace Korvex.Server.Rooms;

/// <summary>
/// How many rooms one machine or player may make. One machine creates a few rooms a minute and one
/// player leaves few empty ones behind: otherwise creating and leaving rooms in a loop fills the
/// server's memory with rooms waiting out their time-to-live. Counted per player session, so one
/// misbehaving game does not lock out its neighbours behind the same address; per address only as
/// a far larger backstop. Kept under the lobby lock.
/// </summary>
internal sealed class RoomCreationLimit(RoomServerOptions options)
{
    private const int MinuteMs = 60_000;
    private readonly Dictionary<string, Queue<long>> _createdBy = new(StringComparer.OrdinalIgnoreCase);
    private long _nextForgetMs;

    /// <summary>
    /// Why a player on <paramref name="host"/> under <paramref name="session"/> may not make a room
    /// now, or null when it may: then the room is counted against its host's minute.
    /// </summary>
    public string? Refusal(string host, string session, IEnumerable<Room> rooms, long now)
    {
        if (options.MaxEmptyRoomsPerSession > 0 || options.MaxEmptyRoomsPerAddress > 0)
        {
            int mine = 0, hosts = 0;
            foreach (var r in rooms)
            {
                if (r.Present != 0 || r.CreatorHost != host) continue;
                hosts++;
                if (r.CreatorSession == session) mine++;
            }
            if (options.MaxEmptyRoomsPerSession > 0 && mine >= options.MaxEmptyRoomsPerSession) return "empty rooms left behind";
            if (options.MaxEmptyRoomsPerAddress > 0 && hosts >= options.MaxEmptyRoomsPerAddress) return "empty rooms left behind from one address";
        }
        if (options.MaxRoomsCreatedPerMinute <= 0) return null;
        if (!_createdBy.TryGetValue(host, out var times)) _createdBy[host] = times = new Queue<long>();
        while (times.Count > 0 && now - times.Peek() >= MinuteMs) times.Dequeue();
        if (times.Count >= options.MaxRoomsCreatedPerMinute) return "rooms created per minute";
        times.Enqueue(now);
        return null;
    }

    /// <summary>Forgets the hosts that made no room within the last minute, every counts interval at most.</summary>
    public void ForgetIdle(long now)
    {
        if (now < _nextForgetMs) return;
        _nextForgetMs = now + options.CountsIntervalMs;
        foreach (var host in _createdBy.Where(h => h.Value.All(t => now - t >= MinuteMs)).Select(h => h.Key).ToArray()) _createdBy.Remove(host);
    }

    /// <summary>Hosts it still counts rooms for.</summary>
    public int HostsCounted => _createdBy.Count;

    public void Clear() => _createdBy.Clear();
}
