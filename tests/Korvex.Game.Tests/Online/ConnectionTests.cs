/*
 * Takes the game through connecting, choosing a room, confirming a nick and leaving, against a
 * main and a reserve server run by the harness. A test sets the game's options first, then enters
 * the online scene and steps frames until the client or the room manager reaches a state. The
 * manager's phase is the main guide: "In room" means a nick is still wanted, "Ready" that the
 * room's server accepted it. Stopping a server plays the part of a lost connection, and other
 * clients fill rooms, hold nicks or watch. The disconnect texts are checked directly, without a
 * connection.
 */
using Korvex.Engine;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Game.Tests.Online;

public class ConnectionTests
{
    [Fact]
    public void A_test_build_takes_the_reserve_and_a_disconnect_there_goes_to_the_menu_with_its_cause()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true).Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        Assert.True(h.Game.State.OnReserveServer);
        Assert.False(h.Game.State.Connecting);
        // The address has the form host:port, so the part after the colon tells which of the
        // servers was reached.
        Assert.Equal(h.Reserve.Port, int.Parse(h.Client.CurrentServerAddress.Split(':')[1]));
        // The reserve is the last resort: losing it leads to the menu, while losing the main
        // server leads here.
        h.Reserve.Stop();
        h.StepUntil(() => SceneManager.ActiveSceneName == Korvex.Game.MainMenu.Menu.MenuScene, "back in the menu");
        Assert.Equal("DisconnectByServerLogic", h.Game.State.DisconnectCause);
    }

    [Fact]
    public void The_main_server_is_asked_with_the_old_protocol_and_the_version_and_losing_it_moves_to_the_reserve()
    {
        using var h = new OnlineHarness().Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room on the main server");
        Assert.False(h.Game.State.OnReserveServer);
        Assert.True(h.Game.State.Connecting);
        Assert.Equal(SerializationProtocol.GpBinaryV16, h.Client.SerializationProtocol);
        Assert.Equal("1.0.0", h.Client.AuthValues!.Parameters["version"]);
        Assert.Equal("Connected: Main Server", h.Manager.Server!.Text);

        h.Main.Stop();
        // Both conditions are needed. Right after the stop the client may still count as being in
        // its old room.
        h.StepUntil(() => h.Client.InRoom && h.Game.State.OnReserveServer, "in a room on the reserve");
        // The move to the reserve takes place within the online scene, without a detour through
        // the menu.
        Assert.Equal(Korvex.Game.MainMenu.Menu.OnlineScene, SceneManager.ActiveSceneName);
        Assert.False(h.Game.State.Connecting);
        // A stopping server closes its connections itself: the cause the game reports is the server's own.
        Assert.Contains("Подключаемся к Reserve, так как нас пытались кикнуть по причине: DisconnectByServerLogic", h.Game.Events);
        Assert.StartsWith("Connected: Reserved Server (", h.Manager.Server!.Text);
    }

    [Theory]
    // The last room was private and a public one is wanted; the last stay was on the reserve while the
    // main server is configured: neither rejoins, both connect afresh.
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_restart_rejoins_only_where_the_player_wants_to_be(bool wasPrivate, bool wasOnReserve)
    {
        // Each case sets up one reason against rejoining: a private room "Garage" on the main
        // server, or a stay on the reserve.
        using var h = new OnlineHarness(g =>
        {
            if (wasPrivate) g.PrivateRoomName = "Garage";
            if (wasOnReserve) g.TestVersion = true;
        }).Enter();
        h.StepUntil(() => h.Client.InRoom, "in the first room");
        // Kept to compare with the room after the restart; the same name would mean that the game
        // had rejoined.
        var first = h.Client.CurrentRoom!.Name;
        Assert.Equal("", h.Game.State.PrivateRoomName); // a private name is used once
        // From here on the main server is wanted, which is what makes a last stay on the reserve
        // the wrong place to return to.
        h.Game.State.TestVersion = false;
        // Loading the online scene again is the restart; the game's state lives on across it.
        h.Game.Engine.LoadNow(Korvex.Game.MainMenu.Menu.OnlineScene);
        h.StepUntil(() => h.Client.InRoom, "in a room after the restart");
        Assert.False(h.Game.State.InPrivateRoom, string.Join("\n", Korvex.Engine.Log.Recent.TakeLast(30)));
        Assert.NotEqual(first, h.Client.CurrentRoom!.Name);
        if (wasOnReserve) Assert.False(h.Game.State.OnReserveServer);
    }

    [Fact]
    public void A_full_private_room_says_so_and_ends_in_a_public_room()
    {
        using var h = new OnlineHarness(g => g.PrivateRoomName = "FULL");
        // Ten players fill the room before the game arrives, so its join by name is refused. The
        // room is hidden, so the visible room checked below must be a different one.
        for (int i = 0; i < 10; i++) h.Other("p" + i, h.Main, "FULL", visible: false);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom, "in a public room");
        Assert.NotEqual("FULL", h.Client.CurrentRoom!.Name);
        Assert.True(h.Client.CurrentRoom.IsVisible);
        Assert.Contains(Korvex.Engine.Log.Recent, l => l.Contains("Реконект не удачный так что в рандом входим."));
    }

    [Fact]
    public void A_new_room_carries_the_race_and_coin_properties_and_the_labels_count_the_players()
    {
        using var h = new OnlineHarness(g => g.ServerOverrideAddress = "").Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        var props = h.Client.CurrentRoom!.CustomProperties;
        Assert.Equal(0, props["Race"]);
        Assert.Null(props["WhoRace"]);
        // The cast unboxes, so the property has to arrive as a double; an int would throw. NaN is
        // not equal to itself with ==, hence IsNaN.
        Assert.True(double.IsNaN((double)props["StartRaceTime"]!));
        Assert.Equal(0, props["CoinSearch"]);
        Assert.Equal(0, props["CoinWhere"]);
        // With no main address the label names the host as the reserve, whichever server it is.
        Assert.StartsWith("Connected: Reserved Server (", h.Manager.Server!.Text);
        Assert.StartsWith("Players in the room: 1\nTotal players: ", h.Manager.Players!.Text);
    }

    [Fact]
    public void The_nick_must_be_free_in_the_room_and_is_stored_when_confirmed()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        // Joins first, so that the game lands in a room where this nick is already held.
        h.Other("Taken", h.Reserve);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom && h.Client.PlayerList.Length == 2, "in the other player's room");
        h.ConfirmNick("");
        // A refused nick leaves the phase where it was, with the field still open for another try.
        Assert.Equal("In room", h.Manager.Phase);
        h.ConfirmNick("Taken");
        Assert.Equal("In room", h.Manager.Phase);
        Assert.True(h.Manager.playerName!.GameObject.ActiveSelf);
        h.ConfirmNick("Fresh");
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed by the room's server");
        // The nick is written to the preferences and the game's state once the room has confirmed
        // it.
        Assert.Equal("Fresh", Prefs.GetString(Keys.NickName));
        Assert.Equal("Fresh", h.Game.State.NickName);
        Assert.Contains(h.Client.PlayerList, p => p.IsLocal && p.NickName == "Fresh");
    }

    [Fact]
    public void The_room_server_refuses_a_nick_it_holds_for_another_and_the_own_nick_counts_as_free_after_the_fallback()
    {
        using var h = new OnlineHarness();
        // Dropped a moment ago: gone from the player list, but the room keeps the nick for its return.
        var gone = h.Other("Alice", h.Main, room: "city", visible: false);
        gone.Disconnect();
        h.Game.State.PrivateRoomName = "city";
        h.Enter();
        // A list of one shows that the dropped player is not visible to the game. The game's own
        // check of the list therefore passes, and the refusal has to come from the server.
        h.StepUntil(() => h.Manager.Phase == "In room" && h.Client.PlayerList.Length == 1, "in the room of the dropped player");
        // A marker value: if the refused nick were stored too early, "Before" would be
        // overwritten.
        h.Game.Engine.Prefs.SetString(Keys.NickName, "Before");
        h.ConfirmNick("Alice");
        h.StepUntil(() => h.Manager.Phase == "In room", "the nick refused by the server");
        Assert.True(h.Manager.playerName!.GameObject.ActiveSelf);
        Assert.Equal("Before", h.Game.Engine.Prefs.GetString(Keys.NickName));
        Assert.Contains("Alice</color> already in use", h.Game.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);

        h.ConfirmNick("Bob");
        h.StepUntil(() => h.Manager.Phase == "Ready", "Bob confirmed");
        // On the reserve the game brings its nick along and confirms it again; its own name is no reason to refuse it.
        h.Main.Stop();
        // Waiting for "Ready" alone would end at once, as the phase still has that value from the
        // main server.
        h.StepUntil(() => h.Manager.Phase == "Ready" && h.Game.State.OnReserveServer, "the own nick confirmed again on the reserve");
        Assert.Contains(h.Client.PlayerList, p => p.IsLocal && p.NickName == "Bob");
        Assert.Equal("Bob", h.Game.Engine.Prefs.GetString(Keys.NickName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_configured_developer_device_gets_the_coloured_nick_and_level_99(bool configured)
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        var device = h.Game.Engine.Device;
        var cfg = GameServices.Of(h.Game.Engine).Config;
        // Both the advertising id and the model are set to this device's own, before entering, so
        // that the device is recognised. The other case leaves the configuration alone.
        if (configured) { cfg.DeveloperAdvertisingId = device.AdvertisingId; cfg.DeveloperDeviceModel = device.DeviceModel; }
        Prefs.SetString(Keys.NickName, "Stored");
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        var field = h.Manager.playerName!;
        Assert.Equal(configured ? RoomConnectionManager.DeveloperNick : "Stored", field.Text);
        // Only 99 matters here: any other level is folded to 0, so an ordinary starting level does
        // not fail the unconfigured case.
        Assert.Equal(configured ? 99 : 0, SafePrefs.GetInt(Keys.Lvl) == 99 ? 99 : 0);
        if (configured)
        {
            // The long coloured nick fits the field and the room's nick limit.
            h.ConfirmNick(RoomConnectionManager.DeveloperNick);
            h.StepUntil(() => h.Client.PlayerList.Any(p => p.IsLocal && p.NickName == RoomConnectionManager.DeveloperNick), "the nick reached the room");
        }
    }

    [Fact]
    public void The_back_key_takes_the_own_car_away_and_returns_to_the_menu_without_a_panel()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        var other = h.Other("Watcher", h.Reserve);
        var gone = 0;
        // Counts on the other client, so the car's removal is seen as the room sees it.
        other.ObjectDestroyed += _ => gone++;
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Leaver");
        h.Game.Find<VehicleSelector>().Spawn();
        // The car must have reached the watcher before the player leaves, or there would be
        // nothing to see destroyed.
        h.StepUntil(() => other.NetworkObjects.Any(), "the watcher sees the car");
        h.Game.Find<GoMenu>().Back();
        h.StepUntil(() => SceneManager.ActiveSceneName == Korvex.Game.MainMenu.Menu.MenuScene, "back in the menu");
        // A few more frames give a second removal time to arrive; the count must be exactly one.
        h.Step(5);
        Assert.Equal(1, gone);
        Assert.False(h.Game.State.Connecting);
        // Leaving by choice shows no reason panel, unlike a disconnect by the server.
        Assert.False(h.Game.Shown("PanelKick"));
    }

    [Theory]
    [InlineData("ExceptionOnConnect", false, "The server is not available", "Try again later, or contact us on VKontakte")]
    [InlineData("InvalidAuthentication", false, "Disconnecting from the server", "The server disconnected you because your sign-in was not accepted. Contact us on VKontakte.")]
    [InlineData("MaxCcuReached", true, "Отключение от сервера", "Сервер отключил вас так как сервера сейчас заполнены. Попробуйте еще раз.")]
    [InlineData("SomethingNew", false, "Disconnecting from the server", "The server disconnected you for this reason: SomethingNew")]
    [InlineData("SomethingNew", true, "Отключение от сервера", "Сервер отключил вас по причине: SomethingNew")]
    public void Every_cause_has_a_title_and_a_body_in_both_languages(string cause, bool ru, string title, string body)
    {
        // Known causes have their own texts. An unknown one such as "SomethingNew" gets the
        // general title, and its name is put at the end of the body.
        Assert.Equal((title, body), DisconnectMessages.For(cause, ru));
        Assert.True(DisconnectMessages.NeedsPanel(cause));
        // The cause of a disconnect the client itself asked for is the exception that needs no
        // panel.
        Assert.False(DisconnectMessages.NeedsPanel("DisconnectByClientLogic"));
    }
}
