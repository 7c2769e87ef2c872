/*
 * Builds the city overlay in a single pass over one new canvas. Widgets and their animation clips
 * come first, because the behaviours created at the end receive them through object initialisers.
 * From then on those behaviours hold the references, and Build keeps no state of its own. Most
 * behaviours sit on the canvas, while GoMenu goes on the host object passed in, whose scene also
 * receives the canvas.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.City;

/// <summary>The city's heads-up display: level and experience top-left, money top-right, the back
/// button, the tip panel and the info line. Returns the components the scene wires up.</summary>
public static class Hud
{
    /// <summary>
    /// Carries what the scene needs after building. The PurchaseNotice is not among these, so code
    /// that wants it has to find it on Canvas.
    /// </summary>
    public sealed record Parts(GameObject Canvas, balance Money, lvlmanager Level, helps Tips, InfoLabel2 Info, GoMenu Back);

    /// <summary>
    /// Each call creates another canvas and adds another GoMenu to goMenuHost, so call it once per
    /// host.
    /// </summary>
    public static Parts Build(GameObject goMenuHost)
    {
        var canvas = Ui.Canvas(Ui.SceneOf(goMenuHost), "HudCanvas", UiLayer.PlayHud, 5);

        // Level: a badge with the number and a bar with "xp/need".
        var lvlBox = Ui.Panel(canvas, "LevelBox", Anchor.TopLeft, new Vector2(16, 16), new Vector2(300, 64), Theme.Panel, 14);
        // The radius is half of the 48-pixel side, which makes the badge a circle.
        var badge = Ui.Panel(lvlBox.GameObject, "LevelBadge", Anchor.Left, new Vector2(8, 0), new Vector2(48, 48), Theme.Accent, 24);
        var lvlText = Ui.Text(badge.GameObject, "LvlText", "1", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24, bold: true, color: Color.FromHex("#0B0D10"));
        lvlText.Shadow = false;
        Ui.Add(lvlBox.GameObject, "XpBack", new Image { Color = Color.FromHex("#2A2F38"), Radius = 6 }, Anchor.Left, new Vector2(68, 10), new Vector2(220, 12));
        // Starts at width 0 with the same offset and height as XpBack, so the fill grows over the
        // track from its left end.
        var bar = Ui.Add(lvlBox.GameObject, "XpBar", new Image { Color = Theme.Accent, Radius = 6 }, Anchor.Left, new Vector2(68, 10), new Vector2(0, 12));
        var xp = Ui.Text(lvlBox.GameObject, "OpitText", "0/1000", Anchor.Left, new Vector2(68, -12), new Vector2(220, 24), Theme.Small, align: TextAlign.Left, color: Theme.TextDim);

        // Under the tip line, above the drift counter: neither banner covers the counter or its ring.
        var pop = Ui.Panel(canvas, "LevelPopup", Anchor.Top, new Vector2(0, 108), new Vector2(360, 56), Theme.PanelSolid, 14);
        var popText = Ui.Text(pop.GameObject, "LevelPopupText", "", Anchor.Stretch, Vector2.Zero, new Vector2(10, 0), 22, bold: true, color: Theme.Accent);
        // This animator is on the canvas rather than on the pop-up, so its clips capture pop and
        // ignore the object handed to them.
        var popAnim = canvas.AddComponent<Animator>();
        // OnBegin has to activate the panel, since it is left inactive below and alpha alone would
        // not show it. The ease-out makes it appear quickly: halfway through, alpha is already
        // 0.875.
        popAnim.AddState("lvlon", new AnimClip(0.3f, (_, t) => pop.Alpha = MathX.EaseOutCubic(t)) { OnBegin = _ => pop.GameObject.SetActive(true) });
        popAnim.AddState("lvloff", AnimClip.Hide(pop.GameObject, 0.3f));
        pop.GameObject.SetActive(false);

        // Money, yellow, "de-DE" grouping.
        var moneyBox = Ui.Panel(canvas, "balance", Anchor.TopRight, new Vector2(-16, 16), new Vector2(240, 56), Theme.Panel, 14);
        var moneyText = Ui.Text(moneyBox.GameObject, "balance1", "", Anchor.Stretch, new Vector2(-12, 0), new Vector2(14, 0), 30, bold: true, align: TextAlign.Right, color: Theme.Money);
        var moneyAnim = moneyBox.GameObject.AddComponent<Animator>();
        moneyAnim.AddState("BalanceOn", AnimClip.Show(moneyBox.GameObject, 0.25f, new Vector2(40, 0)));
        moneyAnim.AddState("BalanceOff", AnimClip.Hide(moneyBox.GameObject, 0.2f, new Vector2(40, 0)));

        // The money box covers 16 to 256 pixels from the right edge, so 268 leaves a 12-pixel gap;
        // widening that box means moving this button. The click handler is empty here because
        // GoMenu does not exist yet.
        var back = Ui.Button(canvas, "BackToMenu", "←", Anchor.TopRight, new Vector2(-268, 16), new Vector2(56, 56), () => { }, fontSize: 28);

        // Tip panel (two lines) and the one-line info label.
        var tip = Ui.Panel(canvas, "help", Anchor.Top, new Vector2(0, 16), new Vector2(560, 84), Theme.PanelSolid, 14);
        var t1 = Ui.Text(tip.GameObject, "Text1", "", Anchor.Top, new Vector2(0, 8), new Vector2(520, 30), 22, bold: true, color: Theme.Accent);
        var t2 = Ui.Text(tip.GameObject, "Text2", "", Anchor.Top, new Vector2(0, 38), new Vector2(520, 42), Theme.Small);
        var tipAnim = tip.GameObject.AddComponent<Animator>();
        // Here t is the fraction of the 6 seconds: fade in for 0.3 s, hold until 5.52 s, then fade
        // out for 0.48 s. At t = 0.96 alpha is 0.04 / 0.08 = 0.5.
        tipAnim.AddState("TipsOn", new AnimClip(6f, (go, t) => tip.Alpha = t < 0.05f ? t / 0.05f : t > 0.92f ? (1 - t) / 0.08f : 1)
        { OnBegin = go => go.SetActive(true), OnEnd = go => go.SetActive(false) });
        tip.GameObject.SetActive(false);

        // What a purchase bought and the balance after it, in the row of the level pop-up.
        var bought = Ui.Panel(canvas, "PurchaseNotice", Anchor.Top, new Vector2(0, 108), new Vector2(560, 56), Theme.PanelSolid, 14);
        // Keeps the notice from catching clicks or touches meant for what lies beneath it.
        bought.RaycastTarget = false;
        var boughtText = Ui.Text(bought.GameObject, "PurchaseNoticeText", "", Anchor.Stretch, Vector2.Zero, new Vector2(14, 0), Theme.Body, bold: true);
        bought.GameObject.SetActive(false);
        canvas.AddComponent(new PurchaseNotice { panel = bought.GameObject, text = boughtText });

        var infoHost = Ui.Group(canvas, "InfoLabel", Anchor.Top, new Vector2(0, 108), new Vector2(700, 40));
        var info = Ui.Text(infoHost.GameObject, "InfoText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, bold: true);

        // BarWidth is the full length of the bar and must stay equal to the 220-pixel width of
        // XpBack.
        var level = canvas.AddComponent(new lvlmanager { LvlText = lvlText, OpitText = xp, anim = popAnim, bar = bar, BarWidth = 220, PopupText = popText });
        var money = canvas.AddComponent(new balance { balance1 = moneyText, anim = moneyAnim });
        var tips = canvas.AddComponent(new helps { help = tip.GameObject, Text1 = t1, Text2 = t2 });
        var infoLabel = infoHost.GameObject.AddComponent(new InfoLabel2 { text = info });
        var go = goMenuHost.AddComponent(new GoMenu());
        back.OnClick += go.Back;
        return new Parts(canvas, money, level, tips, infoLabel, go);
    }
}
