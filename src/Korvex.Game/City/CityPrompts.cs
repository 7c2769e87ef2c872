using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.City;

/// <summary>What the city scenes show over the play: the ad countdown banner (its references on the
/// "GameManager" for the ad scheduler), the first-start controls panel, the developer's drift label
/// and, in single play, the rating request with its three buttons.</summary>
public static class CityPrompts
{
    /// <param name="rating">Whether the scene asks for a rating. The request pauses the game, which only
    /// single play can do: an online room plays on, and a paused car would fall out of step with it.</param>
    public static void Build(GameObject manager, GameObject hudCanvas, bool rating)
    {
        var scene = Ui.SceneOf(manager);
        // The countdown to an ad is part of the ad; the rating request stops the play, so it lies over the
        // controls card, which is a panel the player reads while driving.
        BuildAdBanner(manager, Ui.Canvas(scene, "AdBannerCanvas", UiLayer.Ads));
        if (rating) BuildRating(manager, Ui.Canvas(scene, "PromptsCanvas", UiLayer.Prompts, 20));
        BuildControlsPanel(manager, Ui.Canvas(scene, "ControlsCardCanvas", UiLayer.Panels, 40));
        BuildDriftLabel(manager, hudCanvas);
    }

    static void BuildAdBanner(GameObject manager, GameObject canvas)
    {
        var banner = Ui.Panel(canvas, "AnimAd", Anchor.Top, new Vector2(0, 16), new Vector2(620, 96), Theme.PanelSolid.WithAlpha(1), 16);
        var text = Ui.Text(banner.GameObject, "AnimText", "", Anchor.Top, new Vector2(0, 10), new Vector2(580, 40), Theme.Heading, bold: true, color: Theme.Money);
        var joke = Ui.Text(banner.GameObject, "jokeText", "", Anchor.Top, new Vector2(0, 54), new Vector2(580, 30), Theme.Small, color: Theme.TextDim);
        var anim = banner.GameObject.AddComponent<Animator>();
        anim.AddState("AdOn", AnimClip.Show(banner.GameObject, 0.3f, new Vector2(0, -60)));
        anim.AddState("AdOff", AnimClip.Hide(banner.GameObject, 0.3f, new Vector2(0, -60)));
        banner.GameObject.SetActive(false);
        manager.AddComponent(new StaticObjects { AnimAd = banner.GameObject, AnimText = text, jokeText = joke });
    }

    static void BuildRating(GameObject manager, GameObject canvas)
    {
        var dim = Ui.Panel(canvas, "ratepanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex("#05060899"), 0);
        var box = Ui.Panel(dim.GameObject, "ratepanelBox", Anchor.Center, Vector2.Zero, new Vector2(620, 330), Theme.PanelSolid.WithAlpha(1), 18);
        var stars = Ui.Add(box.GameObject, "RateStars", new Image { Sprite = RatingArt.Ru }, Anchor.Top, new Vector2(0, 20), new Vector2(300, 60));
        stars.GameObject.AddComponent(new ImageTranslater { RU = RatingArt.Ru, EN = RatingArt.En });
        Ui.Bilingual(Ui.Text(box.GameObject, "RateText", "", Anchor.Top, new Vector2(0, 96), new Vector2(560, 70), Theme.Body),
            "Нравится игра? Оцените её в магазине — это очень помогает нам", "Enjoying the game? Rate it in the store: it helps us a lot");
        var rate = new PleaseRate { ratepanel = dim.GameObject };
        var go = Ui.Button(box.GameObject, "go", "", Anchor.Bottom, new Vector2(0, -92), new Vector2(360, 56), rate.go, Theme.Accent, "goText");
        Ui.Bilingual(go.GetComponentInChildren<Label>(true)!, "Оценить", "Rate");
        var later = Ui.Button(box.GameObject, "exit", "", Anchor.Bottom, new Vector2(-140, -24), new Vector2(260, 50), rate.exit, labelName: "exitText", fontSize: 18);
        Ui.Bilingual(later.GetComponentInChildren<Label>(true)!, "Позже", "Later");
        later.PadBack = true;
        var never = Ui.Button(box.GameObject, "dontshow", "", Anchor.Bottom, new Vector2(140, -24), new Vector2(260, 50), rate.dontshow, labelName: "dontshowText", fontSize: 18);
        Ui.Bilingual(never.GetComponentInChildren<Label>(true)!, "Больше не показывать", "Don't show again");
        dim.GameObject.SetActive(false);
        manager.AddComponent(rate);
    }

    static void BuildControlsPanel(GameObject manager, GameObject canvas)
    {
        var engine = manager.Engine!;
        var ru = GameServices.Of(manager).State.Language == "RU";
        // Right, under the money and the online radio button, in two columns, above the car buttons: clear
        // of the left column's buttons and map, and the road ahead stays in view while the player reads it.
        var panel = Ui.Panel(canvas, "panelControl", Anchor.TopRight, new Vector2(-16, 152), new Vector2(560, 270), Theme.PanelSolid.WithAlpha(1), 16);
        Ui.Bilingual(Ui.Text(panel.GameObject, "ControlsTitle", "", Anchor.Top, new Vector2(0, 12), new Vector2(520, 40), Theme.Heading, bold: true),
            "Управление", "Controls");
        // The keys as the player has bound them (the settings' Keys tab changes them).
        InputAction[] shown = [Korvex.Packages.VehiclePhysics.DriveActions.Throttle, Korvex.Packages.VehiclePhysics.DriveActions.Brake,
            Korvex.Packages.VehiclePhysics.DriveActions.SteerLeft, Korvex.Packages.VehiclePhysics.DriveActions.SteerRight,
            Korvex.Packages.VehiclePhysics.DriveActions.Handbrake, Korvex.Packages.VehiclePhysics.DriveActions.Nitro,
            Korvex.Packages.VehiclePhysics.DriveActions.Lights, GameActions.Camera, GameActions.EnterLeave, GameActions.Back];
        for (int i = 0; i < shown.Length; i++)
        {
            var a = shown[i];
            var (x, y) = (24 + 272 * (i / 5), 56 + 28 * (i % 5));
            Ui.Text(panel.GameObject, "ControlName " + a.Name, GameActions.Title(a, ru), Anchor.TopLeft, new Vector2(x, y), new Vector2(150, 26), Theme.Small, align: TextAlign.Left);
            Ui.Text(panel.GameObject, "ControlKey " + a.Name, engine.Keys.KeyOf(a).ToString(), Anchor.TopLeft, new Vector2(x + 152, y), new Vector2(100, 26), Theme.Small, bold: true, align: TextAlign.Left, color: Theme.Money);
        }
        var first = new frirststart { panelControl = panel.GameObject };
        var ok = Ui.Button(panel.GameObject, "exitControls", "", Anchor.Bottom, new Vector2(0, -16), new Vector2(240, 46), first.exit, Theme.Accent, "exitControlsText");
        Ui.Bilingual(ok.GetComponentInChildren<Label>(true)!, "Понятно", "Got it");
        ok.PadBack = true;
        manager.AddComponent(first);
    }

    static void BuildDriftLabel(GameObject manager, GameObject hudCanvas)
    {
        var label = Ui.Text(hudCanvas, "testdrift", "", Anchor.BottomLeft, new Vector2(16, -16), new Vector2(260, 24), Theme.Small, color: Theme.TextDim);
        // A developer's aid: shown only with the developer switch.
        label.GameObject.SetActive(GameServices.Of(manager).Config.DeveloperMode);
        label.GameObject.AddComponent(new testdrift { text = label });
    }
}
