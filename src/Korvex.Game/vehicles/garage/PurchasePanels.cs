using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Builds the garage and showroom panels: one dark card at the bottom centre with a coloured
/// edge, a title, a line of text, optionally a price and a buy button, sliding up as it appears.</summary>
public static class PurchasePanels
{
    const float Width = 600;

    public static GameObject Canvas() => Ui.Canvas("GarageCanvas", 6);

    /// <summary>A panel that sells something; the button is named after its operation.</summary>
    public static Animator Offer(GameObject canvas, string name, string title, string body, int price, string button, Action buy)
    {
        var (panel, anim) = Card(canvas, name, title, body, Theme.Accent, price, height: 168);
        Ui.Button(panel, button, Texts.Pick("КУПИТЬ", "BUY"), Anchor.TopRight, new Vector2(-24, 44), new Vector2(190, 60), buy, Theme.Accent);
        var reason = Ui.Text(panel, name + " reason", "", Anchor.BottomLeft, new Vector2(34, -12), new Vector2(Width - 58, 24),
            Theme.Small, bold: true, align: TextAlign.Left, color: Theme.Warning);
        reason.GameObject.SetActive(false);
        panel.AddComponent(new PurchasePanel { reason = reason });
        return anim;
    }

    /// <summary>A panel that only says something (owned car, a garage place is needed).</summary>
    public static Animator Notice(GameObject canvas, string name, string title, string body, Color edge, int? price = null) =>
        Card(canvas, name, title, body, edge, price, height: price == null ? 100 : 140).Anim;

    static (GameObject Panel, Animator Anim) Card(GameObject canvas, string name, string title, string body, Color edge, int? price, float height)
    {
        var card = Ui.Panel(canvas, name, Anchor.Bottom, new Vector2(0, -28), new Vector2(Width, height), Theme.PanelSolid, 16);
        var go = card.GameObject;
        Ui.Add(go, name + " edge", new Image { Color = edge, Radius = 3 }, Anchor.Left, new Vector2(14, 0), new Vector2(6, height - 32));
        Ui.Text(go, name + " title", title, Anchor.TopLeft, new Vector2(34, 16), new Vector2(340, 36), Theme.Heading, bold: true, align: TextAlign.Left);
        Ui.Text(go, name + " text", body, Anchor.TopLeft, new Vector2(34, 54), new Vector2(price == null ? Width - 58 : 340, 26),
            18, align: TextAlign.Left, color: Theme.TextDim);
        if (price is { } p)
            Ui.Text(go, name + " price", Money.Show(p), Anchor.TopLeft, new Vector2(34, 84), new Vector2(340, 42), 34, bold: true,
                align: TextAlign.Left, color: Theme.Money);
        var anim = Ui.PanelAnimator(go, "GarageOn", "GarageOff", new Vector2(0, 40));
        go.SetActive(false);
        return (go, anim);
    }
}
