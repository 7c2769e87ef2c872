/*
 * Checks when AdsInGame asks for an interstitial and how the pause between ads grows, in engine
 * time rather than real time. The constructor installs the services and the fake ad service, but
 * Build makes the scene only when a test calls LoadNow, so starting values in AdPacing are set
 * before that call. Each load runs Build again and points _scheduler and _banner at the new
 * objects. The tests then step the engine and read banner, pacing and shown ads.
 */
using Korvex.Engine;
using Korvex.Packages.Ads;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Tests.Ads;

/// <summary>The single-play countdown scheduler on a small scene of its own, with a test ad service.</summary>
public sealed class AdSchedulerTests : IDisposable
{
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-sched-" + Guid.NewGuid().ToString("N"));
    readonly GameEngine _engine;
    readonly FakeAds _ads = new();
    AdsInGame _scheduler = null!;
    Animator _banner = null!;

    public AdSchedulerTests()
    {
        Log.Console = false;
        _engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile, SystemLanguage = "ru" },
            new BuildList().Add("City", Build));
        Services = GameServices.Install(_engine, new GameConfig { WebBase = "http://127.0.0.1:9" });
        _engine.SetService<IAdService>(_ads);
    }

    GameServices Services { get; }

    void Build(Scene scene)
    {
        var banner = new GameObject("AdBanner");
        banner.AddComponent(new Canvas());
        _banner = banner.AddComponent<Animator>();
        _banner.AddState("AdOn", AnimClip.Hold(0.3f)).AddState("AdOff", AnimClip.Hold(0.3f));
        var text = new GameObject("AnimText", banner.Transform).AddComponent(new Label());
        var joke = new GameObject("jokeText", banner.Transform).AddComponent(new Label());
        _scheduler = new GameObject("GameManager").AddComponent(new AdsInGame { AnimAd = banner, AnimText = text, jokeText = joke });
    }

    /// <summary>Runs until the next interstitial is asked for and returns the interval in force then.</summary>
    int NextAd(double limit = 400)
    {
        var shown = _ads.Shown.Count;
        // Bounded by engine time, so a missing ad fails the assert below instead of looping for
        // ever; 400 s exceeds the longest wait, 350 s of interval plus 3 s of countdown.
        var end = _engine.Time.Time + limit;
        while (_ads.Shown.Count == shown && _engine.Time.Time < end) _engine.Step();
        Assert.True(_ads.Shown.Count > shown, "no interstitial within " + limit + " s");
        return AdPacing.Of(Services.Engine).AdIntervalSeconds;
    }

    /// <summary>
    /// The interval has already grown when an ad is shown: from the starting 90, 90 + 80 = 170,
    /// then 250, 330, and 410 cut to 350. With extra ads the step is 50, so 340 + 50 = 390 is cut
    /// to 350.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 170, 250, 330, 350, 350 })]
    [InlineData(true, new[] { 140, 190, 240, 290, 340, 350 })]
    public void The_interval_grows_with_every_ad_up_to_350(bool extraAds, int[] intervals)
    {
        AdPacing.Of(Services.Engine).ExtraAds = extraAds;
        _engine.LoadNow(0);

        var seen = intervals.Select(_ => NextAd()).ToArray();

        Assert.Equal(intervals, seen);
        Assert.All(_ads.Shown, f => Assert.Equal(AdFormat.Interstitial, f));
        Assert.Equal(intervals.Length, _banner.History.Count(s => s == "AdOff"));
    }

    [Fact]
    public void The_banner_counts_down_three_seconds_with_a_joke_before_the_ad()
    {
        _engine.LoadNow(0);
        // The extra 0.1 s puts each check just past a whole second: 3 shows at 90.1 s, 2 at 91.1,
        // 1 at 92.1, and the ad comes by 93.1.
        _engine.StepSeconds(90.1);

        Assert.Equal("AdOn", _banner.CurrentState);
        Assert.Contains(_scheduler.jokeText!.Text, _scheduler.JokesRu);
        Assert.Equal("реклама через 3", _scheduler.AnimText!.Text);
        _engine.StepSeconds(1);
        Assert.Equal("реклама через 2", _scheduler.AnimText.Text);
        _engine.StepSeconds(1);
        Assert.Equal("реклама через 1", _scheduler.AnimText.Text);
        Assert.Empty(_ads.Shown);
        _engine.StepSeconds(1);
        Assert.Equal([AdFormat.Interstitial], _ads.Shown);
        Assert.Equal("AdOff", _banner.CurrentState);
    }

    [Fact]
    public void Without_a_loaded_ad_there_is_no_banner_no_growth_and_the_next_check_is_a_whole_interval_later()
    {
        _ads.InterstitialLoaded = false;
        _engine.LoadNow(0);
        _engine.StepSeconds(100);
        _ads.InterstitialLoaded = true;

        // The check at 90 s found no ad and the next is due at 180 s, so 100 + 79 = 179 s is still
        // quiet although an ad has been ready since 100 s; 181 s shows the banner.
        _engine.StepSeconds(79);
        Assert.DoesNotContain("AdOn", _banner.History);
        Assert.Equal(90, AdPacing.Of(Services.Engine).AdIntervalSeconds);
        _engine.StepSeconds(2);
        Assert.Equal("AdOn", _banner.CurrentState);
        Assert.Equal(170, AdPacing.Of(Services.Engine).AdIntervalSeconds);
    }

    [Fact]
    public void The_start_ad_waits_for_a_loaded_ad_then_comes_at_once_and_only_once_per_process()
    {
        AdPacing.Of(Services.Engine).StartAdsEnabled = true;
        _ads.InterstitialLoaded = false;
        _engine.LoadNow(0);
        _engine.StepSeconds(7);
        Assert.Empty(_banner.History);
        _ads.InterstitialLoaded = true;
        _engine.StepSeconds(3.1);

        Assert.Equal("AdOn", _banner.CurrentState);
        Assert.Equal("Чтоо? Уже??", _scheduler.jokeText!.Text);
        Assert.True(AdPacing.Of(Services.Engine).StartAdShown);
        Assert.Equal(90, AdPacing.Of(Services.Engine).AdIntervalSeconds);      // the start ad does not grow the interval

        _engine.LoadNow(0);                                       // the next city start skips it
        _engine.StepSeconds(10);
        // _banner is now the animator of the rebuilt scene, so its history starts empty, and 10 s
        // is well short of the 90 s at which an ordinary ad could come.
        Assert.Empty(_banner.History);
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }
}
