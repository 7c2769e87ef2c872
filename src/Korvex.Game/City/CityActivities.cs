/*
 * Assembles the online city's activities from the widgets of ActivitiesUi and the markers of the
 * city. Build makes the interface first, creates the race script from it and connects the buttons
 * back, then passes that script to the finish marker. The coin manager receives the same message
 * log and unread dot as the race, so both activities report in one place. Marker-bound pieces are
 * added only where the city has the marker. Coins are not created here: the manager gets the Coin
 * method as a template to call with a checkpoint.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.World;
using Korvex.Packages.Minimap;
using Korvex.Packages.Networking;

namespace Korvex.Game.City;

/// <summary>The online city's activities: the drag race by invitation on the strip, its finish and
/// sign, the coin hunt over the coin checkpoints, the info zone and the online minimap.</summary>
public static class CityActivities
{
    public sealed record Parts(NicksSelect Race, CoinManager Coins, ActivitiesUi Ui);

    public static Parts Build(CityObjects city, GameObject manager, NetworkSession session, Hud.Parts hud, Chat chat, GameState texts)
    {
        var ui = ActivitiesUi.Build(Ui.SceneOf(manager), texts);
        // The start points are looked up leniently: a missing marker gives a null transform, not
        // an exception, so check1 and check2 may be null.
        var race = hud.Info.GameObject.AddComponent(new NicksSelect
        {
            textblock = ui.TextBlock, NickSelect = ui.NickSelect, invitesPanel = ui.InvitesPanel, whoInvite = ui.WhoInvite,
            massagescroll = ui.MessagesScroll, messagesText = ui.MessagesText,
            check1 = city.Markers.GetValueOrDefault(CityNames.DragStart(1))?.Transform,
            check2 = city.Markers.GetValueOrDefault(CityNames.DragStart(2))?.Transform,
            OptionsButton = ui.DragRace, OptionsPanel = ui.RaceMenu, RacePanel = ui.RacePanel, whoSopernik = ui.WhoSopernik,
            doberites = ui.Doberites, timer = ui.Timer, timer2 = ui.Timer2, RaceAnim = ui.RaceAnim, redcircle = ui.RedCircle,
            info = hud.Info, session = session,
        });
        ui.Wire(race);
        if (city.Markers.TryGetValue(CityNames.DragFinish, out var finish))
            finish.AddComponent(new FinishRace { nickselectScript = race, lvl = hud.Level, chat1 = chat });
        if (city.Markers.TryGetValue(CityNames.DragStart(1), out var start))
        {
            // The sign is a child of the start marker, so its offset turns with it. With an
            // unrotated marker at (10, 0, 20) the sign stands at (6, 0, 20), and the label's own
            // offset lifts the text by 3.5.
            var sign = new GameObject("DragSign", Ui.SceneOf(start), start.Transform);
            sign.Transform.LocalPosition = new Vector3(-4, 0, 0);
            var label = sign.AddComponent(new WorldLabel { Offset = new Vector3(0, 3.5f, 0), FontSize = Theme.Heading, Color = Color.FromHex("#FF4D4D"), MaxDistance = 120 });
            sign.AddComponent(new CheckpointPic { Pic = label, picRUS = "ДРАГ: пригласите соперника", picENG = "DRAG RACE: invite a rival" });
        }
        if (city.Markers.TryGetValue(CityNames.InfoZone, out var zone))
        {
            // The panel's animator and its close handler are both connected here, so in a city
            // without an info zone the panel stays hidden and its button does nothing.
            zone.AddComponent(new OnlineInfo { animator = ui.InfoAnim });
            ui.InfoClose.OnClick += zone.GetComponent<OnlineInfo>()!.exit;
        }
        ui.RedCircle.AddComponent(new IgnoreUiRaycastWhenInactive());

        var coins = manager.AddComponent(new CoinManager
        {
            massagescroll = ui.MessagesScroll, messagesText = ui.MessagesText, redcircle = ui.RedCircle, chat = chat, lvl = hud.Level,
            CoinsCheckpoints = city.CoinCheckpoints.Select(c => c.Transform).ToList(), CoinTemplate = Coin, session = session,
        });

        var radarCanvas = Ui.Canvas(Ui.SceneOf(manager), "RadarOnlineCanvas", UiLayer.Minimap);
        Ui.Add(radarCanvas, RadarOnline.MinimapName, new MinimapRenderer(), Anchor.BottomLeft, new Vector2(22, -156), new Vector2(176, 176));
        return new Parts(race, coins, ui);
    }

    /// <summary>
    /// One material shared by all coins; changing it at run time would recolour each of them.
    /// </summary>
    static readonly Material Gold = new("coin", Color.FromHex("#FFC400")) { Emission = Color.FromHex("#5A4200") };

    /// <summary>The coin: a gold disc on edge over the checkpoint with a trigger a car drives into.</summary>
    static GameObject Coin(Transform at)
    {
        // The checkpoint's pose is copied and the coin is not made its child, so removing the coin
        // leaves the checkpoint in place for another round.
        var go = new GameObject("Coin", Ui.SceneOf(at.GameObject));
        go.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        var k = new MeshKit();
        k.Builder.Cylinder(new Vector3(0, 1.6f, 0), 1.1f, 0.25f, 24, k.S(Gold), upright: false);
        k.AddTo(go, "coin");
        // The trigger is far wider than the disc so that a car need not hit it exactly: centred at
        // 1.5 with a height of 3, it reaches from the ground to 3, and 2 to each side.
        CityColliders.Box(go, new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), trigger: true);
        go.AddComponent(new MinimapItem { Icon = MinimapIcon.Dot, Color = Color.FromHex("#FFC400"), Size = 14, RotationTracking = false, Order = 5 });
        go.AddComponent(new getCoin());
        return go;
    }
}
