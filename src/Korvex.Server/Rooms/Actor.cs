namespace Korvex.Server.Rooms;

/// <summary>A player of a room: active while its peer is connected, inactive while it may still rejoin.</summary>
internal sealed class Actor(int number, string nick, long token, string session)
{
    public int Number { get; } = number;
    /// <summary>The player session it was made for: its nick stays that session's while it is kept.</summary>
    public string Session { get; } = session;
    public string NickName { get; set; } = nick;
    public long Token { get; } = token;
    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);
    public Peer? Peer { get; set; }
    public bool IsActive => Peer is not null;
    public long InactiveSinceMs { get; set; }
    public int NextObject { get; set; } = 1;
    public int ObjectCount { get; set; }
}
