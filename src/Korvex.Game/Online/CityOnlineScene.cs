using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

/// <summary>Builds "CityOnline3": the city of single play with the online pieces: the connection
/// manager, the car spawn menu, the chat, and the room's cars instead of the garages' parked ones.</summary>
public static class CityOnlineScene
{
    public static void Build(Scene scene)
    {
        var services = GameServices.Of(scene);
        services.State.FixLanguageAtDirectStart(services.Engine.Device);
        var city = CityWorld.Build(scene);
        var manager = new GameObject("GameManager", scene) { Tag = "GameManager" };

        var camObj = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        camObj.AddComponent(new Camera { FieldOfView = 60, FarClip = services.State.DrawDistance });
        camObj.AddComponent<AudioListener>();
        var chase = camObj.AddComponent(new ChaseCamera());
        camObj.AddComponent(new PlayerCamera());
        // Until a car is spawned the camera looks over the spawn area.
        var overview = city.SpawnPoints.Count > 0 ? city.SpawnPoints[0].Transform.Position : Vector3.Zero;
        camObj.Transform.SetPositionAndRotation(overview + new Vector3(0, 30, -40), MathX.LookRotation(Vector3.Normalize(new Vector3(0, -30, 40)), Vector3.UnitY));

        var hud = Hud.Build(manager);
        DriftHud.Build(manager, DriftScoringMode.Delay, hud.Level, hud.Tips);
        CityPrompts.Build(manager, hud.Canvas, rating: false);
        // The money zones show the stored balance as the player drives in.
        for (int n = 1; city.Markers.TryGetValue(CityNames.BalanceZone(n), out var zone); n++)
            zone.AddComponent(new seebalanceOnline { balance = hud.Money.anim?.GameObject, Balance = hud.Money.balance1 });
        AdsHud.Build(manager, hud.Canvas, online: true);
        TaxiScene.Build(city, CityLayoutFile.Load(CityLayoutFile.DefaultPath), manager, hud, online: true);
        SaveNotice.Build(scene);
        var vehicleHud = new GameObject("VehicleHud", scene);
        var dashboard = vehicleHud.AddComponent(new Dashboard { Mode = DashboardMode.Off });
        vehicleHud.AddComponent(new Korvex.Packages.VehiclePhysics.OnScreen.OnScreenControls());
        var info = vehicleHud.AddComponent(new InfoLabel());

        var session = OnlineSession.For(services.Engine);
        // The room's clock sets the hour, so every player of the room sees the same sky.
        if (city.TimeOfDay is { } tod) tod.roomMs = () => session.Client is { InRoom: true } c ? c.ServerTimestamp : null;
        manager.AddComponent(new Vehicles.Traffic.RoomTraffic { session = session, routes = city.TrafficRoutes, spawns = city.TrafficSpawns });
        var ui = OnlineUi.Build(scene, services.State);
        var chat = ui.ChatHost.AddComponent(new Chat
        {
            chatForm = ui.ChatForm, messagesContainer = ui.Messages, connectionStateText = ui.ChatState,
            messagesText = ui.MessagesText, messageText = ui.MessageField, Open = ui.ChatOpen, redcircle = ui.RedCircle,
            rooms = session.Client, links = services.Engine.FindService<ChatTransport>()?.Create,
        });
        ui.Wire(chat);
        var selector = manager.AddComponent(new VehicleSelector
        {
            CarSelect = ui.CarSelect, RespawnButtn = ui.Respawn, title = ui.Title, textsInfo = ui.TextsInfo, info = info,
            chase = chase, dashboard = dashboard, session = session,
            spawnPoint = city.SpawnPoints.Select(p => p.Transform).ToList(),
            RespawnPoint = city.RespawnPoints.Select(p => p.Transform).ToList(),
        });
        ui.Wire(selector);
        var activities = CityActivities.Build(city, manager, session, hud, chat, services.State);
        selector.DragRace = activities.Ui.DragRace;
        selector.nickselect = activities.Race;
        manager.AddComponent(new OnlineMenuView { dashboard = dashboard, spawnMenu = ui.SpawnMenu });
        var cfg = services.Config;
        if (cfg.AutoRoom is { Length: > 0 } room) services.State.PrivateRoomName = room;
        if (cfg.AutoNick is { Length: > 0 } nick && cfg.ForcedCar is { } model && services.Cars.ByModel(model) is { InCatalogue: true } forced)
            selector.selectedCarIndex = forced.Index;
        var radioControls = OnlineRadio(scene, manager, hud.Canvas, session, services.State);
        // The workshop of single play: the paint it sets is what the own car shows the room on its next spawn.
        CityWorkshop.Build(city, manager, hud, camObj);
        manager.AddComponent(new OnlineWorkshopView
        {
            canvases = [ui.ChatForm.GetComponentInParent<Canvas>()!, activities.Ui.DragRace.GetComponentInParent<Canvas>()!],
            radioControls = radioControls,
        });
        foreach (var (name, zone) in city.Markers)
            if (name.StartsWith(CityNames.GarageIn(""), StringComparison.Ordinal) || name.StartsWith(CityNames.CarBuyer(""), StringComparison.Ordinal))
                zone.AddComponent(new SinglePlayOnly { info = info });
        CityPad.Build(scene, hud.Canvas);
        // Last: it may connect at once, and everything it tells must already be in place.
        var rooms = manager.AddComponent(new RoomConnectionManager
        {
            Server = ui.Server, Players = ui.Players, textsInfo = ui.TextsInfo, playerName = ui.NickField,
            Chat = ui.ChatHost, client = session.Client, info = info, dashboard = dashboard, coins = activities.Coins,
            serverChoice = cfg.AutoNick is { Length: > 0 } ? manager.AddComponent(new VersionCheck { serverChoiceOnly = true }) : null,
        });
        if (cfg.AutoNick is { Length: > 0 } auto)
            manager.AddComponent(new OnlineAutoStart { nick = auto, manager = rooms, selector = selector });
    }

    /// <summary>The radio of single play, and listening along with another player's car.</summary>
    static GameObject OnlineRadio(Scene scene, GameObject manager, GameObject canvas, Korvex.Packages.Networking.NetworkSession session, GameState state)
    {
        var controls = Ui.Group(canvas, "OnlineRadioControls", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        // The online HUD's left column holds respawn, the race and the video offer: the radio goes under the money.
        var radio = CityRadio.Build(scene, manager, controls, Anchor.TopRight, new Vector2(-16, 92));
        radio.Panel.Anchor = Anchor.Right;
        radio.Panel.Position = new Vector2(-20, -40);
        var button = Ui.Button(canvas, "TuneInButton", state.Pick("Слушать тоже", "Tune in"), Anchor.Bottom, new Vector2(0, -150), new Vector2(280, 52), () => { });
        var label = button.GameObject.GetComponentInChildren<Label>();
        button.GameObject.SetActive(false);
        var status = Ui.Text(canvas, "TuneInStatus", "", Anchor.Top, new Vector2(0, 96), new Vector2(560, 28), Theme.Small, color: Theme.Accent);
        manager.AddComponent(new RadioTuneIn
        {
            session = session, player = radio.Player, placement = radio.Placement, button = button,
            buttonLabel = label, status = status,
        });
        return controls;
    }
}
