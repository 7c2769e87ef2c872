/*
 * Sends ToggleCamera to the camera and then to the player's car, and checks that either receiver
 * switches the same camera and that the view mode survives.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Vehicles;

public class CameraMessageTests
{
    [Fact]
    public void ToggleCamera_switches_the_camera_off_and_on_as_its_bool_says_and_keeps_the_view_mode()
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        g.Start("City");
        var cam = g.Obj("Main Camera");
        var mode = cam.GetComponent<ChaseCamera>()!.Mode;
        // Each value is sent twice in a row, so a handler that flipped the state instead of taking
        // the value would fail on the repeat.
        foreach (var on in new[] { false, false, true, true })
        {
            cam.SendMessage("ToggleCamera", on);
            g.Engine.Step();
            Assert.Equal(on, cam.ActiveSelf);
        }
        // The car answers for the camera that follows it.
        var car = g.Services.VehicleScene.ActivePlayerVehicle!.GameObject;
        car.SendMessage("ToggleCamera", false);
        Assert.False(cam.ActiveSelf);
        car.SendMessage("ToggleCamera", true);
        Assert.True(cam.ActiveSelf);
        Assert.Equal(mode, cam.GetComponent<ChaseCamera>()!.Mode);
    }
}
