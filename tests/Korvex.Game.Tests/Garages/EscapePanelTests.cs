using Korvex.Engine;
using Korvex.Game.Tests.Online;

namespace Korvex.Game.Tests.Garages;

/// <summary>Escape over the city's panels: the frontmost closes first, and only over the bare road does
/// the key go back to the menu.</summary>
public class EscapePanelTests
{
    [Theory]
    [InlineData("TaxiStand", "TaxiPanel")]
    [InlineData("TuneIn", "TunePanel")]
    [InlineData("GarageIn id3", "GaragePanel id3")]
    [InlineData("CarBuyer LADA Priora", "BuyPanel LADA Priora")]
    [InlineData("", "RadioPanel")]              // opened from the HUD's radio button
    public void Escape_closes_the_open_panel_and_only_then_goes_to_the_menu(string zone, string panel)
    {
        // Place 2 owned and empty: the showroom offers its cars, the garages place 3.
        using var c = new GarageCity(prefs: [(Keys.FirstStart2, 1), (Keys.Rate, 3), ("id2", 1), ("freecar", 1)]);
        if (zone != "") c.Enter(zone);
        else c.Click("RadioButton");
        Assert.True(c.G.Shown(panel));

        c.G.Engine.Input.Tap(Key.Escape);
        c.G.Seconds(1);
        Assert.False(c.G.Shown(panel));
        Assert.Equal("City", c.G.Scene.Name);
        Assert.False(c.G.Find<taxicontroller>().TaxiOrderActive);

        c.G.Engine.Input.Tap(Key.Escape);
        c.G.Seconds(0.5);
        Assert.Equal("menu", c.G.Scene.Name);
    }

    [Fact]
    public void Online_Escape_closes_the_chat_then_the_race_menu_and_leaves_the_room_only_after()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        // A player past the first-start card and the rating request.
        Prefs.SetInt(Keys.FirstStart2, 1);
        Prefs.SetInt(Keys.Rate, 3);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Ann");
        var g = h.Game;
        void Click(string name) { g.Obj(name).GetComponent<Button>()!.Click(); h.Step(10); }
        h.StepUntil(() => g.Shown("SpawnMenu"), "the spawn menu");
        Click("Spawn");
        void Escape() { g.Engine.Input.Tap(Key.Escape); h.Step(30); }

        var phase = h.Manager.Phase;
        Click("DragRace");
        Click("OpenChat");
        Assert.True(g.Shown("chatForm") && g.Shown("RaceMenu"));
        Escape();
        Assert.False(g.Shown("RaceMenu"));      // drawn in front of the chat
        Assert.True(g.Shown("chatForm"));
        Escape();
        Assert.False(g.Shown("chatForm"));
        Assert.Equal(phase, h.Manager.Phase);
        Assert.Equal(Korvex.Game.MainMenu.Menu.OnlineScene, g.Scene.Name);
        Assert.True(g.Services.Room!.IsConnected);

        Escape();
        h.StepUntil(() => g.Services.Room is not { IsConnected: true } || g.Scene.Name == "menu", "left the room");
    }
}
