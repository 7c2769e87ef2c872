/*
 * Starts the city scenes directly, without the menu, and checks what they bring: the controls
 * panel, the rating request, the ad banner references, and the texts and pictures that depend on
 * the language. Preferences and language are settled before Start, and the asserts then read the
 * loaded scene.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class CityPromptsTests
{
    [Fact]
    public void The_controls_panel_shows_at_every_city_start_until_it_is_closed_once()
    {
        // Both harnesses use this profile folder, which is how the second one sees what the first
        // one saved; the new Guid keeps other runs out of it.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHarness("ru", profile: profile))
            {
                Prefs.SetString("CarStandart", "2107");
                g.Start("City");
                Assert.True(g.Shown("panelControl"));
                // A second start without closing the panel brings it back: having been shown does
                // not count as closed.
                g.Start("City");
                Assert.True(g.Shown("panelControl"));
                Assert.Equal("W", g.TextOf("ControlKey Throttle"));
                g.Obj("exitControls").GetComponent<Button>()!.Click();
                g.Seconds(0.5);
                Assert.False(g.Shown("panelControl"));
                Assert.Equal(1, Prefs.GetInt("FirstStart2"));
            }
            // Declared inside the try, so it is disposed before finally deletes the folder.
            using var next = new GameHarness("ru", profile: profile);
            next.Start("City");
            Assert.False(next.Shown("panelControl"));
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("City", true)]
    [InlineData("CityOnline3", false)]
    public void Both_city_scenes_carry_the_ad_banner_references_and_single_play_the_rating_request(string scene, bool rating)
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        g.Start(scene);
        var refs = g.Scene.FindWithTag("GameManager")!.GetComponent<StaticObjects>()!;
        Assert.Same(g.Obj("AnimAd"), refs.AnimAd);
        Assert.Same(g.Obj("AnimText").GetComponent<Label>(), refs.AnimText);
        Assert.Same(g.Obj("jokeText").GetComponent<Label>(), refs.jokeText);
        Assert.True(refs.AnimAd!.GetComponent<Animator>()!.HasState("AdOn"));
        Assert.True(g.Shown("panelControl"));
        var rate = g.Scene.FindObjectOfType<PleaseRate>(true);
        Assert.Equal(rating, rate != null);
        // The online scene has no rating request, so the checks of its panel and buttons are for
        // single play.
        if (rate == null) return;
        Assert.Same(g.Obj("ratepanel"), rate.ratepanel);
        foreach (var button in new[] { "go", "exit", "dontshow" }) Assert.NotNull(g.Obj(button).GetComponent<Button>());
    }

    [Theory]
    [InlineData("RU", "Больше не показывать", "ДРИФТ", "rate-ru")]
    [InlineData("EN", "Don't show again", "DRIFT", "rate-en")]
    public void The_citys_bilingual_labels_and_pictures_follow_the_language(string lang, string dontShow, string drift, string picture)
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt("BlockUiDrift", 1);
        // Replaces the harness's "ru" before the scene loads, so the EN row proves that the labels
        // follow this value.
        g.State.Language = lang;
        g.Start("City");
        // The translators act as their panels first show.
        g.Obj("ratepanel").SetActive(true);
        g.Obj("driftScoreMenu").SetActive(true);
        g.Engine.Step();
        Assert.Equal(dontShow, g.TextOf("dontshowText"));
        Assert.Equal(drift, g.TextOf("DriftTitle"));
        Assert.Equal(picture, g.Obj("RateStars").GetComponent<Image>()!.Sprite!.Name);
        Assert.False(Log.Contains("Error text translate"));
    }
}
