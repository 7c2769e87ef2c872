using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>Builds the garage and showroom panels: one dark card at the bottom centre with a coloured
/// edge, a title, a line of text, optionally a price and a buy button, sliding up as it appears.</summary>
public static class PurchasePanels
{
    const float Width = 500;
    /// <summary>Nudged left of the centre line so the card sits between the steering buttons (left) and
    /// the pedals (right) of the on-screen controls, and above the on-foot key hint.</summary>
    public static readonly Vector2 Place = new(-99, -76);

    public static GameObject Canvas(Scene scene) => Ui.Canvas(scene, "GarageCanvas", UiLayer.Panels, 15);

    /// <summary>A panel that sells something; the button is named after its operation.</summary>
    public static Animator Offer(GameObject canvas, string name, string title, string body, int price, string button, Action buy)
    {
        var (panel, anim) = Card(canvas, name, title, body, Theme.Accent, price, height: 156, bodyWidth: 300);
        Ui.Button(panel, button, GameServices.Of(canvas).State.Pick("КУПИТЬ", "BUY"), Anchor.TopRight, new Vector2(-20, 40), new Vector2(150, 56), buy, Theme.Accent);
        RefusalLine(panel, name + " reason", Anchor.BottomLeft, new Vector2(32, -10), new Vector2(Width - 52, 22));
        return Closable(panel, anim);
    }

    /// <summary>Gives a panel that sells something its hidden line for why a Buy did not happen.</summary>
    public static PurchasePanel RefusalLine(GameObject panel, string name, Anchor anchor, Vector2 at, Vector2 size)
    {
        var reason = Ui.Text(panel, name, "", anchor, at, size, Theme.Small, bold: true, align: TextAlign.Left, color: Theme.Warning);
        reason.GameObject.SetActive(false);
        return panel.AddComponent(new PurchasePanel { reason = reason });
    }

    /// <summary>A panel that only says something (owned car, a garage place is needed).</summary>
    public static Animator Notice(GameObject canvas, string name, string title, string body, Color edge, int? price = null) =>
        Card(canvas, name, title, body, edge, price, height: price == null ? 92 : 132, bodyWidth: Width - 52).Anim;

    /// <summary>An offer is closed by hand too (its ×, Escape, the pad's B), not only by driving off. Added
    /// last, so the panel's own button stays its first. A notice has nothing to press, so the pad never
    /// stops at it and Escape passes it by.</summary>
    static Animator Closable(GameObject panel, Animator anim)
    {
        Ui.Button(panel, panel.Name + " close", "×", Anchor.TopRight, new Vector2(-6, 6), new Vector2(30, 30), () => anim.Play("GarageOff"), fontSize: 20).PadBack = true;
        return anim;
    }

    static (GameObject Panel, Animator Anim) Card(GameObject canvas, string name, string title, string body, Color edge, int? price, float height, float bodyWidth)
    {
        var card = Ui.Panel(canvas, name, Anchor.Bottom, Place, new Vector2(Width, height), Theme.PanelSolid, 16);
        var go = card.GameObject;
        Ui.Add(go, name + " edge", new Image { Color = edge, Radius = 3 }, Anchor.Left, new Vector2(12, 0), new Vector2(6, height - 28));
        Ui.Text(go, name + " title", title, Anchor.TopLeft, new Vector2(32, 14), new Vector2(300, 34), 26, bold: true, align: TextAlign.Left);
        Ui.Text(go, name + " text", body, Anchor.TopLeft, new Vector2(32, 50), new Vector2(bodyWidth, 24),
            17, align: TextAlign.Left, color: Theme.TextDim);
        if (price is { } p)
            Ui.Text(go, name + " price", Wallet.Show(p), Anchor.TopLeft, new Vector2(32, 78), new Vector2(300, 40), 32, bold: true,
                align: TextAlign.Left, color: Theme.Money);
        var anim = Ui.PanelAnimator(go, "GarageOn", "GarageOff", new Vector2(0, 40));
        go.SetActive(false);
        return (go, anim);
    }
}
