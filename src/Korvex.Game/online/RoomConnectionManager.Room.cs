/*
 * Carries a player from entering a room to holding a confirmed nick, with Phase as the marker
 * other code polls. OnJoinedRoom sets "In room" and shows the nick field filled from the saved
 * nick. Confirming the field runs SetPlayerName, which asks CheckThisName for a clash and, when
 * there is none, stores the nick, hides the field and moves Phase to "Ready". OnlineAutoStart
 * watches those two values to type a nick and then spawn the car. UpdateTexts only reads the
 * client's state and can be called at other times too.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

public sealed partial class RoomConnectionManager
{
    /// <summary>The developer device's nick: the letters of ADMIN in five shades of green.</summary>
    public const string DeveloperNick =
        "<color=#007C57>A</color><color=#009B6D>D</color><color=#00B780>M</color><color=#00DA99>I</color><color=#00FFB3>N</color>";

    /// <summary>
    /// The saved nick goes into the field before DeveloperDevice runs, because that call may
    /// replace the text; the other way round the saved nick would overwrite it. Nothing is
    /// confirmed here: the text counts only once SetPlayerName accepts it.
    /// </summary>
    void OnJoinedRoom()
    {
        Log.Info("Joined room: " + C.CurrentRoom?.Name);
        Info("Вы подключены! Приятной игры", "You are connected. You can spawn your vehicle.");
        Phase = "In room";
        var stored = Prefs.GetString(Keys.NickName);
        if (playerName != null)
        {
            playerName.Text = stored;
            playerName.GameObject.SetActive(true);
        }
        Log.Info("получаем:" + stored);
        coins?.AfterRoomJoin();
        DeveloperDevice();
        UpdateTexts();
    }

    /// <summary>The maker's own device gets the long coloured nick and level 99. Both settings are empty by
    /// default, and an empty setting matches no device.</summary>
    void DeveloperDevice()
    {
        Log.Info("щас дадим id");
        try
        {
            // The throw lands in this method's own catch, so a missing engine costs a warning and
            // OnJoinedRoom still goes on to UpdateTexts.
            var device = Korvex.Engine.Engine.Current?.Device ?? throw new InvalidOperationException("no engine");
            var id = device.AdvertisingId;
            Log.Info("id " + id);
            var cfg = this.Services().Config;
            if (cfg.DeveloperAdvertisingId.Length == 0 || cfg.DeveloperDeviceModel.Length == 0) return;
            if (id != cfg.DeveloperAdvertisingId || device.DeviceModel != cfg.DeveloperDeviceModel) return;
            if (playerName != null)
            {
                // With its colour tags DeveloperNick is 120 characters (24 for each of five
                // letters), so the limit and the validator are lifted before the text is assigned.
                playerName.CharacterLimit = 300;
                playerName.Validate = null;
                playerName.Text = DeveloperNick;
            }
            SafePrefs.SetInt(Keys.Lvl, 99);
        }
        catch (Exception e) { Log.Warning("id не удалось получить: " + e.Message); }
    }

    /// <summary>Bound to the nick field's confirmation; the field's text is what counts.</summary>
    public void SetPlayerName(string _)
    {
        // The argument is ignored, so a caller must put the nick into the field first, as
        // OnlineAutoStart and ResumeNick do. On a taken nick the method returns with the field
        // still shown and Phase unchanged, which lets OnlineAutoStart try again with "nick2", then
        // "nick3".
        var nick = playerName?.Text ?? "";
        if (nick.Length == 0 || !CheckThisName()) return;
        Prefs.SetString(Keys.NickName, nick);
        Log.Info("СОХРАНЯЕМ:" + nick);
        Prefs.Save();
        // Assigned only after the check: CheckThisName does not skip the local player, so a nick
        // set earlier could clash with itself.
        C.NickName = nick;
        playerName?.GameObject.SetActive(false);
        if (dashboard != null) dashboard.Mode = DashboardMode.OnlineMenu;
        Phase = "Ready";
        Chat?.GetComponent<Chat>()?.Connect(nick, C.CurrentRoom?.Name ?? "");
        // Hold reads this copy when the main server is lost, and ResumeNick types it back in on
        // the reserve.
        G.NickName = nick;
    }

    /// <summary>True when nobody in the room (the local player included) has the typed nick.</summary>
    public bool CheckThisName()
    {
        var text = playerName?.Text ?? "";
        foreach (var p in C.PlayerList)
        {
            // The comparison is exact and case-sensitive, so "Ivan" and "ivan" can be in one room
            // together.
            if (p.NickName != text) continue;
            Info("Имя <color=#ff7d00>" + text + "</color> сейчас занято, попробуйте другое",
                 "Name <color=#ff7d00>" + text + "</color> already in use, try another");
            return false;
        }
        return true;
    }

    /// <summary>Refreshes the server and player-count labels.</summary>
    public void UpdateTexts()
    {
        textsInfo?.SetActive(true);
        string host;
        try
        {
            var address = C.CurrentServerAddress;
            // The port is cut off at the first colon: "host:5055" becomes "host", and an address
            // without a colon is kept whole. An empty result throws on purpose, so it takes the
            // same path as a failed read and shows "None".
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
        // The override is compared with the host after the port is gone, and an empty override
        // gives the reserve label.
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
