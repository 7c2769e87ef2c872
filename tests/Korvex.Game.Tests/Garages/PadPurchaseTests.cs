using Korvex.Engine;

namespace Korvex.Game.Tests.Garages;

/// <summary>Buying with nothing but a gamepad, where A is also the handbrake.</summary>
public class PadPurchaseTests
{
    public static TheoryData<string, string, string, string, int, int> Offers => new()
    {
        // zone, panel, its buy button, key the purchase sets, price, empty garage places owned (place 2 when 1)
        { "GarageIn id2", "GaragePanel id2", "enter", "id2", Prices.Garage(2), 0 },
        { "CarBuyer LADA Priora", "BuyPanel LADA Priora", "buycar", "LADA Priora", Prices.Car("LADA Priora"), 1 },
    };

    [Theory, MemberData(nameof(Offers))]
    public void A_held_or_pumped_at_an_offer_only_brakes_and_the_pad_buys_once_after_entering_the_panel(
        string zone, string panel, string buy, string key, int price, int free)
    {
        var balance = price + 5_000;
        using var c = new GarageCity(balance, prefs: free == 0 ? [] : [("id2", 1), ("freecar", free)]);
        var input = c.G.Engine.Input;
        input.PadConnected = true;
        var ui = UiSystem.For(c.G.Scene);
        var wallet = c.G.Services.Wallet;
        void Tap(PadButton b) { input.TapPad(b); c.G.Engine.Step(3); }
        string? Focus() => ui.PadFocus?.GameObject.Name;

        // The first start's controls panel is in front: the pad enters it, and B closes it.
        Tap(PadButton.DpadDown);
        Assert.Equal("exitControls", Focus());
        Tap(PadButton.East);
        Assert.Null(ui.PadPanel);
        c.G.Seconds(1);
        Assert.False(c.G.Shown("panelControl"));

        // Arriving with A held as the handbrake, then pumping it: the car brakes, the offer stays unbought.
        input.SetPadButton(PadButton.South, true);
        c.Enter(zone);
        Assert.True(c.G.Shown(panel));
        for (int i = 0; i < 3; i++)
        {
            input.SetPadButton(PadButton.South, false); c.G.Engine.Step(2);
            input.SetPadButton(PadButton.South, true); c.G.Engine.Step(2);
        }
        Assert.Equal(1, c.Player.HandbrakeInput);
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(balance, wallet.Balance);
        Assert.True(c.G.Shown("PadHint"));
        Assert.Equal("Крестовина ↓ — к панели", c.G.TextOf("PadHintText"));

        // D-pad down takes the pad into the panel: the ring on the buy button, the car gets no pad input.
        Tap(PadButton.DpadDown);
        Assert.Equal(buy, Focus());
        input.SetAxis(PadAxis.LeftX, -1);
        c.G.Engine.Step(2);
        Assert.Equal(0, c.Player.HandbrakeInput);
        Assert.Equal(0, c.Player.SteerInput);
        Assert.Equal(buy, Focus());              // nothing to its left on the card (its close is above right)
        input.SetAxis(PadAxis.LeftX, 0);
        input.SetPadButton(PadButton.South, false);
        c.G.Engine.Step(2);
        Assert.False(Prefs.HasKey(key));         // holding A through the entry pressed nothing

        Tap(PadButton.South);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal(balance - price, wallet.Balance);
        c.G.Seconds(1);
        Assert.Null(ui.PadPanel);                // the card went: the pad is the car's again
        Tap(PadButton.South); Tap(PadButton.South);
        Assert.Equal(balance - price, wallet.Balance); // charged once
        input.SetPadButton(PadButton.South, true);
        c.G.Engine.Step(2);
        Assert.Equal(1, c.Player.HandbrakeInput);
    }
}
