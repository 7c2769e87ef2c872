using Korvex.Engine;

namespace Korvex.Game.Tests.Garages;

/// <summary>The three buy buttons share one meaning of "owned": the key holds 1. A key left at any
/// other value (a damaged or hand-edited profile) shows the item for sale, so its button must sell it,
/// and an owned item is never sold twice.</summary>
public class OwnedRuleTests
{
    const int Balance = 500000;

    public static readonly TheoryData<string, int, bool> Cases = new()
    {
        // button, value the ownership key holds before, bought
        { "garage", 2, true },
        { "car", 2, true },
        { "paint", 2, true },
        { "garage", 1, false },
        { "car", 1, false },
        { "paint", 1, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_button_sells_exactly_what_is_not_owned(string button, int stored, bool bought)
    {
        var (key, price) = button switch
        {
            "garage" => ("id3", Prices.Garage(3)),
            "car" => ("LADA Priora", Prices.Car("LADA Priora")),
            _ => ("2107 Green", PaintColours.ByStored("Green")!.Price),
        };
        using var c = new GarageCity(Balance, null, ("id2", 1), ("freecar", 1), (key, stored));
        switch (button)
        {
            case "garage":
                Assert.Equal(stored != 1, c.G.Obj("GarageIn id3").ActiveSelf);   // the door stays shut unless owned
                c.G.Engine.ActiveScene!.FindObjectsOfType<GarageIn>(true).Single(g => g.idgarage == key).enter();
                break;
            case "car":
                c.Enter("CarBuyer LADA Priora");
                Assert.Equal(stored != 1, c.G.Shown("BuyPanel LADA Priora"));
                c.G.Engine.ActiveScene!.FindObjectsOfType<CarBuyer>(true).Single(b => b.idcar == key).buycar();
                break;
            default:
                c.Enter("TuneIn");
                c.G.Obj("TuneEnter").GetComponent<Button>()!.Click();
                c.G.Seconds(1);
                foreach (var b in new[] { "color", "GreenClick" }) { c.G.Obj(b).GetComponent<Button>()!.Click(); c.G.Seconds(0.4); }
                Assert.Equal(stored != 1, c.G.Shown("Buy"));
                c.G.Engine.ActiveScene!.FindObjectOfType<tunemeneger>()!.BuyColor("2107", "Green", price);
                break;
        }
        c.G.Seconds(0.5);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal(bought ? Balance - price : Balance, c.G.Services.Wallet.Balance);
        Assert.Equal(bought, c.G.Shown("PurchaseNotice"));
        Assert.Equal(bought ? 1 : 0, c.G.Events.Count);
    }
}
