/*
 * Buys a garage place, a car and a paint, in Russian and in English, and checks that the wallet
 * fell by the price, that the notice reads as expected and that it is gone after its time. Each
 * row builds its own GarageCity; its arm of the switch sets the price and makes the purchase, and
 * the asserts at the end are shared.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Garages;

/// <summary>A purchase takes its panel (and for a garage place the money box) away: a line says what
/// was bought and what is left, then goes.</summary>
public class PurchaseNoticeTests
{
    public static readonly TheoryData<string, string, string> Purchases = new()
    {
        { "ru", "garage", "Куплено: гараж 2 • на счету " },
        { "en", "garage", "Bought: garage 2 • balance " },
        { "ru", "car", "Куплено: Lada Priora • на счету " },
        { "en", "car", "Bought: Lada Priora • balance " },
        { "ru", "paint", "Куплено: краска «Зелёный» • на счету " },
        { "en", "paint", "Bought: Green paint • balance " },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void After_buy_a_line_says_what_was_bought_and_the_new_balance(string lang, string what, string line)
    {
        const int balance = 200000;
        using var c = new GarageCity(lang, balance, null, ("id2", 1), ("freecar", 1));
        int price;
        switch (what)
        {
            case "garage":
                // The city is set up with id2 at 1, so this row buys id3 at Prices.Garage(3), and
                // the 2 in the expected text becomes 3.
                price = Prices.Garage(3);
                line = line.Replace("2", "3", StringComparison.Ordinal);
                c.Enter("GarageIn id3");
                c.Click("GaragePanel id3");
                break;
            case "car":
                price = Prices.Car("LADA Priora");
                c.Enter("CarBuyer LADA Priora");
                c.Click("BuyPanel LADA Priora");
                break;
            default:
                price = PaintColours.ByStored("Green")!.Price;
                c.Enter("TuneIn");
                c.G.Obj("TuneEnter").GetComponent<Button>()!.Click();
                c.G.Seconds(1);
                foreach (var b in new[] { "color", "GreenClick", "Buy" }) { c.G.Obj(b).GetComponent<Button>()!.Click(); c.G.Seconds(0.4); }
                break;
        }
        Assert.Equal(balance - price, c.G.Services.Wallet.Balance);
        Assert.True(c.G.Shown("PurchaseNotice"), "no word of the purchase");
        // The rows stop just before the number; the wallet's own format of balance minus price
        // completes the sentence.
        Assert.Equal(line + Wallet.Show(balance - price), c.G.Obj("PurchaseNoticeText").GetComponent<Label>()!.VisibleText);
        // Half a second past the notice's own lifetime, so a change of that constant needs no
        // change here.
        c.G.Seconds(PurchaseNotice.Seconds + 0.5);
        Assert.False(c.G.Shown("PurchaseNotice"));
    }
}
