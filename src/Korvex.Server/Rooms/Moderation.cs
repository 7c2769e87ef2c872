namespace Korvex.Server.Rooms;

/// <summary>
/// A player the operator asked to remove: by its session (exactly one player, whatever its nick), by
/// nick (in every room, or in one room where a nick is unique), or by room and actor number.
/// </summary>
public sealed record PlayerMatch(string? Nick, string? Room, int? ActorNr, string? Session = null)
{
    public bool IsValid => (Session is { Length: > 0 } ? 1 : 0) + (Nick is { Length: > 0 } ? 1 : 0) + (Room is { Length: > 0 } && ActorNr is not null ? 1 : 0) == 1
        && (ActorNr is null || Nick is null);
}

/// <summary>One connection a kick closed; <see cref="Session"/> names the player for an exact kick.</summary>
public sealed record KickedPlayer(string Server, string Nick, string? Room, int? ActorNr, string Address, string Session = "");

/// <summary>
/// The operator's hand on the room servers of this process: kicks (the player's client hears
/// "DisconnectByServerLogic", as from any server-side close) and bans, which every server of the
/// process checks at connect and on a nick change.
/// </summary>
public sealed class Moderation
{
    private readonly List<(string Name, RoomServer Server)> _servers = [];
    private readonly Lock _gate = new();

    public BanList Bans { get; } = new();

    /// <summary>Makes a server answer to kicks; it should check <see cref="Bans"/> (its options' ban list).</summary>
    public void Add(string name, RoomServer server)
    {
        lock (_gate) _servers.Add((name, server));
    }

    /// <summary>The servers that answer to kicks, by name ("rooms-main", "rooms-reserve").</summary>
    public IReadOnlyList<(string Name, RoomServer Server)> Servers { get { lock (_gate) return [.. _servers]; } }

    /// <summary>Closes every connection matching on every server; with <paramref name="banMinutes"/> above 0 also bans their nicks and addresses.</summary>
    public IReadOnlyList<KickedPlayer> Kick(PlayerMatch match, int banMinutes)
    {
        if (!match.IsValid) throw new ArgumentException("name a nick, or a room and an actor number");
        (string, RoomServer)[] servers;
        lock (_gate) servers = [.. _servers];
        var kicked = new List<KickedPlayer>();
        foreach (var (name, server) in servers)
            kicked.AddRange(server.Kick(match, name));
        if (banMinutes > 0)
        {
            // The nick asked for is banned even when its player is offline now.
            if (match.Nick is { Length: > 0 } nick) Bans.Ban(nick, "", banMinutes);
            foreach (var k in kicked) Bans.Ban(k.Nick, k.Address, banMinutes);
        }
        return kicked;
    }
}
