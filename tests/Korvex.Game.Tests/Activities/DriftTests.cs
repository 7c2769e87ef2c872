/*
 * Tests the drift scorer's rules with hand-fed slides. City builds the scene and selects a scoring
 * mode; Slide then reports speed and sliding once per step, as long as the test asks. The tests
 * follow a drift from the ring through the score to banking, where points become experience and
 * totals, and also cover hints, the multiplier, number format and the power gauge. A slide is
 * banked only after a stretch without sliding, so most checks of payment come after a Slide call
 * with sliding set to false.
 */
using System.Globalization;
using Korvex.Engine;

namespace Korvex.Game.Tests.Activities;

public class DriftTests
{
    /// <summary>The city with its scorer switched to <paramref name="mode"/>, fed as the car controller feeds it.</summary>
    static (GameHarness G, DriftManager Dm) City(DriftScoringMode mode = DriftScoringMode.Delay, int driftMode = 1, int driftHelp = 0)
    {
        var g = new GameHarness("ru");
        // Preferences go in before Start so that the scene loads with them. DriftHelp counts the
        // hints already shown, and 0 makes the first one due.
        Prefs.SetInt("DriftMode", driftMode);
        Prefs.SetInt("DriftHelp", driftHelp);
        Prefs.SetInt("BlockUiDrift", 1);
        g.Start("City");
        // The scorer is fed by hand below, as a car at the wheel would feed it; with no car given the
        // control canvas would report the player on foot, where nothing drifts.
        g.Find<ControlCanvas>().Enabled = false;
        // With the control canvas disabled nothing else here sets this tag, so the player counts
        // as being in a vehicle for the whole test.
        g.State.ControlledTag = "Vehcile";
        var dm = g.Find<DriftManager>();
        dm.driftMode = mode;
        return (g, dm);
    }

    /// <summary>The controller's calls, once per physics step, for <paramref name="seconds"/>.</summary>
    static void Slide(GameHarness g, DriftManager dm, double seconds, bool sliding, float kmh = 80)
    {
        // Measured in game time, so the length of a slide does not depend on how fast the test
        // machine runs.
        var end = g.Engine.Time.Time + seconds;
        while (g.Engine.Time.Time < end)
        {
            // Report comes first so that the start or stop call that follows works with this
            // step's speed.
            dm.Report(sliding, kmh);
            if (sliding) dm.StartDrfit(); else dm.StopDrift();
            g.Engine.Step(1);
        }
    }

    [Fact]
    public void A_delay_mode_drift_fills_the_ring_then_scores_and_pays_its_points_as_experience()
    {
        var (g, dm) = City();
        // A variable from a tuple cannot be declared with using, so this second name is what
        // disposes the harness at the end of the test.
        using var _ = g;
        Slide(g, dm, 0.3, true);
        Assert.Equal(0, dm.driftScore);            // still filling the ring
        Assert.True(dm.delaySliderImage!.FillAmount > 0);
        Slide(g, dm, 3, true);
        Assert.True(dm.delayPassed);
        // Kept now because banking sets driftScore back to zero, and the payment has to be
        // compared with it.
        var scored = dm.driftScore;
        Assert.True(scored > 1);
        Assert.True(g.Shown("driftScoreMenu"));
        Slide(g, dm, 1.5, false);                    // the grace second runs out, the drift is banked
        Assert.Equal(0, dm.driftScore);
        Assert.True(dm.saved);
        Assert.False(g.Shown("driftScoreMenu"));
        // Experience takes whole points only: a score of 12.7 pays 12, while totalDriftScore keeps
        // the fraction.
        Assert.Equal((int)scored, SafePrefs.GetInt("xp"));
        Assert.Equal(scored, dm.totalDriftScore, 3);
        // The saved total is read only after another 3.1 seconds, since it need not be written at
        // the moment of banking.
        g.Seconds(3.1);
        Assert.Equal((int)Math.Floor(scored), Prefs.GetInt("TotalScores"));
    }

    [Fact]
    public void A_delay_mode_slide_that_ends_before_the_ring_fills_pays_nothing_and_empties_the_ring()
    {
        var (g, dm) = City();
        using var _ = g;
        // Short and slow, so the ring is only partly filled when the slide ends.
        Slide(g, dm, 0.2, true, kmh: 30);
        Slide(g, dm, 1.5, false);
        Assert.Equal(0, dm.delaySliderImage!.FillAmount);
        Assert.Equal(0, SafePrefs.GetInt("xp"));
        Assert.Equal(0, dm.totalDriftScore);
        // "Сейвим" is logged when a score is banked. Its absence shows that banking was not
        // reached at all, which differs from banking a score of zero.
        Assert.False(Log.Contains("Сейвим"));
    }

    [Fact]
    public void A_score_below_one_pays_nothing_but_is_logged()
    {
        var (g, dm) = City();
        using var _ = g;
        // Sets up the end of a drift by hand: past the ring, unsaved, with 0.6 points, and then no
        // longer drifting. The next step banks it, and 0.6 is cut down to 0, so it is logged and
        // marked as saved but pays no experience.
        dm.delayPassed = true;
        dm.isDrifting = true;
        dm.driftScore = 0.6f;
        dm.saved = false;
        dm.isDrifting = false;
        g.Engine.Step(1);
        Assert.True(Log.Contains("Сейвим 0"));
        Assert.Equal(0, SafePrefs.GetInt("xp"));
        Assert.True(dm.saved);
    }

