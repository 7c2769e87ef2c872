/*
 * Drives the real settings menu and then the city to see when the touch driving controls appear
 * and which control modes are accepted. CityAfterMenu walks through the menu, lets a test change
 * something on the Control tab, and loads the city; ControlsShown then reads the result from the
 * scene. Choices pass from one scene to the next through Prefs and the game state, so the menu
 * visit has to come before the city starts.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Settings;

/// <summary>On a desktop the phone's driving buttons stay off the road until the player asks for them,
/// in the Control tab or with a finger on the screen.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// Both conditions are needed: the root must be active in the hierarchy and its Gas element
    /// visible. A scene without the root counts as not shown.
    /// </summary>
    static bool ControlsShown(GameHarness g) =>
        g.Scene.FindIncludingInactive("OnScreenControls") is { ActiveInHierarchy: true } root
        && root.Transform.FindDeep("Gas")!.GameObject.GetComponent<UiElement>()!.IsVisible;

    /// <summary>
    /// The callback runs while the Control tab is open, before settingsExit closes the page. The
    /// half second after loading gives the city time to settle before anything is asserted.
    /// </summary>
    static GameHarness CityAfterMenu(Action<Korvex.Game.MainMenu.Menu>? inMenu = null)
    {
        var g = new GameHarness("en");
        Prefs.SetString("CarStandart", "2107");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        menu.controlopen();
        inMenu?.Invoke(menu);
        menu.settingsExit();
        g.Start("City");
        g.Seconds(0.5);
        return g;
    }

    public static readonly TheoryData<string, bool> Choices = new()
    {
        { "keyboard player", false },
        { "steering buttons picked", true },
        { "joystick picked", true },
        { "switch turned on", true },
        { "picked, then switched off", false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_driving_buttons_show_only_when_the_player_chose_them(string choice, bool shown)
    {
        using var g = CityAfterMenu(menu =>
        {
            var set = menu.SetingsScript!;
            switch (choice)
            {
                case "steering buttons picked": set.Buttons!.Click(); break;
                case "joystick picked": set.JoyStick!.Click(); break;
                case "switch turned on": set.screenControls!.IsOn = true; break;
                case "picked, then switched off": set.Buttons!.Click(); set.screenControls!.IsOn = false; break;
            }
        });
        Assert.Equal(shown, ControlsShown(g));
    }

    [Fact]
    public void A_touch_on_the_road_brings_them_but_a_press_on_a_hud_button_does_not()
    {
        using var g = CityAfterMenu();
        var input = g.Engine.Input;
        void Touch(Vector2 at)
        {
            // The mouse position moves with the finger, so the pointer and the touch agree on what
            // is being pressed.
            input.MousePosition = at;
            input.SetTouch(0, at, true);
            g.Seconds(0.2);
            input.SetTouch(0, at, false);
            g.Seconds(0.5);
        }
        // The element's rectangle is in canvas units, so its centre is multiplied by the scale
        // factor to get the screen position that the input expects.
        Touch(g.Obj("RadioButton").GetComponent<UiElement>()!.Rect.Center * Canvas.ScaleFactor);
        Assert.False(ControlsShown(g));
        Touch(new Vector2(640, 300));                           // the road ahead
        Assert.True(ControlsShown(g));
    }

    [Fact]
    public void Tilt_cannot_be_chosen_on_a_computer_without_the_sensor_and_says_why()
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt("Control", 4);                             // a profile carried over from a phone
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        menu.controlopen();
        g.Engine.Step(2);
        var set = menu.SetingsScript!;
        Assert.False(set.Naklon!.Interactable);
        Assert.True(set.tiltReason!.IsVisible);
        Assert.Equal("Нет датчика наклона", set.tiltReason.Text);
        // Mode 1 is accepted first, so that the refusal of 4 can be seen: the stored value stays 1
        // and the Buttons choice keeps its selected tint.
        set.contorls(1);
        set.contorls(4);
        Assert.Equal(1, Prefs.GetInt("Control"));
        Assert.Equal(Tints.Selected, set.Buttons!.Tint);
        // Writing 4 to both the store and the live state goes round the menu's refusal. The city
        // has to fall back to TouchScreen by itself.
        Prefs.SetInt("Control", 4);
        g.State.ControlMode = 4;
        g.Start("City");
        Assert.Equal(MobileControllerType.TouchScreen, g.Services.VehicleSettings.MobileController);
    }
}
