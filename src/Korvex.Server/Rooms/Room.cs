using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

/// <summary>
/// The state of one room. Its players, objects and properties are touched only on its worker; the
/// seat counts that joining reads from other workers are kept under the server's lock.
/// </summary>
internal sealed class Room(string name, RoomOptions options, long nowMs, RoomWorker worker)
{
    public string Name { get; } = name;
    public RoomOptions Options { get; } = options;
    /// <summary>The worker that owns the room: every packet of its players is handled there.</summary>
    public RoomWorker Worker { get; } = worker;
    public Dictionary<string, object?> Properties => Options.CustomRoomProperties;
    /// <summary>Every player, active and inactive, by actor number (in joining order).</summary>
    public SortedDictionary<int, Actor> Actors { get; } = [];
    /// <summary>The connections of the active players: the fan-out list of every relay.</summary>
    public List<Peer> ActivePeers { get; } = [];
    /// <summary>Live networked objects, in creation order, for late joiners.</summary>
    public Dictionary<int, ObjectInfo> Objects { get; } = [];
    /// <summary>The stream keys of live objects by view id, for players who join after they were sent.</summary>
    public Dictionary<int, StreamKeys> Keys { get; } = [];
    /// <summary>The players' stream updates waiting to go out together.</summary>
    public RoomBatch Batch { get; } = new();
    public int MasterActorNr { get; set; }
    public int NextActorNr { get; set; } = 1;
    public long EmptySinceMs { get; set; } = nowMs;
    /// <summary>The machine whose player created it, for the limit on rooms one machine leaves behind.</summary>
    public string CreatorHost { get; init; } = "";
    /// <summary>The player session that created it, for the same limit per player.</summary>
    public string CreatorSession { get; init; } = "";
    /// <summary>On its worker's list of rooms to time out.</summary>
    public bool Timed { get; set; }

    // Under the server's lock: what joining decides on while the room's worker goes on playing.
    /// <summary>Players of the room, active and inactive, plus joins on their way to its worker.</summary>
    public int Seats { get; set; }
    /// <summary>Active players plus joins on their way.</summary>
    public int Present { get; set; }
    /// <summary>Gone from the server: a join that reaches it now finds no room.</summary>
    public bool Removed { get; set; }
    /// <summary>Whether the room has every property a random join asks for (written by its worker).</summary>
    public volatile bool HasRequiredProperties;

    public bool IsFull => Options.MaxPlayers > 0 && Seats >= Options.MaxPlayers;

    /// <summary>
    /// Whether a player of the room other than <paramref name="self"/> (active, or inactive and
    /// keeping its place) goes by this nick, read as its text without markup and letter case: nobody
    /// can pass for another by colouring or capitalising the same name. The same player session's
    /// own earlier place does not count.
    /// </summary>
    public bool NickTaken(string nick, Actor self)
    {
        var key = PlayerSession.NickKey(nick);
        if (key.Length == 0) return false;
        foreach (var a in Actors.Values)
            if (a != self && a.Session != self.Session && string.Equals(PlayerSession.NickKey(a.NickName), key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The lowest active actor number, or 0 when nobody is active.</summary>
    public int ElectMaster()
    {
        foreach (var a in Actors.Values)
            if (a.IsActive) return a.Number;
        return 0;
    }

    public ActorInfo Describe(Actor a) => new(a.Number, a.NickName, a.Properties, !a.IsActive);

    public JoinedMsg Snapshot(Actor local, bool created, bool rejoined) => new(
        Name, Options, local.Number, local.Token, MasterActorNr,
        Actors.Values.Select(Describe).ToArray(), Objects.Values.ToArray(), created, rejoined);
}
