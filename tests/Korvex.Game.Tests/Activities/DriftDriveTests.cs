/*
 * Checks drift handling and scoring with the player's car under real physics in the "City" scene.
 * The first test goes through the menu to see which handling preset the car gets; the second
 * accelerates, throws the car into a slide with the keys and watches the scorer step by step.
 * Preferences are set before the scene starts so that they are in place when it loads.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Activities;

/// <summary>Drift scoring fed by real driving in "City", not by calls a test makes.</summary>
public class DriftDriveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_players_first_city_drive_has_the_handling_the_drift_switch_says(bool driftOn)
    {
        using var g = new GameHarness("ru");
        g.Start("menu");
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        // The switch is flipped before the drive is chosen, and no preference is written by hand,
        // so the preset has to follow from the menu alone.
        menu.SetingsScript!.drift!.IsOn = driftOn;
        menu.startSolo();
        menu.setcar("2107");
        Assert.True(g.StepUntil(() => g.Engine.ActiveScene?.Name == "City"));
        g.Engine.Step(2);
        var car = g.Services.VehicleScene.ActivePlayerVehicle!;
        // Compared by reference: the car must use the shared preset object itself.
        Assert.Same(driftOn ? BehaviorPreset.Drift : BehaviorPreset.Normal, car.Preset);
    }

    [Fact]
    public void A_real_slide_of_the_players_car_scores_beside_the_parked_keyboard_car_and_sets_the_drift_flag()
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt("DriftMode", 1);
        Prefs.SetInt("BlockUiDrift", 1);
        g.Start("City");
        Assert.NotEmpty(g.Scene.FindObjectsOfType<SkidMarks>()); // the keyboard car stands parked in this city
        var dm = g.Find<DriftManager>();
        // Starting the scorer directly must leave the flag alone, so when the flag turns true
        // later, the driving has caused it.
        dm.StartDrfit();
        Assert.False(DriftState.Of(g.Engine).IsDrifting); // the scorer does not own the flag

        var car = g.Services.VehicleScene.ActivePlayerVehicle!;
        var start = g.Obj("DragStart 1").Transform;
        PlayerLocator.Place(car.GameObject, start.Position, start.Rotation);
        g.Engine.Input.Hold(Key.W, true);
        // Gives up after 600 steps, so a car that cannot reach 50 fails on the next line with its
        // speed instead of hanging the test.
        for (int i = 0; i < 60 * 10 && car.Speed < 50; i++) g.Engine.Step();
        Assert.True(car.Speed >= 50, "the car reached only " + car.Speed);
        // W is still held, so the car steers right with the throttle open and Space pressed.
        g.Engine.Input.Hold(Key.D, true);
        g.Engine.Input.Hold(Key.Space, true);
        bool flag = false, fed = false;
        float ring = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            g.Engine.Step();
            // A slide may come and go within the three seconds, so each sign is collected over the
            // whole loop instead of being read at the end.
            flag |= DriftState.Of(g.Engine).IsDrifting;
            fed |= dm.isDriftingTemp && dm.isDrifting;
            // Keeps the highest fill seen. Once the delay has passed it counts as a full 1,
            // whatever the image shows then.
            ring = MathF.Max(ring, dm.delayPassed ? 1 : dm.delaySliderImage!.FillAmount);
        }
        Assert.True(flag, "the car controller never set the drift flag");
        Assert.True(fed, "the scorer never saw the player's slide");
        Assert.True(ring > 0.2f, "the delay ring stalled at " + ring);
    }
}
