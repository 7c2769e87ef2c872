namespace Korvex.Packages.Rooms;

/// <summary>The room the client is in.</summary>
public sealed class Room
{
    private readonly RoomClient _client;
    internal Dictionary<int, Player> PlayersByNr { get; } = [];
    internal Dictionary<string, object?> Props { get; }

    internal Room(RoomClient client, string name, Korvex.Protocol.Rooms.RoomOptions options)
    {
        _client = client;
        Name = name;
        MaxPlayers = options.MaxPlayers;
        PlayerTtl = options.PlayerTtl;
        EmptyRoomTtl = options.EmptyRoomTtl;
        IsVisible = options.IsVisible;
        IsOpen = options.IsOpen;
        Props = new(options.CustomRoomProperties, StringComparer.Ordinal);
    }

    public string Name { get; }
    public byte MaxPlayers { get; }
    public int PlayerTtl { get; }
    public int EmptyRoomTtl { get; }
    public bool IsVisible { get; }
    public bool IsOpen { get; }
    public int MasterClientId { get; internal set; }
    public IReadOnlyDictionary<string, object?> CustomProperties => Props;
    /// <summary>Every player, active and inactive, by actor number.</summary>
    public IReadOnlyDictionary<int, Player> Players => PlayersByNr;
    /// <summary>Active players.</summary>
    public int PlayerCount => PlayersByNr.Values.Count(p => !p.IsInactive);

    public Player? GetPlayer(int actorNumber) => PlayersByNr.GetValueOrDefault(actorNumber);

    /// <summary>Writes room properties; with expected values a compare-and-set that the server applies only if they still match.</summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null) =>
        _client.SetRoomProperties(properties, expected);
}
