using System.Numerics;
using Korvex.Engine;
using Korvex.Protocol.Rooms;

namespace Korvex.Game.Online;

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
        string Nick, int Car, Vector3 Position, Quaternion Rotation, bool HadCar, double LostAt);

    HeldRoom? _held;
    /// <summary>Until when (the engine's unscaled seconds) a lost connection is tried again: the room keeps the player that long.</summary>
    double _retryUntil;
    string _mainHost = "";
    int _mainPort;
    /// <summary>The room lost was on the reserve: the retries go back there, not to the main server.</summary>
    bool _retryReserve;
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
            hadCar ? car!.Transform.Rotation : Quaternion.Identity, hadCar, Now);
    }

    /// <summary>A lost connection: the room keeps the player for its time-to-live, so it is tried again until then.</summary>
    bool Retrying => _retryUntil != 0 && Now < _retryUntil;

    double Now => this.Services().Engine.Time.UnscaledTime;

    void StartRetrying()
    {
        if (_retryUntil == 0) _retryUntil = Now + OnlineRoomOptions.PlayerTtlMs / 1000.0;
    }

    /// <summary>The reserve could not be reached either (the player's own network is gone): the main server's room again, shortly.</summary>
    System.Collections.IEnumerator RetryMain()
    {
        Phase = "Reconnecting";
        Info("Нет связи с сервером, переподключаемся…", "No connection to the server, reconnecting…");
        yield return new WaitForSecondsRealtime(2);
        if (C.IsConnected || _held == null) yield break;
        if (_retryReserve)
        {
            Log.Info("Пробуем вернуться в комнату на резервном сервере");
            Phase = "Rejoining (reserve)";
            if (!C.ReconnectAndRejoin(C.Settings.Host, C.Settings.Port)) ConnectToServer(true);
            yield break;
        }
        Log.Info("Пробуем вернуться в комнату на главном сервере");
        G.ConnectingToMain(); // failing again, it moves on to the reserve again
        Phase = "Rejoining (main)";
        if (_mainHost.Length == 0 || !C.ReconnectAndRejoin(_mainHost, _mainPort)) ConnectToServer(false);
    }

    /// <summary>On the lobby after a loss: the room of the lost one, made (by whoever comes first) with the properties held.</summary>
    bool JoinHeldRoom()
    {
        if (_held is not { } h) return false;
        // On the reserve the group meets under a name every one of them derives; back on the main
        // server (its rejoin refused) the room is the lost one itself, if it still stands.
        var name = !G.OnReserveServer || h.Private ? h.Name : ReserveRoomOf(h.Name);
        var options = OnlineRoomOptions.Create(visible: !h.Private);
        foreach (var (k, v) in h.Properties) options.CustomRoomProperties[k] = v;
        // The race's start was a moment of the lost server's clock: the same age on the reserve's.
        if (!double.IsNaN(h.RaceElapsed))
            options.CustomRoomProperties["StartRaceTime"] = C.Time - h.RaceElapsed - (Now - h.LostAt);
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
        // Back on the server it lost (a drop, not the loss of the main server).
        var sameServer = _retryReserve || !G.OnReserveServer;
        _held = null;
        _retryUntil = 0;
        _retryReserve = false;
        var selector = GetComponent<VehicleSelector>();
        // Back in the room it never left (a rejoin), the car it kept there is the player's again.
        var tookBack = h.HadCar && selector != null && selector.TakeBack(h.Car, h.Position, h.Rotation);
        if (h.HadCar && !tookBack) selector?.SpawnAt(h.Car, h.Position, h.Rotation);
        var others = Math.Max(0, C.PlayerList.Length - 1);
        if (sameServer)
            Info($"Связь восстановлена: вы снова в своей машине в той же комнате (других игроков: {others})",
                 $"Connection back: you are in your car again, in the same room ({others} other players)");
        else
            Info($"Главный сервер потерян: вы снова в комнате на резервном сервере (других игроков: {others})",
                 $"The main server was lost: you are back in your room on the reserve server ({others} other players)");
    }
}
