/*
 * Assembles the menu from code in one pass. Build makes the camera and the canvases, creates a
 * Menu and a settings object that belong to no GameObject yet, and hands them to one builder
 * method per part of the page. The builders create widgets, bind clicks to methods of that Menu
 * and store in its fields what has to be reached later. Labels are collected by name through Reg
 * and Extra. Only when this wiring is done does Build attach the components to the Menu object.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>Builds the menu scene: backdrop, title, main buttons, the mode and car panels, settings,
/// prompts and the online gate, wired to <see cref="Menu"/> as an editor would wire them.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// GameServices must already be reachable from the scene: the backdrop takes its clock from
    /// there, and the pad's starting list takes the key of the first starting car.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cam.AddComponent(new Camera { FarClip = 400 });
        cam.AddComponent<AudioListener>();

        // The canvases are numbered -1, 0 and 10, which puts the backdrop behind the page and the
        // prompts in front.
        var bg = Ui.Canvas(scene, "BackgroundCanvas", -1);
        Ui.Add(bg, "Backdrop", new Image { Sprite = MenuArt.Backdrop(GameServices.Of(scene).Engine.Clock) }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);

        var root = Ui.Canvas(scene, "MenuCanvas", 0);
        var menuObj = new GameObject("Menu", scene);
        var set = new settings();
        // Click handlers are bound to this very instance, so it has to exist before the first
        // builder runs and be the one attached below.
        var menu = new Menu { SetingsScript = set, Eng = MenuArt.Eng, Rus = MenuArt.Rus };

        BuildTitle(root, menu);
        BuildMainButtons(root, menu);
        BuildCorner(root, menu);
        var play = BuildPlayPanel(root, menu);
        BuildCarPanel(root, menu);
        BuildPrivatePanel(root, menu);
        BuildSettingsPanel(root, menu, set);
        BuildNotices(root, menu);
        BuildGate(root, menu, menuObj, play);

        var prompts = Ui.Canvas(scene, "PromptCanvas", 10);
        SaveNotice.Build(scene);
        BuildConsent(prompts, menu);
        BuildKick(prompts, menu);
        BuildAlert(prompts, menuObj);
        BuildPrivacy(prompts, menuObj);
        BuildCrashOffer(prompts, menu);
        foreach (var c in new[] { root, prompts }) c.GetComponent<Canvas>()!.PadNavigable = true;
        // The pad's focus starts on what the page is for, not on the corner buttons read first.
        PadStarts(root, "PlayOpen", "startSolo", GameServices.Of(root).Cars.FirstStarting.OwnershipKey!);
        PadStarts(prompts, "Sucsess", "acceptGDRP", "kickexit", "clickGo", "CrashOpen");

        // Attached last, so that whatever these components do on start finds the fields filled and
        // the widgets in place.
        menuObj.AddComponent(set);
        menuObj.AddComponent(menu);
        menuObj.AddComponent<LangChecker>();
        menuObj.AddComponent<notification>();
        menuObj.AddComponent(new admeneger { thismenu = true });
    }

    /// <summary>
    /// Looks the names up once, in the whole scene and including hidden objects, so it must run
    /// after the widgets exist under their final names. A name that finds nothing, or an object
    /// without a UiElement, is dropped silently; without a scene the list is empty.
    /// </summary>
    static void PadStarts(GameObject canvas, params string[] names) => canvas.GetComponent<Canvas>()!.PadStart =
        names.Select(n => canvas.Scene?.FindIncludingInactive(n)?.GetComponent<UiElement>()).OfType<UiElement>().ToArray();

    /// <summary>Registers a label under its name so <see cref="Menu.updatetext"/> fills it.</summary>
    static Label Reg(Menu m, Label l) { m.texts[l.GameObject.Name] = l; return l; }

    /// <summary>A label of ours (not the fixed table) with both texts.</summary>
    static Label Extra(Menu m, Label l, string ru, string en) { m.extraTexts[l.GameObject.Name] = (ru, en); return Reg(m, l); }

    static void BuildTitle(GameObject root, Menu menu)
    {
        var title = Ui.Group(root, "playGameobject", Anchor.Top, new Vector2(0, 56), new Vector2(900, 150));
        // The game's name is not registered, so it reads the same in both languages.
        Ui.Text(title.GameObject, "GameTitle", "KORVEX <color=#00E5C4>CITY</color>", Anchor.Top, Vector2.Zero, new Vector2(900, 90), 76, bold: true);
        Extra(menu, Ui.Text(title.GameObject, "GameSubtitle", "", Anchor.Top, new Vector2(0, 92), new Vector2(900, 30), Theme.Body, color: Theme.TextDim),
            "Открытый город • дрифт • такси • гонки • онлайн", "Open city • drift • taxi • races • online");
        menu.playGameobject = title.GameObject;
    }

    static void BuildMainButtons(GameObject root, Menu menu)
    {
        var g = Ui.Group(root, "Buttons", Anchor.Center, new Vector2(0, 70), new Vector2(360, 300));
        menu.Buttons = g.GameObject;
        // The three buttons start at 0, 84 and 156 with heights of 68, 56 and 56, which leaves 16
        // between them.
        var play = Ui.Button(g.GameObject, "PlayOpen", "", Anchor.Top, Vector2.Zero, new Vector2(340, 68), menu.PlayOpen, Theme.Accent, "playText", 30);
        Reg(menu, play.GetComponentInChildren<Label>(true)!);
        play.GameObject.AddComponent<Animator>().AddState("pulse", AnimClip.Pulse(play.GameObject, 1.6f, 0.03f)).Play("pulse");
        var st = Ui.Button(g.GameObject, "settingsOpen", "", Anchor.Top, new Vector2(0, 84), new Vector2(340, 56), menu.settingsOpen, labelName: "settingsText");
        Extra(menu, st.GetComponentInChildren<Label>(true)!, "Настройки", "Settings");
        var vk = Ui.Button(g.GameObject, "vkopen", "", Anchor.Top, new Vector2(0, 156), new Vector2(340, 56), menu.vkopen, Color.FromHex("#2F67B5"), "vkText", 20);
        Extra(menu, vk.GetComponentInChildren<Label>(true)!, "Подпишись ВКонтакте: <color=#FFD400>+25.000</color>", "Follow us on VK: <color=#FFD400>+25.000</color>");
        // Renamed after creation, so a search by name has to use VkBonus. The label is registered
        // under its own name and is not affected.
        vk.GameObject.Name = "VkBonus";
        vk.GameObject.SetActive(false);
        menu.VkBonus = vk.GameObject;

        var links = Ui.Group(root, "Links", Anchor.Bottom, new Vector2(0, -16), new Vector2(700, 36));
        var pol = Ui.Button(links.GameObject, "privacy", "", Anchor.Left, Vector2.Zero, new Vector2(330, 34), menu.privacy, Color.Clear, "policyText", Theme.Small, Theme.TextDim);
        Reg(menu, pol.GetComponentInChildren<Label>(true)!);
        var terms = Ui.Button(links.GameObject, "TermsLink", "", Anchor.Right, Vector2.Zero, new Vector2(330, 34), menu.TermsLink, Color.Clear, "Terms", Theme.Small, Theme.TextDim);
        Reg(menu, terms.GetComponentInChildren<Label>(true)!);
    }

    static void BuildCorner(GameObject root, Menu menu)
    {
        var corner = Ui.Group(root, "Corner", Anchor.TopRight, new Vector2(-20, 20), new Vector2(200, 52));
        var lang = Ui.Add(corner.GameObject, "SwitcherLang", new Button { Icon = MenuArt.Rus }, Anchor.Right, Vector2.Zero, new Vector2(96, 48));
        lang.OnClick += menu.SwitchLang;
        menu.SwitcherLang = lang;
        // The offset of 108 clears the 96-wide language button and leaves a gap of 12.
        var wifi = Ui.Add(corner.GameObject, "wifi", new Button { Color = Theme.Panel }, Anchor.Right, new Vector2(-108, 0), new Vector2(56, 48));
        wifi.OnClick += menu.pleaseonwifi;
        menu.wifi = wifi;
        // Both icons lie on the same spot and neither is hidden here; menu holds both objects so
        // that one can be switched off.
        menu.GoodWifi = Ui.Add(wifi.GameObject, "GoodWifi", new Image { Sprite = MenuArt.GoodWifi }, Anchor.Stretch, Vector2.Zero, new Vector2(8, 8)).GameObject;
        menu.BadWifi = Ui.Add(wifi.GameObject, "BadWifi", new Image { Sprite = MenuArt.BadWifi }, Anchor.Stretch, Vector2.Zero, new Vector2(8, 8)).GameObject;
    }

    static void BuildNotices(GameObject root, Menu menu)
    {
        var please = Ui.Panel(root, "PleaseText", Anchor.Top, new Vector2(0, 210), new Vector2(620, 56), Theme.PanelSolid);
        Ui.Text(please.GameObject, "PleaseTextLabel", "", Anchor.Stretch, Vector2.Zero, new Vector2(12, 0), Theme.Body, color: Theme.Money);
        var anim = please.GameObject.AddComponent<Animator>();
        // Registers the state without playing it. Playing it shows the panel, runs the fade and
        // hides the panel again, so the caller need not toggle it.
        anim.AddState("Open", new AnimClip(4f, (go, t) =>
        {
            var e = go.GetComponent<UiElement>()!;
            // t runs from 0 to 1 over the clip. Opacity rises until 0.08, holds at 1 and falls
            // after 0.9: t = 0.04 gives 0.5, and t = 0.95 gives 0.5 again.
            e.Alpha = t < 0.08f ? t / 0.08f : t > 0.9f ? (1 - t) / 0.1f : 1;
        })
        { OnBegin = go => go.SetActive(true), OnEnd = go => go.SetActive(false) });
        please.GameObject.SetActive(false);
        menu.PleaseText = please.GameObject;
    }

    /// <summary>A panel with a heading, centred on screen, hidden at start.</summary>
    static Image CenterPanel(GameObject root, string name, Vector2 size)
    {
        // Only the frame is made here; the caller adds the content and may move the panel
        // afterwards, as the settings panel does.
        var p = Ui.Panel(root, name, Anchor.Center, new Vector2(0, 40), size, Theme.PanelSolid, 18);
        p.Outline = Color.FromHex("#FFFFFF14");
        p.GameObject.SetActive(false);
        return p;
    }

    /// <summary>A prompt over everything: a full-screen dimmer named <paramref name="name"/> (shown and
    /// hidden as the panel) holding a centred box, which is returned for the content.</summary>
    static Image ModalPanel(GameObject root, string name, Vector2 size, out GameObject dim)
    {
        var shade = Ui.Panel(root, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex("#05060899"), 0);
        // The dimmer is what gets hidden, and the box goes with it as its child. Callers therefore
        // toggle dim, not the returned box.
        shade.GameObject.SetActive(false);
        dim = shade.GameObject;
        // Opaque: nothing of the page beneath may show through the prompt.
        var box = Ui.Panel(shade.GameObject, name + "Box", Anchor.Center, Vector2.Zero, size, Theme.PanelSolid.WithAlpha(1), 18);
        box.Outline = Color.FromHex("#FFFFFF14");
        return box;
    }

    /// <summary>
    /// The arrow is a literal and its label is not registered, since it needs no translation.
    /// </summary>
    static Button Back(GameObject panel, string name, Action onClick) =>
        Ui.Button(panel, name, "←", Anchor.TopLeft, new Vector2(14, 14), new Vector2(52, 44), onClick, fontSize: 26);
}