    [Fact]
    public void A_wall_hit_zeroes_the_points_but_keeps_the_multiplier_which_stops_at_ten_and_resets()
    {
        var (g, dm) = City(DriftScoringMode.Normal);
        using var _ = g;
        // Normal mode has no ring, so points and multiplier grow from the start; 3.5 seconds bring
        // the multiplier to at least 3.
        Slide(g, dm, 3.5, true);
        Assert.True(dm.driftScore > 0);
        var factor = dm.driftFactor;
        Assert.True(factor >= 3);
        // Only the points are lost. The drift itself goes on, so the next slide builds on the
        // multiplier already reached.
        dm.WallHit();
        Assert.Equal(0, dm.driftScore);
        Assert.Equal(factor, dm.driftFactor);
        Assert.True(dm.isDrifting);
        // Ten more seconds are enough to reach the cap, and it must then hold at exactly 10.
        // Ending the drift brings it back to 1.
        Slide(g, dm, 10, true);
        Assert.Equal(10, dm.driftFactor);
        Assert.Equal("10x", g.TextOf("driftFactorText"));
        Slide(g, dm, 1.5, false);
        Assert.Equal(1, dm.driftFactor);
        Assert.False(g.Shown("driftScoreMenu"));
    }

    /// <summary>A slow slide scores nothing while the ring fills: the first hint tells the player so,
    /// where the mode has a ring at all.</summary>
    [Theory]
    [InlineData(DriftScoringMode.Delay, true)]
    [InlineData(DriftScoringMode.DelayPower, true)]
    [InlineData(DriftScoringMode.Normal, false)]
    public void The_first_hint_says_what_the_ring_means_where_there_is_one(DriftScoringMode mode, bool ring)
    {
        var (g, dm) = City(mode);
        using var _ = g;
        Slide(g, dm, 0.5, true, kmh: 18);
        if (mode == DriftScoringMode.Delay) Assert.Equal(0, dm.driftScore);   // still filling: the rule stands
        var hint = g.TextOf("Text2");
        // The sentence about the ring must be missing in Normal mode, while the closing one about
        // the settings is there in each mode.
        Assert.Equal(ring, hint.Contains("пока не заполнится круг"));
        Assert.EndsWith("Отключить дрифт режим можно в настройках", hint);
    }

    [Fact]
    public void The_hint_shows_once_per_run_and_twice_in_all_and_never_with_drift_handling_off()
    {
        // One profile folder serves all three runs, because the count of hints shown has to
        // survive a restart.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-drift-" + Guid.NewGuid().ToString("N"));
        for (int run = 1; run <= 3; run++)
        {
            using var g = new GameHarness("ru", profile: profile);
            // City is not used in this loop: it would set DriftHelp back to 0 on each run.
            Prefs.SetInt("DriftMode", 1);
            g.Start("City");
            var dm = g.Find<DriftManager>();
            // Two starts in one run must count as one hint. The counter goes 1, 2, 2 over the
            // three runs, and the third shows nothing.
            dm.StartDrfit(); dm.StopDrift(); dm.StartDrfit();
            Assert.Equal(run <= 2 ? "Подсказка" : "", g.TextOf("Text1"));
            Assert.Equal(Math.Min(run, 2), Prefs.GetInt("DriftHelp"));
        }
        // With DriftMode at 0 the counter is still 0, so a hint would be due; only the handling
        // switch holds it back.
        var (h, off) = City(driftMode: 0);
        using var __ = h;
        off.StartDrfit();
        Assert.Equal(0, Prefs.GetInt("DriftHelp"));
        Assert.Equal("", h.TextOf("Text1"));
        Directory.Delete(profile, true);
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(1234567f, "1.234.567")]
    public void The_total_is_grouped_in_threes_with_the_locales_separator(float total, string shown)
    {
        // The separator comes from the current culture, a dot for German. It is put back in
        // finally so that a failed check does not leave German formatting for later tests on this
        // thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(shown, DriftManager.FormatTotal(total)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Power_modes_fill_the_gauge_while_sliding_and_turn_it_red_near_the_top()
    {
        var (g, dm) = City(DriftScoringMode.DelayPower);
        using var _ = g;
        // Starts with a full ring, so the slide goes straight to filling the gauge and need not
        // wait out the delay.
        dm.delaySliderImage!.FillAmount = 1;
        Slide(g, dm, 8, true, kmh: 120);
        Assert.True(dm.delayPassed);
        Assert.True(dm.healthSlider!.Value > 100);
        // Puts the gauge near its top without raising its change event. The single step that
        // follows must pick up the value and show both the warning colour and the icon.
        dm.healthSlider.SetValueWithoutNotify(290);
        g.Engine.Step(1);
        Assert.Equal(Theme.Warning, dm.healthSliderImage!.Color);
        Assert.True(dm.damageIcon!.ActiveSelf);
        Slide(g, dm, 2, false);
        Assert.True(dm.totalDriftScore > 0);
        // After the drift has been banked the ring still reads full in this mode.
        Assert.Equal(1, dm.delaySliderImage.FillAmount);
    }
}
