using Korvex.Protocol.Rooms;

namespace Korvex.Game.Online;

/// <summary>The one shape of every room the game creates, public or private: ten places, a player
/// keeps its place for 35 s, an empty room lives 20 s, and the race and coin properties start unset.</summary>
public static class OnlineRoomOptions
{
    public const byte MaxPlayers = 10;
    public const int PlayerTtlMs = 35000, EmptyRoomTtlMs = 20000;

    public static RoomOptions Create(bool visible) => new()
    {
        MaxPlayers = MaxPlayers,
        PlayerTtl = PlayerTtlMs,
        EmptyRoomTtl = EmptyRoomTtlMs,
        IsVisible = visible,
        IsOpen = true,
        CustomRoomProperties = new(StringComparer.Ordinal)
        {
            ["Race"] = 0,
            ["WhoRace"] = null,
            ["StartRaceTime"] = double.NaN,
            ["CoinSearch"] = 0,
            ["CoinWhere"] = 0,
        },
    };
}
