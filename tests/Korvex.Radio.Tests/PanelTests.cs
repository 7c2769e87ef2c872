/*
 * Works the radio panel by clicking its buttons, with a headless engine and a temporary web server
 * behind it. The clicks act on the rig's player, and the labels are read back after frames have
 * run.
 */
using Korvex.Engine;
using Korvex.Packages.Radio;
using Korvex.Server.Web;

namespace Korvex.Radio.Tests;

public sealed class PanelTests
{
    [Fact]
    public async Task Tapping_a_station_plays_it_and_names_it_and_Off_clears_the_name()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        using var rig = new RadioRig(new Uri(web.BaseAddress));
        var canvas = new GameObject("Canvas", rig.Engine.ActiveScene!).AddComponent(new Canvas());
        var panel = new GameObject("Panel", rig.Engine.ActiveScene!, canvas.Transform).AddComponent(new RadioPanel { Player = rig.Player, Language = () => "RU" });
        Assert.True(rig.Until(() => rig.Player.RemoteListLoaded));
        rig.Engine.Step(1);
        Assert.Equal("Выберите станцию", panel.StatusLabel.Text);

        panel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Station 0").Click();
        // State and label are awaited together, so the test does not depend on both changing in
        // the same frame.
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing && panel.StatusLabel.Text.StartsWith("В эфире: ")));
        Assert.Equal(rig.Player.Stations[0].DisplayName, panel.NowLabel.Text);

        panel.OffButton.Click();
        rig.Engine.Step(1);
        Assert.Equal(("", RadioState.Stopped), (panel.NowLabel.Text, rig.Player.State));
        // No station is tapped again: On has to resume from the choice made before Off.
        panel.OnButton.Click();
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing));
    }
}
