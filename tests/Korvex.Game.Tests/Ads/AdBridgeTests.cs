/*
 * Checks when the ad bridge pays for a rewarded video, when it blocks the next one and what it
 * only logs. City starts the scene with FakeAds as the ad service; the tests then tap or call the
 * bridge, send the service's callbacks through ads.Rewarded, and read the wallet, the log and
 * ads.Shown.
 */
using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Tests.Ads;

/// <summary>The ad bridge in the real city scene, with a test ad service standing in for the server.</summary>
public sealed class AdBridgeTests
{
    static (GameHarness Game, FakeAds Ads, admeneger Bridge) City()
    {
        var g = new GameHarness();
        Prefs.SetInt(Keys.Quality, 0);
        Prefs.SetInt(Keys.Rate, 3);     // no rating request: it would pause the game's clock
        var ads = new FakeAds();
        // The service must be in place before the scene starts, as the bridge registers itself
        // with it then.
        g.Engine.SetService<IAdService>(ads);
        g.Start("City");
        return (g, ads, g.Find<admeneger>());
    }

    [Fact]
    public void A_rewarded_video_pays_once_it_has_finished_then_blocks_for_120_seconds()
    {
        var (g, ads, bridge) = City();
        // The harness came out of a tuple, so it needs its own using to be disposed.
        using var _ = g;
        g.Seconds(121);                                          // the start-of-scene block has run out
        ads.Shown.Clear();                                       // the scheduler's interstitial meanwhile
        // With no interstitial to show, the counts of ads.Shown below are of rewarded videos
        // alone.
        ads.InterstitialLoaded = false;
        var money = g.Services.Wallet.Balance;

        g.Obj("ShowRewarded").GetComponent<Button>()!.Click();
        Assert.Equal([AdFormat.RewardedVideo], ads.Shown);
        Assert.Contains("Успешно показали rewarded", g.Events);
        ads.Rewarded!.OnRewardedVideoClosed(false);              // closed early: nothing
        Assert.Equal(money, g.Services.Wallet.Balance);

        // Goes through at once, since a video closed early sets no block.
        bridge.ShowRewarded();
        ads.Rewarded.OnRewardedVideoFinished(1, "reward");
        ads.Rewarded.OnRewardedVideoClosed(true);
        // Both callbacks report the same viewing, yet the 30000 is paid once.
        Assert.Equal(money + 30000, g.Services.Wallet.Balance);
        Assert.True(AdPacing.Of(g.Engine).RewardedWatched);

        Log.ClearRecent();
        bridge.ShowRewarded();                                   // the second tap meets the block
        Assert.Contains(Log.Recent, l => l.EndsWith("Блок включен"));
        Assert.Equal(2, ads.Shown.Count);
        // After 119 seconds the block still holds; 1.5 more make 120.5, just past its end.
        g.Seconds(119);
        bridge.ShowRewarded();
        Assert.Equal(2, ads.Shown.Count);
        g.Seconds(1.5);
        Assert.Contains(Log.Recent, l => l.EndsWith("Блок снят"));
        bridge.ShowRewarded();
        Assert.Equal(3, ads.Shown.Count);
    }

    [Fact]
    public void A_fresh_install_stores_consent_before_the_service_starts_and_a_missing_video_is_only_logged()
    {
        var (g, ads, bridge) = City();
        using var _ = g;
        Assert.Equal(1, g.Engine.Prefs.GetInt(Keys.Consent));
        Assert.True(bridge.consetbool);
        Assert.Equal(48, ads.Key!.Length);
        Assert.Same(bridge, ads.Rewarded);

        ads.RewardedLoaded = false;
        Log.ClearRecent();
        bridge.ShowRewarded();
        Assert.Contains(Log.Recent, l => l.EndsWith("Не загруженна"));
        Assert.Empty(ads.Shown);
        ads.InterstitialLoaded = false;
        bridge.ShowINTERSTITIAL();
        Assert.Empty(ads.Shown);
    }

    /// <summary>
    /// A headless run keeps its log without the variable; in a window only "1" keeps it, while null
    /// and "0" do not.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "1", true)]
    [InlineData(false, "0", false)]
    [InlineData(true, null, true)]
    public void The_log_goes_quiet_in_a_players_window_unless_kept_for_diagnosis(bool headless, string? variable, bool kept) =>
        Assert.Equal(kept, admeneger.KeepsLog(headless, variable));
}
