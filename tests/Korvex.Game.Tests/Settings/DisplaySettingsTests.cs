/*
 * Drives the display page through its own controls and checks the result on the headless platform,
 * which records window state, sync and frame limit. Persistence is tested by disposing one harness
 * and opening another on the same profile folder. The time-of-day test instead stays in one game
 * and goes from the menu to the city, where the chosen hour must show.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests;

public class DisplaySettingsTests
{
    /// <summary>
    /// The page is reached by the same clicks a player makes, and the two frames afterwards let the
    /// opened page update before its controls are read.
    /// </summary>
    static void Open(GameHarness g)
    {
        g.Start("menu");
        g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
        g.Obj("DisplayOpen").GetComponent<Button>()!.Click();
        g.Engine.Step(2);
    }

    [Fact]
    public void Display_choices_apply_at_once_are_stored_and_win_over_the_games_defaults_after_a_restart()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-display-" + Guid.NewGuid().ToString("N"));
        using (var g = new GameHarness("en", profile: profile))
        {
            Open(g);
            var screen = (HeadlessPlatform)g.Engine.Platform;
            // The factor is read before the slider moves because the choice multiplies it: the
            // later check expects this value times 1.2, whatever the base is.
            var scale = Canvas.ScaleFactor;
            g.Obj("Fullscreen").GetComponent<Toggle>()!.IsOn = true;
            // A single click moves to 1600 × 900 even though full screen is already on; the size
            // is kept for when the game returns to a window.
            g.Obj("WindowSize").GetComponent<Button>()!.Click();
            g.Obj("VSync").GetComponent<Toggle>()!.IsOn = true;
            g.Obj("FpsLimit").GetComponent<Button>()!.Click(); // no limit → 30
            g.Obj("UiScale").GetComponent<Slider>()!.Value = 1.2f;
            Assert.True(screen.Fullscreen);
            Assert.Equal((1600, 900), screen.WindowSize);
            Assert.True(screen.VSync);
            Assert.Equal(30, screen.TargetFps);
            Assert.Equal(scale * 1.2f, Canvas.ScaleFactor, 3);
            Assert.Equal("30", g.TextOf("FpsLimitValue"));
        }
        using (var again = new GameHarness("en", profile: profile))
        {
            // The menu's own start sets its frame-rate default and turns sync off; the player's choice stays.
            Open(again);
            var screen = (HeadlessPlatform)again.Engine.Platform;
            Assert.True(screen.Fullscreen);
            Assert.Equal((1600, 900), screen.WindowSize);
            Assert.True(screen.VSync);
            Assert.Equal(30, screen.TargetFps);
            // Compared as the stored factor itself, not as the canvas scale, so the check does not
            // depend on the base scale of this run.
            Assert.Equal(1.2f, again.Engine.Display.UiScale);
            Assert.True(again.Obj("Fullscreen").GetComponent<Toggle>()!.IsOn);
            Assert.Equal("1600 × 900 (windowed)", again.TextOf("WindowSizeValue"));
        }
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public void F11_is_the_stored_full_screen_choice_the_page_shows_and_a_restart_restores()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-display-" + Guid.NewGuid().ToString("N"));
        void PressF11(GameHarness g) { g.Engine.Input.Tap(Key.F11); g.Engine.Step(2); }
        // Each round is a new run on one profile: the first starts windowed and F11 turns full
        // screen on, the second must start full screen and F11 turns it off, and the third must
        // start windowed. The equal pair in the last round only checks what was restored and
        // presses nothing.
        foreach (var (before, after) in new[] { (false, true), (true, false), (false, false) })
        {
            using var g = new GameHarness("en", profile: profile);
            Open(g);
            var screen = (HeadlessPlatform)g.Engine.Platform;
            var toggle = g.Obj("Fullscreen").GetComponent<Toggle>()!;
            Assert.Equal(before, screen.Fullscreen);  // what the last run left
            Assert.Equal(before, toggle.IsOn);
            if (before == after) continue;
            PressF11(g);
            Assert.Equal(after, screen.Fullscreen);
            Assert.Equal(after, g.Engine.Display.Fullscreen);
            Assert.Equal(after, toggle.IsOn);
            // The size label carries the "(windowed)" suffix exactly when full screen is on, since
            // the size shown is then not the one in use.
            Assert.Equal(after, g.TextOf("WindowSizeValue").EndsWith("(windowed)"));
        }
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public void The_time_of_day_button_steps_through_its_choices_and_the_next_city_shows_the_chosen_hour()
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        Open(g);
        Assert.Equal("Смена: 24 минуты", g.TextOf("TimeOfDayValue"));
        var seen = new List<string>();
        // Round the whole list: every choice once, then back to the first.
        for (int i = 0; i < Korvex.Game.World.TimeOfDay.Choices.Length; i++)
        {
            g.Obj("TimeOfDay").GetComponent<Button>()!.Click();
            seen.Add(g.TextOf("TimeOfDayValue"));
        }
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // As many clicks as there are choices lead back to the starting text. The loop below
        // relies on this cycle, and on the 23:00 label being in it, to come to an end.
        Assert.Equal("Смена: 24 минуты", seen[^1]);
        while (g.TextOf("TimeOfDayValue") != "Ночь (23:00)") g.Obj("TimeOfDay").GetComponent<Button>()!.Click();
        g.Start("City");
        g.Engine.Step(2);
        var tod = g.Find<Korvex.Game.World.TimeOfDay>();
        // Compared to two decimals, because the hour is read after the city has already run a
        // couple of frames.
        Assert.Equal(23, tod.Hour, 2);
        Assert.True(tod.IsNight);
    }
}
