/*
 * Checks the hour of the day at two levels. The first tests call DayCycle directly, with plain
 * hours and seconds; the rest start the whole city with a saved time choice and read what
 * TimeOfDay makes of it: the hour, the street lamps, the headlights, the Night preference and the
 * lights picked for a frame. City writes the preferences before the scene starts and returns a
 * harness that each test disposes. Time moves only when a test steps the engine, so a changed
 * input shows after the next step.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Tests.World;

/// <summary>The city's hour: the looks it blends, the setting, the lamps and beams it lights, and the
/// room's clock deciding online.</summary>
public class TimeOfDayTests
{
    /// <summary>
    /// Weighs the channels as the eye does; the weights add up to 1, so a grey keeps its own value.
    /// For example (0.2, 0.4, 0.5) gives 0.06 + 0.236 + 0.055 = 0.351.
    /// </summary>
    static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void Night_is_darker_than_day_but_not_black_and_golden_hour_is_warm_and_low()
    {
        var day = DayCycle.At(12); var golden = DayCycle.At(18.5f); var night = DayCycle.At(23);
        Assert.True(Brightness(night.Horizon) < Brightness(day.Horizon) * 0.5f, $"night horizon {night.Horizon}, day {day.Horizon}");
        Assert.True(Brightness(night.Ambient) < Brightness(day.Ambient) * 0.6f);
        Assert.True(night.Top.B > night.Top.R && night.Top.B > 0.15f, "deep blue, not black");
        Assert.True(golden.Horizon.R > golden.Horizon.B + 0.3f, "orange at the horizon");
        // The light points downwards, so Y is negative and its negation grows with the sun's
        // height: at 18:30 it must be under half of noon's.
        Assert.True(-DayCycle.LightDirection(18.5f).Y < -DayCycle.LightDirection(12).Y * 0.5f, "the sun stands low at golden hour");
        // Blending never jumps: a minute apart the sky differs by little, across midnight too.
        for (float h = 0; h < 24; h += 0.25f)
        {
            var a = DayCycle.At(h); var b = DayCycle.At(h + 1 / 60f);
            Assert.True(MathF.Abs(Brightness(a.Horizon) - Brightness(b.Horizon)) < 0.02f, $"jump at {h}");
        }
    }

    /// <summary>
    /// The elapsed share of a cycle, times 24, is added to the start hour and wrapped into one day.
    /// Third row: 2160 s are 36 minutes, or 1.5 cycles, or 36 hours; 16 + 36 = 52, less two days of
    /// 24 is 4.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 16, 16)]            // a cycle begins at its start hour
    [InlineData(360, 24, 16, 22)]          // a quarter of 24 minutes is six hours on
    [InlineData(1440 + 720, 24, 16, 4)]    // past one whole cycle and midnight
    [InlineData(-360, 24, 16, 10)]         // a clock before the start still lands inside the day
    public void A_cycle_of_n_minutes_turns_the_hours(double seconds, float minutes, float start, float hour) =>
        Assert.Equal(hour, DayCycle.HourAt(seconds, minutes, start), 3);

    /// <summary>
    /// Starts the city with the given time choice and hands the harness to the caller, who must
    /// dispose it. The preferences go in before Start so that the scene comes up with them, and the
    /// engine is stepped before returning so that the first hour has been applied.
    /// </summary>
    static GameHarness City(int choice)
    {
        var g = new GameHarness("en");
        // No advertisement and no rating request: both stop the game's clock, and the hour with it.
        Prefs.SetInt(Keys.Rate, 3);
        AdPacing.Of(g.Engine).NoneThisRun();
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt(TimeOfDay.Key, choice);
        g.Start("City");
        g.Engine.Step(2);
        return g;
    }

    /// <summary>
    /// Inactive lights are asked for too, because by day the lamps are out and the daytime test has
    /// to find them in that state.
    /// </summary>
    static List<Light> Lamps(GameHarness g) =>
        g.Scene.FindObjectsOfType<Light>(true).Where(l => l.CompareTag(FlashLights.Tag)).ToList();

    [Fact]
    public void A_fixed_night_lights_every_street_lamp_the_players_beams_and_darkens_the_sky()
    {
        // The choice is found by its hour, not by its code, so codes may be renumbered; Single
        // fails unless exactly one choice matches.
        using var g = City(TimeOfDay.Choices.Single(c => c.FixedHour == 23).Code);
        var tod = g.Find<TimeOfDay>();
        Assert.Equal(23, tod.Hour, 2);
        Assert.Equal(1, Prefs.GetInt("Night"));
        var lamps = Lamps(g);
        // The count comes before the check on each lamp, because Assert.All passes on an empty
        // list.
        Assert.True(lamps.Count > 50, $"{lamps.Count} lamp lights");
        Assert.All(lamps, l => Assert.True(l.IsActiveAndEnabled));
        var car = PlayerLocator.Find(g.Engine)!.GetComponent<Korvex.Packages.VehiclePhysics.CarController>()!;
        Assert.True(car.HeadlightsOn);
        var rs = RenderSettings.Of(g.Scene)!;
        Assert.True(Brightness(rs.SkyHorizon) < 0.3f);
        // The nearest lamps reach the camera's plan, the beams ahead of them.
        var plan = FramePlanner.Plan(new CameraPlan(), g.Scene, Camera.Main!, rs, g.Engine.Quality, 1280, 720);
        Assert.Contains(plan.Lights, l => l.Type == LightType.Spot);
        Assert.Contains(plan.Lights, l => l.CompareTag(FlashLights.Tag));
    }

    [Fact]
    public void By_day_the_lamps_are_out_and_the_beams_off_and_the_cycle_brings_the_night()
    {
        using var g = City(TimeOfDay.Choices.Single(c => c.FixedHour == null && c.CycleMinutes == 12).Code);
        var tod = g.Find<TimeOfDay>();
        Assert.False(tod.IsNight);
        Assert.Equal(0, Prefs.GetInt("Night"));
        Assert.All(Lamps(g), l => Assert.False(l.IsActiveAndEnabled));
        var car = PlayerLocator.Find(g.Engine)!.GetComponent<Korvex.Packages.VehiclePhysics.CarController>()!;
        Assert.False(car.HeadlightsOn);
        // 16:00 to the lamps at 19:45 is 3.75 of 24 hours: 112.5 s of a 12-minute day on the game's clock.
        var start = g.Engine.Time.Time;
        // The step limit ends the loop even if night never falls; the elapsed time is then judged
        // on the game's clock, not by the number of steps.
        for (int i = 0; i < 20_000 && !tod.IsNight; i++) g.Engine.Step(1);
        Assert.True(g.Engine.Time.Time - start is > 110 and < 116, $"night after {g.Engine.Time.Time - start:F1} s of the game clock; hour {tod.Hour}, start {start}");
        Assert.Equal(1, Prefs.GetInt("Night"));
        Assert.All(Lamps(g), l => Assert.True(l.IsActiveAndEnabled));
        Assert.True(car.HeadlightsOn);
    }

    [Fact]
    public void Online_the_rooms_clock_sets_the_hour_whatever_the_players_own_choice()
    {
        using var g = City(TimeOfDay.Choices.Single(c => c.FixedHour == 12).Code);
        var tod = g.Find<TimeOfDay>();
        var roomMs = 0;
        // The delegate reads the local variable afresh at each call, so assigning roomMs in the
        // loop moves the room's clock for the next step.
        tod.roomMs = () => roomMs;
        foreach (var ms in new[] { 0, -5, 7 * 60_000 })
        {
            roomMs = ms;
            g.Engine.Step(1);
            // The signed clock is read as unsigned: -5 becomes 4294967291 ms, so a counter that
            // has run past the top of int goes on forwards instead of jumping back before the
            // start.
            Assert.Equal(DayCycle.HourAt((uint)ms / 1000.0, TimeOfDay.RoomCycleMinutes, TimeOfDay.CycleStart), tod.Hour, 3);
        }
        Assert.True(tod.IsNight, "seven minutes into the room's day is night");
        // Null means there is no room clock, and the hour returns to the player's own choice of
        // 12.
        tod.roomMs = () => null;
        g.Engine.Step(1);
        Assert.Equal(12, tod.Hour, 3);
    }

    [Fact]
    public void A_light_reaching_far_is_chosen_before_a_short_lamp_nearer_the_camera()
    {
        using var g = City(TimeOfDay.Choices.Single(c => c.FixedHour == 12).Code);
        // Applied before planning, since the planner is given the engine's quality settings and
        // picks its lights under them.
        QualityPresets.Apply(g.Engine, 0);
        var cam = Camera.Main!;
        var fwd = cam.Transform.Forward;
        var beam = new GameObject("Beam", g.Scene).AddComponent(new Light { Type = LightType.Spot, Range = 35 });
        beam.Transform.Position = cam.Transform.Position + fwd * 9;
        // The lamps hang about 3 m from the camera (3, or the root of 10 at the sides) with range
        // 8, the beam starts 9 m away with range 35. Ranking by distance alone would put all three
        // lamps ahead of the beam.
        for (int i = 0; i < 3; i++)
            new GameObject("Lamp " + i, g.Scene).AddComponent(new Light { Range = 8 }).Transform.Position = cam.Transform.Position + new Vector3(i - 1, 3, 0);
        var plan = FramePlanner.Plan(new CameraPlan(), g.Scene, cam, RenderSettings.Of(g.Scene)!, g.Engine.Quality, 1280, 720);
        Assert.Contains(beam, plan.Lights);
    }
}
