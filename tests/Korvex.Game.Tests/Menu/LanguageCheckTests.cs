using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class LanguageCheckTests
{
    [Theory]
    [InlineData("fr", false, true, 180)]   // outside the list: no start ad, interval doubled
    [InlineData("de", true, false, 90)]    // "deu" is in the list
    [InlineData("ru", true, false, 90)]    // Russian-speaking systems are not checked at all
    public void The_device_language_decides_the_advertising(string lang, bool startAds, bool startShown, int interval)
    {
        using var g = new GameHarness(lang);
        g.State.StartAdsEnabled = true;
        g.Engine.LoadNow("menu"); // the check runs as its object is created
        Assert.Equal(startAds, g.State.StartAdsEnabled);
        Assert.Equal(startShown, g.State.StartAdShown);
        Assert.Equal(interval, g.State.AdIntervalSeconds);
    }

    [Fact]
    public void The_interval_doubles_once_per_process_however_often_the_check_runs()
    {
        using var g = new GameHarness("fr");
        g.Start();
        g.Start(); // the menu's check runs again with the new scene
        Assert.Equal(180, g.State.AdIntervalSeconds);
        Assert.True(g.State.LanguageChecked);
        Assert.Single(g.Events, "Lang NO SNG");
    }

    [Fact]
    public void An_unreadable_locale_is_reported_and_changes_nothing()
    {
        using var g = new GameHarness("fr");
        g.Start();
        var checker = g.Find<LangChecker>();
        checker.LocaleCode = () => throw new InvalidOperationException("no locale service");
        var before = g.Events.Count;
        g.State.StartAdShown = false;
        checker.Check();
        Assert.Equal(["Lang error"], g.Events.Skip(before));
        Assert.False(g.State.StartAdShown);
    }
}
