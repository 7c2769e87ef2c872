/*
 * Kicks a player by nick from the reserve server and checks that the game returns to the menu with
 * the cause stored in its state.
 */
using Korvex.Game.Tests.Online;
using Korvex.Server.Rooms;

namespace Korvex.Game.Tests.Activities;

public class OperatorKickTests
{
    [Fact]
    public void A_player_kicked_on_the_reserve_ends_in_the_menu_with_the_servers_cause()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true).Enter();
        var m = h.Manager;
        h.StepUntil(() => m.Phase == "In room", "in a room on the reserve", 1500);
        h.ConfirmNick("Rowdy");
        // The kick matches by nick, so these frames let the confirmed one settle first.
        h.Step(5);
        var kicked = h.Reserve.Kick(new PlayerMatch("Rowdy", null, null), "reserve");
        Assert.Single(kicked);
        h.StepUntil(() => h.Game.Scene.Name == Korvex.Game.MainMenu.Menu.MenuScene, "back in the menu", 300);
        Assert.Equal("DisconnectByServerLogic", h.Game.State.DisconnectCause);
    }
}
