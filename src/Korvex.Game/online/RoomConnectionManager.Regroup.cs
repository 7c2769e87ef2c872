using System.Numerics;
using Korvex.Engine;
using Korvex.Protocol.Rooms;

namespace Korvex.Game;

/// <summary>
/// Through the loss of the main server: every player of a room takes what it held of the room (its
/// name, its properties, its own nick and car) to the reserve, where all of them meet in one room
/// named after the lost one; the first to arrive makes it with the properties it held, and each
/// comes back in its own car where it stood.
/// </summary>
public sealed partial class RoomConnectionManager
{
    /// <summary>What a player held of the room at the loss.</summary>
    sealed record HeldRoom(string Name, bool Private, Dictionary<string, object?> Properties, double RaceElapsed,
        string Nick, int Car, Vector3 Position, Quaternion Rotation, bool HadCar, long LostAt);

    HeldRoom? _held;
    string _roomName = "";
    bool _roomPrivate;
    Dictionary<string, object?> _roomProperties = new(StringComparer.Ordinal);

    /// <summary>The room the players of a lost public room meet in on the reserve: every one of them derives the same.</summary>
    public static string ReserveRoomOf(string lost)
    {
        var name = "reserve-" + lost;
        return name.Length <= Korvex.Protocol.Wire.Limits.MaxRoomNameChars ? name : name[..Korvex.Protocol.Wire.Limits.MaxRoomNameChars];
    }

    /// <summary>Keeps a copy of the room's name and properties while in it: at a loss the client has forgotten them.</summary>
    void KeepRoom()
    {
        if (C.CurrentRoom is not { } room) return;
        _roomName = room.Name;
        _roomPrivate = !room.IsVisible;
        _roomProperties = new Dictionary<string, object?>(room.CustomProperties, StringComparer.Ordinal);
    }

    void OnRoomProperties(IReadOnlyDictionary<string, object?> changed) => KeepRoom();

    /// <summary>At the loss of the main server, while its room's copy is still at hand.</summary>
    HeldRoom? Hold()
    {
        if (_roomName.Length == 0) return null;
        var race = _roomProperties.GetValueOrDefault("StartRaceTime") is double t && !double.IsNaN(t) ? C.Time - t : double.NaN;
        var car = GetComponent<VehicleSelector>()?.Current;
        var hadCar = car != null && !car.IsDestroyed;
        return new HeldRoom(_roomName, _roomPrivate, _roomProperties, race, G.NickName,
            GetComponent<VehicleSelector>()?.SpawnedIndex ?? 0, hadCar ? car!.Transform.Position : Vector3.Zero,
            hadCar ? car!.Transform.Rotation : Quaternion.Identity, hadCar, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    /// <summary>On the reserve's lobby: the room of the lost one, made (by whoever comes first) with the properties held.</summary>
    bool JoinHeldRoom()
    {
        if (_held is not { } h) return false;
        var name = h.Private ? h.Name : ReserveRoomOf(h.Name);
        var options = OnlineRoomOptions.Create(visible: !h.Private);
        foreach (var (k, v) in h.Properties) options.CustomRoomProperties[k] = v;
        // The race's start was a moment of the lost server's clock: the same age on the reserve's.
        if (!double.IsNaN(h.RaceElapsed))
            options.CustomRoomProperties["StartRaceTime"] = C.Time - h.RaceElapsed - System.Diagnostics.Stopwatch.GetElapsedTime(h.LostAt).TotalSeconds;
        Log.Info("Собираемся в комнате " + name + " на резервном сервере");
        G.InPrivateRoom = h.Private;
        Phase = "Joining room (regroup)";
        C.JoinOrCreateRoom(name, options);
        return true;
    }

    /// <summary>Back in the room: the player's own nick again, as if confirmed.</summary>
    void ResumeNick()
    {
        if (_held is not { } h || h.Nick.Length == 0 || playerName == null) return;
        playerName.Text = h.Nick;
        SetPlayerName(h.Nick);
    }

    /// <summary>The nick is the player's again: the car where it stood, and a word of what happened.</summary>
    void Resumed()
    {
        if (_held is not { } h) return;
        _held = null;
        if (h.HadCar) GetComponent<VehicleSelector>()?.SpawnAt(h.Car, h.Position, h.Rotation);
        var others = Math.Max(0, C.PlayerList.Length - 1);
        Info($"Главный сервер потерян: вы снова в комнате на резервном сервере (других игроков: {others})",
             $"The main server was lost: you are back in your room on the reserve server ({others} other players)");
    }
}
