using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

public sealed partial class RoomConnectionManager
{
    /// <summary>The developer device's nick: the letters of ADMIN in five shades of green.</summary>
    public const string DeveloperNick =
        "<color=#007C57>A</color><color=#009B6D>D</color><color=#00B780>M</color><color=#00DA99>I</color><color=#00FFB3>N</color>";

    void OnJoinedRoom()
    {
        Log.Info("Joined room: " + C.CurrentRoom?.Name);
        Info("Вы подключены! Приятной игры", "You are connected. You can spawn your vehicle.");
        Phase = "In room";
        _askedNick = null;
        // A nick stored by an older version may be longer than a nick may be now.
        NickRule.Clean(Prefs.GetString(Keys.NickName), out var stored, Math.Max(NickRule.MaxChars, playerName?.CharacterLimit ?? 0));
        if (playerName != null)
        {
            playerName.Text = stored;
            playerName.GameObject.SetActive(true);
        }
        Log.Info("получаем:" + stored);
        coins?.AfterRoomJoin();
        DeveloperDevice();
        UpdateTexts();
        KeepRoom();
        ResumeNick();
    }

    /// <summary>The maker's own device gets the long coloured nick and level 99. Both settings are empty by
    /// default, and an empty setting matches no device.</summary>
    void DeveloperDevice()
    {
        Log.Info("щас дадим id");
        try
        {
            var device = this.Services().Engine.Device;
            var id = device.AdvertisingId;
            Log.Info("id " + id);
            var cfg = this.Services().Config;
            if (cfg.DeveloperAdvertisingId.Length == 0 || cfg.DeveloperDeviceModel.Length == 0) return;
            if (id != cfg.DeveloperAdvertisingId || device.DeviceModel != cfg.DeveloperDeviceModel) return;
            if (playerName != null)
            {
                playerName.CharacterLimit = 300;
                playerName.Validate = null;
                playerName.Text = DeveloperNick;
            }
            lvlmanager.DeveloperLevel(SafePrefs);
        }
        catch (Exception e) { Log.Warning("id не удалось получить: " + e.Message); }
    }

    string? _askedNick;

    /// <summary>Bound to the nick field's confirmation; the field's text is what counts. The room's
    /// server has the last word: the nick is taken (stored, the chat connected) once it confirms.</summary>
    public void SetPlayerName(string _)
    {
        if (_askedNick != null) return;
        // The developer device's field takes a longer nick (its coloured markup).
        var verdict = NickRule.Clean(playerName?.Text ?? "", out var nick, Math.Max(NickRule.MaxChars, playerName?.CharacterLimit ?? 0));
        if (NickRule.Message(verdict, nick, Ru) is { } why) info?.ShowInfo(why);
        if (verdict == NickRule.Verdict.Empty) return;
        if (playerName != null) playerName.Text = nick;
        if (!CheckThisName()) return;
        _askedNick = nick;
        Phase = "Confirming nick";
        C.NickName = nick;
    }

    /// <summary>Every frame while a nick waits: the server's confirmation is the local player's nick changing to it.</summary>
    void WatchNick()
    {
        if (_askedNick is not { } nick || C.LocalPlayer?.NickName != nick) return;
        _askedNick = null;
        Prefs.SetString(Keys.NickName, nick);
        Log.Info("СОХРАНЯЕМ:" + nick);
        Prefs.Save();
        playerName?.GameObject.SetActive(false);
        if (dashboard != null) dashboard.Mode = DashboardMode.OnlineMenu;
        Phase = "Ready";
        Chat?.GetComponent<Chat>()?.Connect(nick, C.CurrentRoom?.Name ?? "");
        G.NickName = nick;
        Resumed();
    }

    void OnNickRefused(string nick)
    {
        NickInUse(nick);
        if (_askedNick == null) return;
        _askedNick = null;
        if (Phase == "Confirming nick") Phase = "In room";
    }

    /// <summary>True when no other player in the room has the typed nick (the server checks again).</summary>
    public bool CheckThisName()
    {
        var text = playerName?.Text ?? "";
        foreach (var p in C.PlayerList)
        {
            // The local player already goes by its own nick (the client brings it to every room it joins).
            if (p.IsLocal || p.NickName != text) continue;
            NickInUse(text);
            return false;
        }
        return true;
    }

    void NickInUse(string text) =>
        Info("Имя <color=#ff7d00>" + text + "</color> сейчас занято, попробуйте другое",
             "Name <color=#ff7d00>" + text + "</color> already in use, try another");

    /// <summary>Refreshes the server and player-count labels.</summary>
    public void UpdateTexts()
    {
        textsInfo?.SetActive(true);
        string host;
        try
        {
            var address = C.CurrentServerAddress;
            var colon = address.IndexOf(':');
            host = colon >= 0 ? address[..colon] : address;
            if (host.Length == 0) throw new InvalidOperationException("no address");
            Log.Info("We connect to " + host);
        }
        catch (Exception)
        {
            Log.Error("Cant get ip");
            host = "None";
        }
        var main = G.ServerOverrideAddress.Length > 0 && G.ServerOverrideAddress == host;
        if (Server != null)
            Server.Text = Ru ? (main ? "Подключено: Главный сервер" : "Подключено: Резервный сервер (" + host + ")")
                             : (main ? "Connected: Main Server" : "Connected: Reserved Server (" + host + ")");
        var n = C.InRoom ? C.PlayerList.Length : 0;
        var total = C.CountOfPlayers;
        if (Players != null)
            Players.Text = Ru ? "Игроков в комнате: " + n + "\nИгроков всего: " + total
                              : "Players in the room: " + n + "\nTotal players: " + total;
    }
}
