/*
 * Follows settings from the menu to where they take effect: the live game state, the engine's
 * quality, the vehicle settings and the city's camera. Most tests start the menu, set a control or
 * call the menu's own method, and compare the live value with the one in Prefs, since the two need
 * not change at the same time. Where the city matters it is started afterwards on the same
 * harness, so it picks up what the menu left behind.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Settings;

public class SettingsTests
{
    [Fact]
    public void The_draw_distance_slider_truncates_and_is_stored_only_when_the_page_is_saved()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        Assert.Equal(1, SettingsPages.Of(g.Engine).SettingsTab);
        // The slider changes the live state and the label at once, with 812.7 cut to 812. The
        // stored value stays at 400 until settingsExit writes it.
        menu.SetingsScript!.FarSlide!.Value = 812.7f;
        Assert.Equal(812, g.State.DrawDistance);
        Assert.Equal("812", g.TextOf("FarText"));
        Assert.Equal(400, Prefs.GetInt("Far"));
        menu.settingsExit();
        Assert.Equal(812, Prefs.GetInt("Far"));
        Assert.Equal(0, SettingsPages.Of(g.Engine).SettingsTab);
    }

    [Fact]
    public void Bad_resolution_is_sixty_percent_of_the_native_size_truncated()
    {
        using var g = new GameHarness("ru");
        // The native size has to be in Prefs before Start. Sixty percent of 1080 by 2340 is 648 by
        // 1404, and switching off returns to the stored size and not to a value scaled back up.
        Prefs.SetInt("ScreenResolution", 1);
        Prefs.SetInt("ScreenWidth", 1080);
        Prefs.SetInt("ScreenHeight", 2340);
        g.Start();
        var set = g.Find<Korvex.Game.MainMenu.Menu>().SetingsScript!;
        set.resolution!.IsOn = true;
        Assert.Equal((648, 1404, true), g.Engine.Quality.Resolution);
        set.resolution.IsOn = false;
        Assert.Equal((1080, 2340, true), g.Engine.Quality.Resolution);
    }

    [Theory]
    [InlineData(1, MobileControllerType.TouchScreen)]
    [InlineData(2, MobileControllerType.Joystick)]
    [InlineData(3, MobileControllerType.SteeringWheel)]
    [InlineData(4, MobileControllerType.Gyro)]
    public void The_control_mode_chosen_in_the_menu_reaches_the_next_city_scene(int mode, MobileControllerType expected)
    {
        using var g = new GameHarness("ru");
        // Without a tilt sensor the menu refuses mode 4, so the Gyro row depends on this being set
        // before the menu starts.
        g.Engine.Options.TiltSensor = true;                     // a device that can steer by tilt
        Prefs.SetString("CarStandart", "2107");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        menu.controlopen();
        menu.SetingsScript!.contorls(mode);
        // Picks the button that belongs to the mode, with 4 falling to the default arm, and
        // expects it to be highlighted before the page is closed.
        Assert.Equal(Tints.Selected, (mode switch { 1 => menu.SetingsScript.Buttons, 2 => menu.SetingsScript.JoyStick, 3 => menu.SetingsScript.Rule, _ => menu.SetingsScript.Naklon })!.Tint);
        menu.settingsExit();
        g.Start("City");
        Assert.Equal(InputType.Mobile, g.Services.VehicleSettings.InputType);
        Assert.Equal(expected, g.Services.VehicleSettings.MobileController);
        Assert.Equal(2, g.Services.VehicleSettings.BehaviorPreset); // "DriftMode" defaults to on
    }

    /// <summary>
    /// In the top-down view 150 acts as a lower bound: a draw distance of 100 is raised to 150
    /// while 300 stays as it is. The normal view takes 100 unchanged.
    /// </summary>
    [Theory]
    [InlineData(CameraMode.TopDown, 100, 150)]
    [InlineData(CameraMode.Normal, 100, 100)]
    [InlineData(CameraMode.TopDown, 300, 300)]
    public void The_chase_camera_draws_to_the_draw_distance_except_close_in_the_top_down_view(CameraMode mode, int far, int expected)
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        g.Start("City");
        // Set after the city has started, so the camera must read the state while running and not
        // just when it is created.
        g.State.DrawDistance = far;
        var chase = g.Find<ChaseCamera>();
        chase.Mode = mode;
        g.Engine.Step(3);
        Assert.Equal(expected, Camera.Main!.FarClip);
    }

    /// <summary>
    /// The columns are the level, particles allowed, skidmarks allowed, shared audio sources and
    /// the stored level. Level 1 is the mixed case: skidmarks but no particles, with audio still
    /// shared.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true, 0)]
    [InlineData(1, false, true, true, 1)]
    [InlineData(2, true, true, false, 2)]
    public void Quality_presets_set_the_vehicle_effects_and_the_engine_level(int level, bool particles, bool skids, bool shared, int stored)
    {
        using var g = new GameHarness("ru");
        g.Start();
        g.Find<Korvex.Game.MainMenu.Menu>().setquality(level);
        // The vehicle settings hold the negated flags, so the expected values are inverted here
        // and in the next line.
        Assert.Equal(!particles, g.Services.VehicleSettings.DontUseAnyParticleEffects);
        Assert.Equal(!skids, g.Services.VehicleSettings.DontUseSkidmarks);
        Assert.Equal(shared, g.Services.VehicleSettings.UseSharedAudioSources);
        Assert.Equal(stored, Prefs.GetInt("Quality"));
        Assert.Equal(level, g.Engine.Quality.Level);
    }

    [Fact]
    public void An_unknown_quality_level_changes_only_the_engine_level()
    {
        using var g = new GameHarness("ru", memoryMb: 4000);
        g.Start();
        // The three effect flags are captured before the call, so the test does not depend on
        // their defaults. Level 3 reaches the engine, but neither these flags nor the stored
        // quality follow it.
        var before = (g.Services.VehicleSettings.DontUseAnyParticleEffects, g.Services.VehicleSettings.DontUseSkidmarks, g.Services.VehicleSettings.UseSharedAudioSources);
        g.Find<Korvex.Game.MainMenu.Menu>().setquality(3);
        Assert.Equal(3, g.Engine.Quality.Level);
        Assert.Equal(1, Prefs.GetInt("Quality"));
        Assert.Equal(before, (g.Services.VehicleSettings.DontUseAnyParticleEffects, g.Services.VehicleSettings.DontUseSkidmarks, g.Services.VehicleSettings.UseSharedAudioSources));
    }
}
