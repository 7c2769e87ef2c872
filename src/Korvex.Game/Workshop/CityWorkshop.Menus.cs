/*
 * Builds the workshop's menus once, under one root object, and hands the shop the pieces whose
 * look changes later: the ticks, price, Buy, Set and the animator. Button taps go straight to the
 * shop's methods, while the Enter and exit clips report through the listener, which holds the
 * shop's object. Enter turns the root on and exit turns it off; the two changemenu states only
 * trade one panel for the other beneath it.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;

namespace Korvex.Game.Workshop;

public static partial class CityWorkshop
{
    /// <summary>The workshop canvas: the main menu (Paint, Leave) and the paint menu (five swatches with
    /// their ticks, the price, Buy, Set, Back), switched by the canvas animator's four states.</summary>
    static void BuildMenus(GameObject canvas, tunemeneger shop, GameState state)
    {
        var root = Ui.Group(canvas, "WorkshopMenus", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        var listener = root.AddComponent(new eventlistner { game = shop.GameObject });

        // Top right, under the money: the left column keeps its buttons and the car stays in the middle.
        var main = Ui.Panel(root, "TuneMain", Anchor.TopRight, new Vector2(-16, 88), new Vector2(320, 260), Theme.Panel, 16);
        Ui.Text(main.GameObject, "TuneMainTitle", state.Pick("Мастерская", "Workshop"), Anchor.Top, new Vector2(0, 18), new Vector2(280, 40), Theme.Heading, bold: true);
        Ui.Button(main.GameObject, "color", state.Pick("Покраска", "Paint"), Anchor.Top, new Vector2(0, 84), new Vector2(260, 56), shop.color, Theme.Accent);
        Ui.Button(main.GameObject, "exittune", state.Pick("Выехать", "Drive out"), Anchor.Top, new Vector2(0, 160), new Vector2(260, 56), shop.exittune).PadBack = true;

        var paint = Ui.Panel(root, "TunePaint", Anchor.TopRight, new Vector2(-16, 88), new Vector2(420, 330), Theme.Panel, 16);
        Ui.Text(paint.GameObject, "TunePaintTitle", state.Pick("Покраска", "Paint"), Anchor.Top, new Vector2(0, 16), new Vector2(380, 40), Theme.Heading, bold: true);
        // Paired by index with PaintColours.All (Black, Gray, White, Green, Gold), as are the
        // ticks handed to the shop below. Reordering either list alone would make a swatch apply
        // another colour.
        Action[] taps = [shop.BlackClick, shop.GrayClick, shop.WhiteClick, shop.GreenClick, shop.GoldClick];
        var ticks = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var p = PaintColours.All[i];
            // Swatches step 76 units and are 64 wide: the fifth starts at 26 + 4 * 76 = 330 and
            // ends at 394, leaving the same 26 margin inside the 420 panel.
            var b = Ui.Button(paint.GameObject, p.Stored + "Click", "", Anchor.TopLeft, new Vector2(26 + i * 76, 70), new Vector2(64, 64), taps[i],
                CarMaterials.PaintColor(p.Stored));
            // Gray's tick is named with "grey", unlike its stored name. White and Gold take a dark
            // tick so that it shows on the light paint.
            var tick = Ui.Text(b.GameObject, "galka" + (p.Stored == "Gray" ? "grey" : p.Stored.ToLowerInvariant()), "✓", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 34, bold: true,
                color: p.Stored is "White" or "Gold" ? Color.FromHex("#0B0D10") : Theme.Accent);
            tick.GameObject.SetActive(false);
            ticks[i] = tick.GameObject;
        }
        (shop.galkablack, shop.galkagrey, shop.galkawhite, shop.galkagreen, shop.galkagold) = (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4]);
        shop.Price = Ui.Text(paint.GameObject, "Price", "", Anchor.TopLeft, new Vector2(26, 150), new Vector2(200, 44), 32, bold: true, align: TextAlign.Left, color: Theme.Money);
        shop.Buy = Ui.Button(paint.GameObject, "Buy", state.Pick("КУПИТЬ", "BUY"), Anchor.TopRight, new Vector2(-26, 146), new Vector2(160, 56), () => { }, Theme.Accent);
        shop.Set = Ui.Button(paint.GameObject, "Set", state.Pick("ПОКРАСИТЬ", "APPLY"), Anchor.TopRight, new Vector2(-26, 214), new Vector2(160, 56), () => { });
        shop.Buy.GameObject.SetActive(false);
        shop.Set.GameObject.SetActive(false);
        // Under the price, left of Apply: why a Buy did not happen (the same line the garage panels show).
        PurchasePanels.RefusalLine(paint.GameObject, "TunePaint reason", Anchor.TopLeft, new Vector2(26, 198), new Vector2(200, 50));
        Ui.Button(paint.GameObject, "back", state.Pick("Назад", "Back"), Anchor.BottomLeft, new Vector2(26, -20), new Vector2(160, 56), shop.back).PadBack = true;

        var anim = root.AddComponent<Animator>();
        shop.canvastune = anim;
        // The event time equals the clip's length, so eventtune comes when the menu has faded in.
        // Hiding the paint panel here makes each entry begin at the main menu, even after leaving
        // from the other one.
        anim.AddState("Enter", Fade(main, 0.35f, true, () => { root.SetActive(true); paint.GameObject.SetActive(false); }).WithEvent(0.35f, listener.eventtune));
        // Fades whichever menu is showing. Taking the minimum only ever lowers alpha: at t = 0.25
        // an opaque panel drops to 0.75, while one already swapped out at 0 stays there.
        anim.AddState("exit", new AnimClip(0.3f, (_, t) => { main.Alpha = MathF.Min(main.Alpha, 1 - t); paint.Alpha = MathF.Min(paint.Alpha, 1 - t); })
        { OnEnd = _ => root.SetActive(false) }.WithEvent(0.3f, listener.eventtuneexit));
        anim.AddState("changemenu", Swap(main, paint));
        anim.AddState("changemenu2", Swap(paint, main));
        root.SetActive(false);
    }

    /// <summary>
    /// The begin action runs before the panel is switched on, so Enter can wake the root first.
    /// </summary>
    static AnimClip Fade(Image panel, float seconds, bool show, Action begin) => new(seconds, (_, t) => panel.Alpha = show ? MathX.EaseOutCubic(t) : 1 - t)
    {
        OnBegin = _ => { begin(); panel.GameObject.SetActive(true); },
    };

    /// <summary>One menu gives way to the other: out to the left, in from the left.</summary>
    static AnimClip Swap(Image from, Image to) => new(0.25f, (_, t) =>
    {
        // Both panels move on the same k: at k = 0.75 the outgoing one has alpha 0.25 at -30, the
        // incoming one alpha 0.75 at -10.
        var k = MathX.EaseOutCubic(t);
        from.Alpha = 1 - k; from.AnimOffset = new Vector2(-40 * k, 0);
        to.Alpha = k; to.AnimOffset = new Vector2(-40 * (1 - k), 0);
    })
    {
        // Both panels are active during the swap. The outgoing offset is cleared at the end
        // because Fade sets only alpha and would otherwise show the main menu 40 units to the
        // left.
        OnBegin = _ => to.GameObject.SetActive(true),
        OnEnd = _ => { from.GameObject.SetActive(false); from.AnimOffset = Vector2.Zero; },
    };
}
