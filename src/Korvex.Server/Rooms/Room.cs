using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

/// <summary>The state of one room; all of it is touched only under the server's lock.</summary>
internal sealed class Room(string name, RoomOptions options, long nowMs)
{
    public string Name { get; } = name;
    public RoomOptions Options { get; } = options;
    public Dictionary<string, object?> Properties => Options.CustomRoomProperties;
    /// <summary>Every player, active and inactive, by actor number (in joining order).</summary>
    public SortedDictionary<int, Actor> Actors { get; } = [];
    /// <summary>The connections of the active players: the fan-out list of every relay.</summary>
    public List<Peer> ActivePeers { get; } = [];
    /// <summary>Live networked objects, in creation order, for late joiners.</summary>
    public Dictionary<int, ObjectInfo> Objects { get; } = [];
    /// <summary>The stream keys of live objects by view id, for players who join after they were sent.</summary>
    public Dictionary<int, StreamKeys> Keys { get; } = [];
    public int MasterActorNr { get; set; }
    public int NextActorNr { get; set; } = 1;
    public long EmptySinceMs { get; set; } = nowMs;
    /// <summary>The machine whose player created it, for the limit on rooms one machine leaves behind.</summary>
    public string CreatorHost { get; init; } = "";

    public bool IsFull => Options.MaxPlayers > 0 && Actors.Count >= Options.MaxPlayers;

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
