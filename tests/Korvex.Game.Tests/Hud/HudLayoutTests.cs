/*
 * Brings a single-play or an online city into a named state and checks that nothing the player
 * sees there covers anything else. Two facts use Layout, which compares press-taking widgets
 * alone; the theories ask CityInterface.Faults about whatever draws, text that leaves its box
 * included. Each theory keeps one order: start the game, get a car, close the first-start card
 * unless the state is about it, bring the state on through Arrive, Press or a direct call, then
 * measure. A last fact checks the layer of each listed piece and that canvases draw in layer
 * order.
 */
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Tests.Online;
using Korvex.Game.World;

namespace Korvex.Game.Tests.Hud;

/// <summary>What a player sees on arriving in a city: no two of the widgets that take a press cover
/// each other, in single play and online.</summary>
public sealed class HudLayoutTests
{
    /// <summary>The visible press-taking widgets of the scene, and every pair of them (not nested) that overlap.</summary>
    static (List<string> Shown, List<string> Overlaps) Layout(Scene scene)
    {
        var shown = scene.FindObjectsOfType<UiElement>().Where(e => e.IsVisible && e.RaycastTarget).ToList();
        var found = new List<string>();
        // Starting j after i meets each pair once and never pairs a widget with itself: four
        // widgets give six checks.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // A button inside a pressable panel overlaps it by design, so nested pairs don't
                // count.
                if (Within(a.Transform, b.Transform) || Within(b.Transform, a.Transform)) continue;
                if (a.Rect.Overlaps(b.Rect)) found.Add($"{a.GameObject.Name} {a.Rect} / {b.GameObject.Name} {b.Rect}");
            }
        // The names go back too, so that a caller can prove its buttons were on screen; an empty
        // overlap list alone would also come from an empty screen.
        return (shown.Select(e => e.GameObject.Name).ToList(), found);
    }

    /// <summary>
    /// Climbs from the parent, not from t itself, so an element is not within itself; running out
    /// of parents gives false.
    /// </summary>
    static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_single_play_city_widgets_do_not_cover_each_other()
    {
        using var g = new GameHarness(lang: "en");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.startSolo();
        g.Seconds(0.5);
        menu.setcar("2107");
        g.Engine.Step(1);
        g.Seconds(1);
        g.Find<frirststart>().exit();                                    // the first-start controls panel dismissed
        g.Seconds(1);
        var (shown, overlaps) = Layout(g.Scene);
        Assert.Contains("ShowRewarded", shown);
        Assert.Contains("RadioButton", shown);
        Assert.Empty(overlaps);
    }

    [Fact]
    public void The_online_city_widgets_do_not_cover_each_other()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        h.ConfirmNick("Me");
        h.Game.Find<VehicleSelector>().Spawn();
        h.Step(60);
        h.Game.Find<frirststart>().exit();
        h.Step(60);
        var (shown, overlaps) = Layout(h.Game.Scene);
        Assert.Contains("ShowRewarded", shown);
        Assert.Contains("OpenChat", shown);
        Assert.Empty(overlaps);
    }

    /// <summary>
    /// The collider handed to a zone is the character's while the player is on foot and the car's
    /// otherwise. It is looked up at each call because getting out of the car changes the answer.
    /// </summary>
    static Collider PlayerCollider(GameHarness g) => g.State.ControlledTag == "Player"
        ? g.Find<EnterExitManager>().characterRecord!.characterPlayer.GetComponentInChildren<Collider>()!
        : g.Services.VehicleScene.ActivePlayerVehicle!.GetComponentInChildren<Collider>()!;

    /// <summary>
    /// Raises the zone's trigger event directly instead of driving there, then gives the offer a
    /// second to appear.
    /// </summary>
    static void Arrive(GameHarness g, string zone) { PhysicsEvents.TriggerEnter(g.Obj(zone), PlayerCollider(g)); g.Seconds(1); }
    /// <summary>
    /// With within set, the search stays under that panel, so that short names such as "enter" and
    /// "go" hit the button meant; without it the name alone decides.
    /// </summary>
    static void Press(GameHarness g, string button, string? within = null)
    {
        var host = within == null ? g.Obj(button) : g.Obj(within).Transform.FindDeep(button)!.GameObject;
        host.GetComponent<Button>()!.Click();
        g.Seconds(1.5);
    }

    /// <summary>Each state a single player reaches, from the first start on, and how the player gets there.</summary>
    public static readonly TheoryData<string> SingleStates = new()
    {
        "first start", "rating request over the first-start card", "driving", "on-screen controls", "on foot", "on foot at the showroom",
        "garage offer", "showroom offer", "workshop offer", "workshop offer with on-screen controls", "workshop", "paint",
        "taxi offer", "taxi order", "radio", "ad countdown", "drift ring with its first hint and a level pop-up",
        "drift counter with its first hint and a level pop-up", "garage place bought",
    };

    /// <summary>
    /// States without a case in the switch, such as "driving" and "on-screen controls", are
    /// complete before it. A state added to SingleStates without a case would therefore be measured
    /// as plain driving.
    /// </summary>
    [Theory]
    [MemberData(nameof(SingleStates))]
    public void Nothing_of_the_single_play_interface_covers_anything_else(string state)
    {
        using var g = new GameHarness(lang: "en");
        // Set before Start so that the city comes up with the controls on; it matches both states
        // whose names hold these words.
        if (state.Contains("on-screen controls")) Prefs.SetInt("ScreenControls", 1);
        g.Start();
        g.Find<Korvex.Game.MainMenu.Menu>().setcar("2107");
        g.Engine.Step(1);
        g.Seconds(1);
        // The card stays open here while the rating delay runs out, plus one second, so both are
        // up together. "first start" takes neither branch and keeps its card as well.
        if (state == "rating request over the first-start card") g.Seconds(PleaseRate.Delay + 1);
        else if (state != "first start") { g.Find<frirststart>().exit(); g.Seconds(0.5); }
        switch (state)
        {
            case "on foot": case "on foot at the showroom":
                g.Engine.Input.Tap(Key.F);
                g.Seconds(1);
                if (state == "on foot at the showroom") Arrive(g, CityNames.CarBuyer("LADA Priora"));
                break;
            case "garage offer": Arrive(g, CityNames.GarageIn("id2")); break;
            case "garage place bought":
                Arrive(g, CityNames.GarageIn("id2"));
                Press(g, "enter", "GaragePanel id2");
                // Proves that the notice is still up 1.5 s after the press, when the layout is
                // measured.
                Assert.True(g.Shown("PurchaseNotice"));
                break;
            case "showroom offer": Arrive(g, CityNames.CarBuyer("LADA Priora")); break;
            case "workshop offer": case "workshop offer with on-screen controls": Arrive(g, CityNames.TuneIn); break;
            case "workshop": Arrive(g, CityNames.TuneIn); Press(g, "TuneEnter"); g.Seconds(3); break;
            case "paint": Arrive(g, CityNames.TuneIn); Press(g, "TuneEnter"); g.Seconds(3); Press(g, "color"); break;
            case "taxi offer": Arrive(g, CityNames.TaxiStand); break;
            case "taxi order": Arrive(g, CityNames.TaxiStand); Press(g, "go", "TaxiPanel"); g.Seconds(2); break;
            case "radio": Press(g, "RadioButton"); break;
            case "ad countdown": g.Find<StaticObjects>().AnimAd!.GetComponent<Animator>()!.Play("AdOn"); g.Seconds(1); break;
            case "drift ring with its first hint and a level pop-up": case "drift counter with its first hint and a level pop-up":
                var drift = g.Find<DriftManager>();
                drift.speed = 20;
                // True for the "drift counter" state and false for the "drift ring" one; it
                // decides whether driftScoreMenu or delaySliderImage has to show below.
                drift.delayPassed = state.StartsWith("drift counter");
                drift.StartDrfit();
                drift.isDriftingTemp = true;
                g.Find<lvlmanager>().addxp(10);
                g.Engine.Step(3);
                // The counter or ring, the hint and the pop-up must be up together; a missing one
                // covers nothing, and the layout check would pass without having tested it.
                Assert.True(g.Shown(drift.delayPassed ? "driftScoreMenu" : "delaySliderImage"));
                Assert.True(g.Shown("help") && g.Shown("LevelPopup"));
                break;
        }
        var faults = CityInterface.Faults(g.Scene);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Each state of the online city a player reaches once a car is spawned.</summary>
    public static readonly TheoryData<string> OnlineStates = new()
    {
        "first start", "driving", "chat", "chat over the first-start card", "race menu", "race menu with the chat open", "track busy", "on foot", "taxi offer",
        "race invitation", "racing", "earning info", "radio",
    };

    [Theory]
    [MemberData(nameof(OnlineStates))]
    public void Nothing_of_the_online_interface_covers_anything_else(string state)
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        h.ConfirmNick("Me");
        var g = h.Game;
        // Spawning waits for the spawn menu, which becomes active once the nick is confirmed.
        h.StepUntil(() => g.Obj("SpawnMenu").ActiveInHierarchy, "the nick confirmed");
        g.Find<VehicleSelector>().Spawn();
        h.Step(60);
        // Both spellings are tested because "chat over the first-start card" has the hyphen and
        // "first start" has not; in both states the card must stay.
        if (!state.Contains("first start") && !state.Contains("first-start")) { g.Find<frirststart>().exit(); h.Step(30); }
        void Click(string name) { g.Obj(name).GetComponent<Button>()!.Click(); h.Step(60); }
        switch (state)
        {
            case "chat": case "chat over the first-start card": g.Find<Chat>().OpenChat(); h.Step(60); break;
            case "race menu": Click("DragRace"); break;
            case "race menu with the chat open": g.Find<Chat>().OpenChat(); h.Step(30); Click("DragRace"); break;
            case "track busy":
                g.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().ShowInfo("The track is now busy, there is a race <color=#ff7d00>Somebody</color> try later.");
                h.Step(10);
                break;
            case "on foot": g.Engine.Input.Tap(Key.F); h.Step(60); break;
            case "taxi offer": PhysicsEvents.TriggerEnter(g.Obj(CityNames.TaxiStand), PlayerCollider(g)); h.Step(60); break;
            case "earning info": PhysicsEvents.TriggerEnter(g.Obj(CityNames.InfoZone), PlayerCollider(g)); h.Step(60); break;
            case "radio": Click("RadioButton"); break;
            // What a rival's invitation and the start of a race show (their network side has tests of its own).
            case "race invitation":
                g.Obj("whoInvite").GetComponent<Label>()!.Text = "Rival invites you to a drag race";
                g.Obj("invitesPanel").SetActive(true);
                h.Step(10);
                break;
            case "racing":
                g.Obj("whoSopernik").GetComponent<Label>()!.Text = "Rival";
                g.Obj("timer").GetComponent<Label>()!.Text = "3";
                g.Obj("RacePanel").SetActive(true);
                g.Obj("DragRace").SetActive(false);                 // the race hides its own button
                h.Step(10);
                break;
        }
        var faults = CityInterface.Faults(g.Scene);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_interface_layers_go_play_hud_minimap_panels_prompts_ads()
    {
        using var g = new GameHarness(lang: "en");
        Prefs.SetString("CarStandart", "2107");
        g.Start("City");
        // CityInterface.Faults leans on these layers: a screen-covering piece counts as a prompt
        // from Prompts upwards, and only pieces from Ads upwards may draw over it.
        var expected = new (string Piece, UiLayer Layer)[]
        {
            ("balance", UiLayer.PlayHud), ("ShowRewarded", UiLayer.PlayHud), ("RadioButton", UiLayer.PlayHud), ("TargetDistance", UiLayer.PlayHud),
            ("OnFootHint", UiLayer.PlayHud), ("InfoLine", UiLayer.PlayHud), ("driftScoreMenu", UiLayer.PlayHud), ("OnScreenControls", UiLayer.PlayHud),
            ("Radar", UiLayer.Minimap),
            ("RadioPanel", UiLayer.Panels), ("TunePanel", UiLayer.Panels), ("TunePaint", UiLayer.Panels), ("TaxiPanel", UiLayer.Panels),
            ("GaragePanel id2", UiLayer.Panels), ("panelControl", UiLayer.Panels),
            ("ratepanel", UiLayer.Prompts), ("SaveNoticePanel", UiLayer.Prompts),
            ("AnimAd", UiLayer.Ads),
        };
        // The actual values are built from the same piece names, so a mismatch shows which piece
        // sits in the wrong layer. LayerOf finds closed panels too and throws if a name is
        // missing.
        Assert.Equal(expected, expected.Select(e => (e.Piece, CityInterface.LayerOf(g.Scene, e.Piece))).ToArray());
        // Drawing follows the layers: no canvas of a higher layer draws before one of a lower layer.
        var order = g.Scene.FindObjectsOfType<Canvas>().OrderBy(c => c.SortOrder).Select(c => c.Layer).ToList();
        // The list equals its own sorted copy only if the layers never step down: PlayHud,
        // PlayHud, Panels passes, while PlayHud, Panels, Minimap fails.
        Assert.Equal(order.OrderBy(l => l), order);
    }
}
