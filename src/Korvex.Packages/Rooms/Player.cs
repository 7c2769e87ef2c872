namespace Korvex.Packages.Rooms;

/// <summary>A player of the current room.</summary>
public sealed class Player
{
    private readonly RoomClient _client;
    internal Dictionary<string, object?> Props { get; }

    internal Player(RoomClient client, int actorNumber, string nick, Dictionary<string, object?> props, bool isLocal, bool isInactive)
    {
        _client = client;
        ActorNumber = actorNumber;
        NickName = nick;
        Props = props;
        IsLocal = isLocal;
        IsInactive = isInactive;
    }

    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    public bool IsLocal { get; }
    /// <summary>Disconnected, but kept for a rejoin within the room's player time-to-live.</summary>
    public bool IsInactive { get; internal set; }
    public IReadOnlyDictionary<string, object?> CustomProperties => Props;
    public bool IsMasterClient => _client.CurrentRoom?.MasterClientId == ActorNumber;

    /// <summary>Writes this player's properties (own player only); with expected values a compare-and-set.</summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null) =>
        _client.SetPlayerProperties(this, properties, expected);

    public override string ToString() => $"#{ActorNumber:00} '{NickName}'";
}
