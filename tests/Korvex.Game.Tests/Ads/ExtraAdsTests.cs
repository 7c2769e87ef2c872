/*
 * Checks how the city acts on the extra-ads file of its web server: each test starts the city,
 * steps until the log shows the outcome of the request, then reads AdPacing.
 */
using Korvex.Engine;
using Korvex.Packages.Ads;
using Korvex.Server.Web;

namespace Korvex.Game.Tests.Ads;

/// <summary>The extra-ads switch read from a real web server by the single-play city.</summary>
public sealed class ExtraAdsTests
{
    [Theory]
    [InlineData("1", true, 90)]
    [InlineData("1\n", false, 250)]      // only exactly "1" switches it on
    [InlineData("0", false, 250)]
    public async Task The_switch_file_turns_extra_ads_on_and_restarts_the_interval(string text, bool on, int interval)
    {
        await using var server = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { [RemoteFiles.ExtraAds] = text });
        using var g = new GameHarness(webBase: server.BaseAddress);
        // With no interstitial loaded the scheduler does not grow the interval, so a change from
        // 250 to 90 comes from the switch file.
        g.Engine.SetService<IAdService>(new FakeAds { InterstitialLoaded = false });
        Prefs.SetInt(Keys.Quality, 0);
        AdPacing.Of(g.Engine).AdIntervalSeconds = 250;

        g.Start("City");
        Assert.True(g.StepUntil(() => Log.Recent.Any(l => l.Contains("ExtraAd = "))));

        Assert.Equal((on, interval), (AdPacing.Of(g.Engine).ExtraAds, AdPacing.Of(g.Engine).AdIntervalSeconds));
        Assert.Equal(on, g.Events.Contains("ExtraAds = 1"));
    }

    [Fact]
    public void A_server_that_does_not_answer_changes_nothing()
    {
        using var g = new GameHarness();
        g.Engine.SetService<IAdService>(new FakeAds { InterstitialLoaded = false });
        Prefs.SetInt(Keys.Quality, 0);
        g.Start("City");
        // Waiting for the logged failure matters: the untouched values false and 90 would also
        // hold before the request had ended.
        Assert.True(g.StepUntil(() => Log.Recent.Any(l => l.EndsWith("Error www"))));
        Assert.Equal((false, 90), (AdPacing.Of(g.Engine).ExtraAds, AdPacing.Of(g.Engine).AdIntervalSeconds));
    }
}
