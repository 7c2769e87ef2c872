using Korvex.Engine;

namespace Korvex.Game.Tests;

public class MenuPadTests
{
    [Fact]
    public void From_the_first_start_to_the_city_with_nothing_but_the_A_button()
    {
        using var g = new GameHarness("en");
        g.Start("menu");
        var input = g.Engine.Input;
        input.PadConnected = true;
        var presses = new List<string>();
        // Each A presses what the ring is on; the ring moves to the next page by itself.
        for (int i = 0; i < 10 && g.Scene.Name != "City"; i++)
        {
            presses.Add(UiSystem.For(g.Scene).PadFocus?.GameObject.Name ?? "(ring shown)");
            input.TapPad(PadButton.South);
            g.Seconds(1.5);
        }
        Assert.Equal("City", g.Scene.Name);
        Assert.Equal(["(ring shown)", "Sucsess", "acceptGDRP", "PlayOpen", "startSolo", "2107"], presses);
        Assert.Equal("2107", Prefs.GetString("CarStandart"));
    }
}
