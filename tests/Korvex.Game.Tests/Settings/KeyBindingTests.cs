/*
 * Exercises the key page of the settings: rebinding, refusal of clashing or reserved keys, storage
 * across a restart, reset to defaults, and the layout of the page. A rebind takes two steps,
 * clicking an action's button and then tapping the new key, which the Click and Press helpers
 * perform with frames stepped after each. The restart test also drives a car, so a binding is
 * proved by movement and not only by its label.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests;

public class KeyBindingTests
{
    static void Click(GameHarness g, string name)
    {
        g.Obj(name).GetComponent<Button>()!.Click();
        g.Engine.Step(1);
    }

    /// <summary>
    /// The tap only queues input on the engine; the frames stepped here are what let the page
    /// receive it before the test looks at the result.
    /// </summary>
    static void Press(GameHarness g, Key key)
    {
        g.Engine.Input.Tap(key);
        g.Engine.Step(2);
    }

    [Fact]
    public void A_clashing_key_is_refused_the_new_key_is_kept_after_a_restart_and_drives_the_car()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-keys-" + Guid.NewGuid().ToString("N"));
        using (var g = new GameHarness("en", profile: profile))
        {
            g.Start("menu");
            g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
            Click(g, "KeysOpen");
            Assert.True(g.Shown("SettKeys"));
            Assert.False(g.Shown("SettVideo"));
            Assert.Equal("W / Up", g.TextOf("bind ThrottleLabel"));

            Click(g, "bind Throttle");
            Press(g, Key.S);
            Assert.Contains("already used by Brake", g.TextOf("KeysMessage"));
            // A refusal leaves the old binding in force. The button is then clicked again before
            // the next key is tried.
            Assert.Equal(Key.W, g.Engine.Keys.KeyOf(DriveActions.Throttle));

            Click(g, "bind Throttle");
            Press(g, Key.I);
            Assert.Equal(Key.I, g.Engine.Keys.KeyOf(DriveActions.Throttle));
            // Only the first key of the pair is replaced; the Up arrow remains as the second way
            // to accelerate.
            Assert.Equal("I / Up", g.TextOf("bind ThrottleLabel"));
            Assert.Equal("", g.TextOf("KeysMessage"));
            // Another tab of the game's own hides this page.
            Click(g, "VideoOpen");
            Assert.False(g.Shown("SettKeys"));
            // The car is chosen and marked as owned in this run so that the restarted game can go
            // straight into the city with it.
            g.Engine.Prefs.SetString("CarStandart", "2107");
            g.Engine.Prefs.SetInt("2107", 1);
        }

        using (var again = new GameHarness("en", profile: profile))
        {
            Assert.Equal(Key.I, again.Engine.Keys.KeyOf(DriveActions.Throttle));
            again.Start("City");
            var car = again.Services.VehicleScene.ActivePlayerVehicle!;
            again.Engine.Input.Hold(Key.W, true); // the old key does nothing now
            again.Seconds(1.5);
            // The limit is 2 km/h and not zero, which tolerates slight movement of a car that is
            // settling without accepting one that is being driven.
            Assert.True(car.Speed < 2, $"W still drives: {car.Speed} km/h");
            again.Engine.Input.Hold(Key.W, false);
            again.Engine.Input.Hold(Key.I, true);
            again.Seconds(3);
            Assert.True(car.Speed > 15, $"I does not drive: {car.Speed} km/h");
        }
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public void Reset_to_defaults_brings_every_default_key_back_and_forgets_the_stored_ones()
    {
        using var g = new GameHarness("ru");
        g.Start("menu");
        g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
        Click(g, "KeysOpen");
        Click(g, "bind Camera");
        Press(g, Key.V);
        Click(g, "bind Handbrake");
        Press(g, Key.F11); // reserved for full screen
        // The reserved key is refused, so Handbrake keeps Space while the Camera change made just
        // before it stands.
        Assert.Equal(Key.Space, g.Engine.Keys.KeyOf(DriveActions.Handbrake));
        Assert.Equal(Key.V, g.Engine.Keys.KeyOf(GameActions.Camera));
        Assert.Equal("V", g.TextOf("bind CameraLabel"));
        Assert.Equal("Камера", g.TextOf("KeyName Camera"));

        Click(g, "ResetKeys");
        Assert.Equal(Key.C, g.Engine.Keys.KeyOf(GameActions.Camera));
        Assert.Equal("C", g.TextOf("bind CameraLabel"));
        // Reset removes the stored entry and does not write the default into it, so an action
        // without an entry is one that uses its default.
        Assert.False(g.Engine.Prefs.HasKey(KeyBindings.StorePrefix + "Camera"));
    }
    // Every action's row, the reset button, the message line and Save each keep a place of their own
    // in both languages: the last row once sat under the reset button, its key out of reach.
    [Theory]
    [InlineData("ru")]
    [InlineData("en")]
    public void Every_row_of_the_keys_page_stands_clear_of_the_others_and_of_save(string lang)
    {
        using var g = new GameHarness(lang);
        g.Start("menu");
        g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
        Click(g, "KeysOpen");
        g.Seconds(0.5);
        // Row names are built from the action list, so a newly added action is checked for space
        // without editing this test.
        var names = GameActions.All.SelectMany(a => new[] { "KeyName " + a.Name, "bind " + a.Name })
            .Append("ResetKeys").Append("KeysMessage").Append("settingsExit").ToList();
        var boxes = names.Select(n => (Name: n, Rect: g.Obj(n).GetComponent<UiElement>()!.Rect)).ToList();
        var panel = g.Obj("PanelSettings").GetComponent<UiElement>()!.Rect;
        foreach (var (name, rect) in boxes)
        {
            // Checked along with the position, because a hidden element can still have a rectangle
            // that looks well placed.
            Assert.True(g.Obj(name).ActiveInHierarchy, name + " is hidden");
            Assert.True(rect.X >= panel.X && rect.Y >= panel.Y && rect.Right <= panel.Right && rect.Bottom <= panel.Bottom,
                $"{name} {rect} leaves the settings panel {panel}");
        }
        // Each box is compared only with those after it, so a pair is tested once and no box meets
        // itself: with three boxes the pairs are 0-1, 0-2 and 1-2. Clashes are gathered into a
        // list so that one failure reports them together.
        var clashes = boxes.SelectMany((a, i) => boxes.Skip(i + 1).Where(b => a.Rect.Overlaps(b.Rect)).Select(b => $"{a.Name} {a.Rect} / {b.Name} {b.Rect}")).ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
