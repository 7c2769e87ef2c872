/*
 * Builds the settings window: a row of three tabs, three overlapping pages for video, controls and
 * other options, and a save button. BuildSettingsPanel lays it out with fixed coordinates and
 * leaves the repeated widgets to small helpers: Tab, Quality, Row and ControlPic. The helpers
 * register their labels with menu, so texts start empty and are filled by name later, while the
 * widgets themselves are kept in menu or set. Both objects must exist before the call; Build
 * attaches them as components only afterwards.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public static partial class MenuScene
{
    static void BuildSettingsPanel(GameObject root, Menu menu, settings set)
    {
        var p = CenterPanel(root, "PanelSettings", new Vector2(900, 590));
        // Overrides the vertical offset of 40 that CenterPanel gives, so this 590-high panel sits
        // nearer the middle.
        p.Position = new Vector2(0, 10);
        menu.PanelSettings = p.GameObject;
        var tabs = Ui.Group(p.GameObject, "Tabs", Anchor.Top, new Vector2(0, 18), new Vector2(840, 52));
        // The last argument is the number stored with the button in menu.TabButtons. Centres lie
        // 280 apart and a tab is 260 wide, which leaves gaps of 20 and spans -410 to 410 inside
        // the 840-wide group.
        Tab(tabs.GameObject, menu, "VideoOpen", "QualityText", -280, menu.VideoOpen, 1);
        Tab(tabs.GameObject, menu, "controlopen", "ControlText", 0, menu.controlopen, 2);
        Tab(tabs.GameObject, menu, "otheropnen", "othersettingsText", 280, menu.otheropnen, 3);

        var video = Ui.Group(p.GameObject, "SettVideo", Anchor.Stretch, new Vector2(0, 40), new Vector2(30, 90));
        menu.SettVideo = video.GameObject;
        menu.BadQ = Quality(video.GameObject, menu, "BadQ", "lowqualityText", -270, 0);
        menu.NormQ = Quality(video.GameObject, menu, "NormQ", "mediumqualityText", 0, 1);
        menu.bestQ = Quality(video.GameObject, menu, "bestQ", "highqualityText", 270, 2);
        Reg(menu, Ui.Text(video.GameObject, "farcameraText", "", Anchor.Top, new Vector2(-200, 88), new Vector2(380, 40), Theme.Body, align: TextAlign.Left));
        set.FarSlide = Ui.Add(video.GameObject, "FarSlide", new Slider { Min = 100, Max = 1000, WholeNumbers = false }, Anchor.Top, new Vector2(110, 92), new Vector2(330, 32));
        // FarText is not registered, so filling in the translated texts leaves the number alone.
        // Nothing here ties it to the slider: 400 is only the starting text, and set holds both
        // widgets.
        set.FarText = Ui.Text(video.GameObject, "FarText", "400", Anchor.Top, new Vector2(330, 88), new Vector2(90, 40), Theme.Body, bold: true, color: Theme.Money);
        set.badtexture = Row(video.GameObject, menu, "badtexture", "Badtexture", 150);
        set.resolution = Row(video.GameObject, menu, "resolution", "badResolution", 200);
        set.fps60 = Row(video.GameObject, menu, "fps60", "fps60Text", 250, "60 кадров в секунду", "60 frames per second");
        set.reflections = Row(video.GameObject, menu, "reflections", "reflectionsText", 300);

        var control = Ui.Group(p.GameObject, "SettControl", Anchor.Stretch, new Vector2(0, 40), new Vector2(30, 90));
        menu.SettControl = control.GameObject;
        Reg(menu, Ui.Text(control.GameObject, "selectmethodText", "", Anchor.Top, new Vector2(0, 10), new Vector2(760, 40), Theme.Body));
        set.Buttons = ControlPic(control.GameObject, menu, "Buttons", "ButtonsText", -300, 1);
        set.JoyStick = ControlPic(control.GameObject, menu, "JoyStick", "joystickText", -100, 2);
        set.Rule = ControlPic(control.GameObject, menu, "Rule", "ruleText", 100, 3);
        set.Naklon = ControlPic(control.GameObject, menu, "Naklon", "aceleometrText", 300, 4);
        // Sits directly beneath the Naklon caption at the same x: that caption starts at 228 and
        // is 30 high, so it ends at 258.
        set.tiltReason = Extra(menu, Ui.Text(control.GameObject, "tiltReason", "", Anchor.Top, new Vector2(300, 258), new Vector2(230, 24), Theme.Small, color: Theme.Warning),
            "Нет датчика наклона", "No tilt sensor here");
        Extra(menu, Ui.Text(control.GameObject, "keyboardHint", "", Anchor.Top, new Vector2(0, 282), new Vector2(760, 30), Theme.Small, color: Theme.TextDim),
            "Клавиатура и геймпад работают всегда; клавиши меняются на вкладке «Клавиши»",
            "Keyboard and gamepad always work; change the keys on the Keys tab");
        set.screenControls = Row(control.GameObject, menu, "screenControls", "screenControlsText", 326,
            "Кнопки управления на экране", "On-screen driving controls");

        var other = Ui.Group(p.GameObject, "Settother", Anchor.Stretch, new Vector2(0, 40), new Vector2(30, 90));
        menu.Settother = other.GameObject;
        set.minimap = Row(other.GameObject, menu, "minimap", "MiniMap", 10);
        set.radioToggle = Row(other.GameObject, menu, "radioToggle", "Radio", 60);
        // This small second line for the row above covers 100 to 124, so the next row starts at
        // 140 instead of following the usual step of 50.
        Reg(menu, Ui.Text(other.GameObject, "Radiooff", "", Anchor.Top, new Vector2(-80, 100), new Vector2(520, 24), Theme.Small, align: TextAlign.Left, color: Theme.TextDim));
        set.uidrift = Row(other.GameObject, menu, "uidrift", "UiDrift", 140);
        set.drift = Row(other.GameObject, menu, "drift", "DriftMode", 190);
        Reg(menu, Ui.Text(other.GameObject, "driftmode2", "", Anchor.Top, new Vector2(-80, 230), new Vector2(520, 24), Theme.Small, align: TextAlign.Left, color: Theme.TextDim));

        BuildDesktopSettings(p.GameObject, menu);

        var save = Ui.Button(p.GameObject, "settingsExit", "", Anchor.Bottom, new Vector2(0, -22), new Vector2(300, 58), menu.settingsExit, Theme.Accent, "SaveText");
        Reg(menu, save.GetComponentInChildren<Label>(true)!);
        // CenterPanel has already hidden the panel itself, so showing a page takes two switches:
        // the panel and the page. The pages share one area, so two active at once would overlap.
        foreach (var page in new[] { video, control, other }) page.GameObject.SetActive(false);
    }

    static void Tab(GameObject tabs, Menu menu, string name, string label, float x, Action onClick, int tab)
    {
        var b = Ui.Button(tabs, name, "", Anchor.Center, new Vector2(x, 0), new Vector2(260, 48), onClick, labelName: label, fontSize: 20);
        Reg(menu, b.GetComponentInChildren<Label>(true)!);
        menu.TabButtons.Add((b, tab));
    }

    static Button Quality(GameObject page, Menu menu, string name, string label, float x, int level)
    {
        // level is a parameter, so each button's lambda keeps its own value: BadQ calls
        // setquality(0), NormQ passes 1 and bestQ 2.
        var b = Ui.Button(page, name, "", Anchor.Top, new Vector2(x, 10), new Vector2(250, 60), () => menu.setquality(level), Color.White, label, 20, Color.FromHex("#0B0D10"));
        Reg(menu, b.GetComponentInChildren<Label>(true)!).Shadow = false;
        return b;
    }

    static Toggle Row(GameObject page, Menu menu, string toggle, string label, float y, string? ru = null, string? en = null)
    {
        var t = Ui.ToggleRow(page, toggle, label, "", new Vector2(0, y), 640);
        // ToggleRow hands back the toggle, so the label is fetched by its name under the page.
        // Label names must be unique within a page, or the search could return another row's
        // label.
        var l = page.Transform.FindDeep(label)!.GameObject.GetComponent<Label>()!;
        // en must be given whenever ru is; the null-forgiving mark checks nothing at run time.
        if (ru != null) Extra(menu, l, ru, en!); else Reg(menu, l);
        return t;
    }

    static Button ControlPic(GameObject page, Menu menu, string name, string label, float x, int mode)
    {
        // mode only picks the icon, and no click handler is attached here. The picture covers 70
        // to 220, leaving 8 before the caption at 228.
        var b = Ui.Add(page, name, new Button { Color = Color.White, Icon = MenuArt.ControlIcon(mode) }, Anchor.Top, new Vector2(x, 70), new Vector2(170, 150));
        var l = Ui.Text(page, label, "", Anchor.Top, new Vector2(x, 228), new Vector2(190, 30), Theme.Body);
        Reg(menu, l);
        return b;
    }
}
