using Korvex.Engine;

namespace Korvex.Game.Tests.Garages;

/// <summary>The city's panels with nothing but a gamepad: reached with D-pad down, closed with B.</summary>
public class PadPanelTests
{
    [Theory]
    [InlineData("TaxiStand", "TaxiPanel")]
    [InlineData("TuneIn", "TunePanel")]
    [InlineData("", "RadioPanel")]              // opened from the HUD's radio button
    public void D_pad_down_rings_the_panels_own_button_and_B_closes_it_and_gives_the_pad_back(string zone, string panel)
    {
        using var c = new GarageCity(prefs: [(Keys.FirstStart2, 1), (Keys.Rate, 3)]);
        var input = c.G.Engine.Input;
        input.PadConnected = true;
        var ui = UiSystem.For(c.G.Scene);
        void Tap(PadButton b) { input.TapPad(b); c.G.Engine.Step(3); }
        if (zone != "") c.Enter(zone);
        else
        {
            Tap(PadButton.DpadDown);
            Assert.Equal("RadioButton", ui.PadFocus?.GameObject.Name);
            Tap(PadButton.South);
            c.G.Seconds(0.5);
            Assert.Null(ui.PadPanel);            // a panel opened in front: the pad went back to the car
        }
        Assert.True(c.G.Shown(panel));

        Tap(PadButton.DpadDown);
        var focus = ui.PadFocus as Button;
        Assert.NotNull(focus);
        Assert.False(focus.PadBack);             // the panel's business, not its close
        Assert.Same(c.G.Obj(panel).Transform, Ancestors(focus.Transform).FirstOrDefault(t => t.GameObject.Name == panel));

        Tap(PadButton.East);
        c.G.Seconds(1);
        Assert.False(c.G.Shown(panel));
        Assert.Null(ui.PadPanel);
        Assert.False(c.G.Find<taxicontroller>().TaxiOrderActive);
        Assert.Equal("City", c.G.Scene.Name);    // B never leaves the city
    }

    static IEnumerable<Transform> Ancestors(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent) yield return p;
    }
}
