/*
 * Clicks through the online city's in-game menu in a headless game whose servers run in memory.
 * Spawned takes a new harness into a room, confirms a nick and spawns a car, so both tests begin
 * on the road. Click then presses one named button and runs a few frames, so that the next check
 * or click sees what the button did.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Online;

/// <summary>The online city's menu button and what it reaches: another car, a reload of the city, quitting.</summary>
public class OnlineMenuTests
{
    /// <summary>
    /// The order matters: the state and the pref are set before Enter loads the city, and the nick
    /// is confirmed before Spawn is clicked. The caller owns the harness and disposes it.
    /// </summary>
    static OnlineHarness Spawned()
    {
        var h = new OnlineHarness(g => g.TestVersion = true);
        Prefs.SetInt(Keys.FirstStart2, 1);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Ann");
        h.Step(5);
        Click(h, "Spawn");
        Assert.NotNull(h.Game.Find<VehicleSelector>().Current);
        return h;
    }

    static void Click(OnlineHarness h, string name)
    {
        var b = h.Game.Obj(name).GetComponent<Button>()!;
        // The click below calls the button directly, so without this check a test could press one
        // the player cannot see.
        Assert.True(b.IsVisible, name + " is not on screen");
        b.Click();
        h.Step(5);
    }

    [Fact]
    public void Another_car_from_the_menu_replaces_the_own_car_in_place_and_the_spawn_menu_closes_back_to_the_road()
    {
        using var h = Spawned();
        var selector = h.Game.Find<VehicleSelector>();
        var dashboard = h.Game.Find<Dashboard>();
        var first = selector.Current!;
        // A Vector3 is a value, so this copy outlives the first car, which is destroyed before the
        // distance is measured.
        var at = first.Transform.Position;

        Click(h, "OnlineMenuOpen");
        Click(h, "ChangeCar");
        Assert.False(h.Game.Shown("OnlineMenu"));
        Assert.True(h.Game.Shown("SpawnMenu"));
        // Looked and changed nothing: the × goes back to the car on the road.
        Click(h, "SpawnMenuClose");
        Assert.False(h.Game.Shown("SpawnMenu"));
        Assert.Equal(DashboardMode.Online, dashboard.Mode);
        Assert.Same(first, selector.Current);

        Click(h, "OnlineMenuOpen");
        Click(h, "ChangeCar");
        selector.CarSelect!.Value = 3;
        Click(h, "Spawn");
        Assert.Equal(VehicleSelector.TemplateOf(CarCatalogue.Game, 3), selector.Current!.GetComponent<Korvex.Packages.Networking.NetworkView>()!.TemplateName);
        Assert.True(first.IsDestroyed);
        Assert.InRange(System.Numerics.Vector3.Distance(at, selector.Current.Transform.Position), 0, 2);
    }

    [Fact]
    public void The_menu_reloads_the_city_closes_with_escape_and_quits_the_game()
    {
        using var h = Spawned();
        // The reloaded city has the same name, so only comparing the scene objects shows that a
        // reload took place.
        var scene = h.Game.Scene;
        Click(h, "OnlineMenuOpen");
        Assert.True(h.Game.Shown("OnlineMenu"));
        h.Game.Engine.Input.Tap(Key.Escape);
        h.Step(5);
        Assert.False(h.Game.Shown("OnlineMenu"));
        Assert.Equal(DashboardMode.Online, h.Game.Find<Dashboard>().Mode);

        Click(h, "OnlineMenuOpen");
        Click(h, "RestartScene");
        Assert.NotSame(scene, h.Game.Scene);
        Assert.Equal(Korvex.Game.MainMenu.Menu.OnlineScene, h.Game.Scene.Name);
        // The reload drops the game out of its room, so it has to join one again before the menu
        // is used.
        h.StepUntil(() => h.Manager.Phase == "In room", "back in a room");

        Click(h, "OnlineMenuOpen");
        Click(h, "QuitGame");
        Assert.True(h.Game.Engine.QuitRequested);
    }
}
