using Korvex.Engine;
using Korvex.Server.Web;

namespace Korvex.Game.Tests.Menu;

public class LanguageCheckTests
{
    [Theory]
    [InlineData("fr", false, true, 180)]   // outside the list: no start ad, interval doubled
    [InlineData("de", true, false, 90)]    // "deu" is in the list
    [InlineData("ru", true, false, 90)]    // Russian-speaking systems are not checked at all
    public async Task The_device_language_decides_the_advertising(string lang, bool startAds, bool startShown, int interval)
    {
        // The maker's switch says "start ads on": the check must still win for a player outside the list.
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { ["/startads1.txt"] = "1", ["/version2.txt"] = "1.0.0" });
        using var g = new GameHarness(lang, webBase: web.BaseAddress);
        g.Engine.LoadNow("menu");
        Assert.True(g.StepUntil(() => g.Find<VersionCheck>().StartAdsKnown), "the start-ads reply never came");
        g.Engine.Step(2);
        Assert.Equal(startAds, g.State.StartAdsEnabled);
        Assert.Equal(startShown, g.State.StartAdShown);
        Assert.Equal(interval, g.State.AdIntervalSeconds);
    }

    [Fact]
    public void The_interval_doubles_once_per_process_however_often_the_check_runs()
    {
        using var g = new GameHarness("fr");
        g.Start();
        Assert.True(g.StepUntil(() => g.Find<VersionCheck>().StartAdsKnown));
        g.Start(); // the menu's check runs again with the new scene
        Assert.True(g.StepUntil(() => g.Find<VersionCheck>().StartAdsKnown));
        g.Engine.Step(2);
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
