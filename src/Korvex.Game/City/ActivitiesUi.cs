/*
 * Creates the widgets of the online race and coin activities and keeps references to them for the
 * scripts that drive them. Build lays them on one canvas, leaves just the drag-race button showing
 * and returns the filled object. Opening and closing the race menu is handled here; Invite, Accept
 * and Refuse start with empty click handlers, because the NicksSelect they call is itself created
 * from these widgets. The order is therefore Build, then the NicksSelect, then Wire. The info
 * panel's close button is not part of Wire and gets its handler from the caller.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.City;

/// <summary>The online city's race and coin widgets: the drag-race button with its unread dot, the race
/// menu (player list, invite, message log), the invitation panel, the race display and the info panel.</summary>
public sealed class ActivitiesUi
{
    /// <summary>
    /// Panels are kept as whole objects because they are switched on and off as a unit, while texts
    /// and buttons are kept as components. All are required, so a widget left out of the
    /// initializer at the end of Build stops the compile instead of turning up as null in play.
    /// </summary>
    public required GameObject DragRace, RedCircle, RaceMenu, InvitesPanel, RacePanel, InfoPanel;
    public required Label TextBlock, WhoInvite, MessagesText, WhoSopernik, Doberites, Timer, Timer2;
    public required Dropdown NickSelect;
    public required ScrollView MessagesScroll;
    public required Animator RaceAnim, InfoAnim;
    public required Button InviteButton, AcceptButton, RefuseButton, InfoClose;

    /// <summary>
    /// Captions go through texts.Pick once, during the build, so a language change afterwards does
    /// not reach widgets that already exist.
    /// </summary>
    public static ActivitiesUi Build(Scene scene, GameState texts)
    {
        var canvas = Ui.Canvas(scene, "ActivitiesCanvas", UiLayer.Panels, 30);
        // The click handler stays empty here because it needs the menu and the dot, which are
        // created further down; the real one is added once both exist.
        var drag = Ui.Button(canvas, "DragRace", texts.Pick("Драг", "Drag race"), Anchor.TopLeft, new Vector2(196, 96), new Vector2(170, 48), () => { });
        var dot = Ui.Panel(drag.GameObject, "redcircleRace", Anchor.TopRight, new Vector2(6, -6), new Vector2(16, 16), Color.FromHex("#E53935"), 8);
        dot.GameObject.SetActive(false);

        // Right of the open chat, left of the car buttons and the dashboard.
        var menu = Ui.Panel(canvas, "RaceMenu", Anchor.Top, new Vector2(110, 160), new Vector2(520, 420), Theme.PanelSolid, 16);
        Ui.Text(menu.GameObject, "RaceMenuTitle", texts.Pick("Гонка на драге", "Drag race"), Anchor.Top, new Vector2(0, 12), new Vector2(480, 36), Theme.Heading, bold: true);
        var select = Ui.Add(menu.GameObject, "NickSelect", new Dropdown(), Anchor.Top, new Vector2(-70, 60), new Vector2(320, 48));
        // Takes exactly the same rectangle as the dropdown above, so the two overlap. It starts
        // empty and hides nothing until a script gives it text.
        var block = Ui.Text(menu.GameObject, "textblock", "", Anchor.Top, new Vector2(-70, 60), new Vector2(320, 48), Theme.Small, color: Theme.TextDim);
        var invite = Ui.Button(menu.GameObject, "Invite", texts.Pick("Пригласить", "Invite"), Anchor.Top, new Vector2(175, 60), new Vector2(150, 48), () => { }, Theme.Accent);
        var scroll = Ui.Add(menu.GameObject, "massagescroll", new ScrollView { ContentHeight = 2000 }, Anchor.Top, new Vector2(0, 124), new Vector2(490, 220));
        // The label is as tall as the scroll view's ContentHeight, 2000, and about nine times the
        // 220 visible. Change the two heights together, or the text and the scroll range no longer
        // match.
        var log = Ui.Text(scroll.GameObject, "messagesTextRace", "", Anchor.Top, Vector2.Zero, new Vector2(480, 2000), Theme.Small, align: TextAlign.Left);
        log.VerticalAlign = 0;
        var close = Ui.Button(menu.GameObject, "RaceMenuClose", texts.Pick("Закрыть", "Close"), Anchor.Bottom, new Vector2(0, -12), new Vector2(180, 48), () => { });
        close.PadBack = true;
        menu.GameObject.SetActive(false);
        // Each click flips the menu and clears the unread dot, whether it opens or closes the
        // menu. The menu's own Close button leaves the dot alone, so a message that arrives while
        // the menu is open keeps its dot until the next click here.
        drag.OnClick += () => { menu.GameObject.SetActive(!menu.GameObject.ActiveSelf); dot.GameObject.SetActive(false); };
        close.OnClick += () => menu.GameObject.SetActive(false);

        // The invitation and the race's lines sit under the row of online buttons and the banners of the
        // top (info line, tip, level pop-up), which would otherwise cover the rival's name.
        var invites = Ui.Panel(canvas, "invitesPanel", Anchor.Top, new Vector2(0, 172), new Vector2(520, 150), Theme.PanelSolid, 16);
        var who = Ui.Text(invites.GameObject, "whoInvite", "", Anchor.Top, new Vector2(0, 14), new Vector2(490, 48), Theme.Body);
        var accept = Ui.Button(invites.GameObject, "GoStart", texts.Pick("Принять", "Accept"), Anchor.Bottom, new Vector2(-110, -16), new Vector2(190, 52), () => { }, Theme.Accent);
        var refuse = Ui.Button(invites.GameObject, "canel", texts.Pick("Отказаться", "Refuse"), Anchor.Bottom, new Vector2(110, -16), new Vector2(190, 52), () => { });
        // The back flag sits on Refuse and not on Accept, so leaving an invitation by the
        // gamepad's back button does not start a race.
        refuse.PadBack = true;
        invites.GameObject.SetActive(false);

        // Shares its anchor and its offset of 172 with the invitation panel, so the two would
        // overlap if both were active. The lines inside are placed by hand: the big timer runs
        // from 84 to 174 and the second one starts at 184.
        var race = Ui.Group(canvas, "RacePanel", Anchor.Top, new Vector2(0, 172), new Vector2(600, 260));
        var rival = Ui.Text(race.GameObject, "whoSopernik", "", Anchor.Top, new Vector2(0, 0), new Vector2(600, 40), Theme.Heading, bold: true);
        var hint = Ui.Text(race.GameObject, "doberites", texts.Pick("Доберитесь до финиша первым!", "Reach the finish first!"), Anchor.Top, new Vector2(0, 44), new Vector2(600, 32), Theme.Body, color: Theme.TextDim);
        var timer = Ui.Text(race.GameObject, "timer", "", Anchor.Top, new Vector2(0, 84), new Vector2(600, 90), 64, bold: true);
        var timer2 = Ui.Text(race.GameObject, "timer2", "", Anchor.Top, new Vector2(0, 184), new Vector2(600, 36), Theme.Body);
        // Hidden separately from its parent: activating the race panel does not bring this line
        // up, it has to be switched on itself.
        timer2.GameObject.SetActive(false);
        var anim = race.GameObject.AddComponent(new Animator());
        // Both states pulse the big timer label although the animator sits on the whole panel.
        // They are looked up by name, so renaming one means changing the script that plays it.
        anim.AddState("RaceAnim", AnimClip.Pulse(timer.GameObject, 0.6f, 0.25f));
        anim.AddState("Win", AnimClip.Pulse(timer.GameObject, 1.2f, 0.15f));
        race.GameObject.SetActive(false);

        // Right, under the money and the radio button, above the car buttons and the dashboard.
        var info = Ui.Panel(canvas, "OnlineInfoPanel", Anchor.TopRight, new Vector2(-16, 152), new Vector2(420, 270), Theme.PanelSolid, 16);
        Ui.Text(info.GameObject, "OnlineInfoTitle", texts.Pick("Заработок онлайн", "Earning online"), Anchor.Top, new Vector2(0, 12), new Vector2(380, 36), Theme.Heading, bold: true);
        // The rewards are written out as plain text in both languages, so a change to the sums
        // paid has to be repeated here by hand.
        Ui.Text(info.GameObject, "OnlineInfoText", texts.Pick(
            "Драг: откройте «Драг», выберите игрока и пригласите его. Победа — 1.500 опыта, поражение — 700.\nМонета: время от времени на карте появляется монета. Первый, кто до неё доедет, получит 15.000$ и 1.000 опыта.",
            "Drag race: open \"Drag race\", pick a player and invite them. A win gives 1.500 Exp, a loss 700.\nCoin: now and then a coin appears on the map. The first to drive into it gets 15.000$ and 1.000 Exp."),
            Anchor.Top, new Vector2(0, 52), new Vector2(380, 150), Theme.Small, align: TextAlign.Left);
        var infoClose = Ui.Button(info.GameObject, "OnlineInfoExit", texts.Pick("Закрыть", "Close"), Anchor.Bottom, new Vector2(0, -14), new Vector2(180, 46), () => { });
        infoClose.PadBack = true;
        var infoAnim = Ui.PanelAnimator(info.GameObject, "TaxiOn", "TaxiOff", new Vector2(40, 0));
        info.GameObject.SetActive(false);

        return new ActivitiesUi
        {
            DragRace = drag.GameObject, RedCircle = dot.GameObject, RaceMenu = menu.GameObject, InvitesPanel = invites.GameObject,
            RacePanel = race.GameObject, InfoPanel = info.GameObject, TextBlock = block, WhoInvite = who, MessagesText = log,
            WhoSopernik = rival, Doberites = hint, Timer = timer, Timer2 = timer2, NickSelect = select, MessagesScroll = scroll,
            RaceAnim = anim, InfoAnim = infoAnim, InviteButton = invite, AcceptButton = accept, RefuseButton = refuse, InfoClose = infoClose,
        };
    }

    /// <summary>
    /// Call once, after the NicksSelect exists. Handlers are added and not replaced, so a second
    /// call would make one click on Invite run race.Invite twice.
    /// </summary>
    public void Wire(NicksSelect race)
    {
        InviteButton.OnClick += race.Invite;
        AcceptButton.OnClick += race.GoStart;
        RefuseButton.OnClick += race.canel;
    }
}
