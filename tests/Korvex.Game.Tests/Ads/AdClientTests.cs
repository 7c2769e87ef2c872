/*
 * Drives the ad client through loading, showing, closing and failing, and records its callbacks as
 * strings in Listener.Calls. The constructor sets up a headless engine with one empty scene, and
 * Client registers the listener and initialises both formats. Loading goes over HTTP, so Step
 * waits for it in real time while stepping frames; once an ad is on screen, StepSeconds moves the
 * engine's time past its delays. The tests then compare the recorded calls, the engine's time
 * scale and volume, and the impressions counted by the server.
 */
using System.Text.Json;
using Korvex.Engine;
using Korvex.Packages.Ads;
using Korvex.Server.Web;
using Korvex.Server.Web.Ads;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Tests.Ads;

/// <summary>The ad client against a real ad server on 127.0.0.1, shown in a stepped headless scene.</summary>
public sealed class AdClientTests : IDisposable
{
    /// <summary>
    /// The letter c is a hexadecimal digit, so this meets the client's demand for 48 of them.
    /// </summary>
    static readonly string Key = new('c', 48);
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a profile folder of its own.
    /// </summary>
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-ads-" + Guid.NewGuid().ToString("N"));
    readonly GameEngine _engine;
    readonly Listener _listener = new();

    public AdClientTests()
    {
        Log.Console = false;
        Application.LaunchBrowser = false;
        _engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile }, new BuildList().Add("City", _ => { }));
        // The ad screen is looked up among the objects of a loaded scene, so one has to be loaded,
        // even an empty one.
        _engine.LoadNow(0);
    }

    [Fact]
    public async Task An_interstitial_pauses_the_game_until_closed_and_closes_only_after_its_delay()
    {
        await using var server = await StartServerAsync();
        using var client = Client(server.BaseAddress);
        // Neither value is 1, so the check after closing tells a restored setting from one merely
        // reset to full.
        _engine.Time.TimeScale = 0.5f;
        _engine.MasterVolume = 0.8f;

        Assert.True(Step(() => client.IsLoaded(AdFormat.Interstitial)));
        Assert.True(client.CanShow(AdFormat.Interstitial));
        Assert.True(client.Show(AdFormat.Interstitial));
        var screen = GameObject.FindObjectOfType<AdScreen>()!;
        var first = screen.Ad.Info.Id;

        Assert.Equal((0f, 0f), (_engine.Time.TimeScale, _engine.MasterVolume));
        Assert.False(client.CanShow(AdFormat.Interstitial));         // one ad on screen at a time
        // The close button comes between 4.5 and 5.1 seconds: the first wait stops short of it and
        // the further 0.6 passes it.
        _engine.StepSeconds(4.5);
        screen.Close();                                               // too early: the button is not there yet
        Assert.False(screen.IsDestroyed);
        // The button exists from the start but is inactive, hence the search that includes
        // inactive objects.
        Assert.False(_engine.ActiveScene!.FindIncludingInactive("AdClose")!.ActiveSelf);
        _engine.StepSeconds(0.6);
        Assert.True(_engine.ActiveScene!.FindIncludingInactive("AdClose")!.ActiveSelf);
        screen.Close();
        // Closing takes effect over a frame, so one is stepped before the results are read.
        _engine.Step();

        Assert.Equal((0.5f, 0.8f), (_engine.Time.TimeScale, _engine.MasterVolume));
        // Both formats load side by side and their callbacks may interleave in any order, so the
        // rewarded ones are filtered out before the sequence is compared.
        Assert.Equal(["loaded False", "shown", "closed"], _listener.Calls.Where(c => !c.StartsWith("rewarded")));
        Assert.True(Step(() => client.IsLoaded(AdFormat.Interstitial)));
        // The flag is isPrecache: False for the first load, True for the one that follows a closed
        // ad.
        Assert.Equal("loaded True", _listener.Calls.Where(c => !c.StartsWith("rewarded")).Last());
        client.Show(AdFormat.Interstitial);
        Assert.NotEqual(first, GameObject.FindObjectOfType<AdScreen>()!.Ad.Info.Id);   // the house ads take turns

        // Reports reach the server in their own time. Close is the last of the three events, so
        // its row is the one to wait for.
        var log = await ImpressionsAsync(server, rows => rows.ContainsKey(first + "/close"));
        Assert.Equal(1, log[first + "/load"]);
        Assert.Equal(1, log[first + "/show"]);
        Assert.Equal(1, log[first + "/close"]);
    }

    /// <summary>
    /// The video lasts 15 seconds, and the steps sit close to both sides of that: 14.9 must not
    /// finish it, 14.9 + 0.2 = 15.1 must.
    /// </summary>
    [Fact]
    public async Task A_rewarded_video_finishes_only_at_its_end_and_skipping_earns_nothing()
    {
        await using var server = await StartServerAsync();
        using var client = Client(server.BaseAddress);
        Assert.True(Step(() => client.IsLoaded(AdFormat.RewardedVideo)));

        client.Show(AdFormat.RewardedVideo);
        var skipped = GameObject.FindObjectOfType<AdScreen>()!;
        _engine.StepSeconds(14.5);
        // Half a second is left and shows as 0:01, so the countdown rounds up.
        Assert.Equal("Награда через 0:01", GameObject.Find("AdCountdown")!.GetComponent<Label>()!.Text);
        Assert.NotEqual(0, skipped.FrameIndex);                       // the video plays its frames
        // Unlike an interstitial, a rewarded video can be closed before its end; the callback then
        // carries False and no reward comes.
        skipped.Close();
        _engine.Step();
        Assert.Contains("rewarded closed False", _listener.Calls);
        Assert.DoesNotContain(_listener.Calls, c => c.StartsWith("rewarded finished"));

        Assert.True(Step(() => client.IsLoaded(AdFormat.RewardedVideo)));
        client.Show(AdFormat.RewardedVideo);
        var watched = GameObject.FindObjectOfType<AdScreen>()!;
        _engine.StepSeconds(14.9);
        Assert.DoesNotContain(_listener.Calls, c => c.StartsWith("rewarded finished"));
        _engine.StepSeconds(0.2);
        // Three seconds past the end must not bring a second reward, which the Single below would
        // catch.
        _engine.StepSeconds(3);
        Assert.Single(_listener.Calls, c => c.StartsWith("rewarded finished"));
        watched.Close();
        _engine.Step();
        Assert.Equal("rewarded closed True", _listener.Calls.Last());
    }

    [Fact]
    public void Without_a_server_or_a_valid_key_nothing_loads_and_a_show_fails_cleanly()
    {
        // No ad server is expected on this port, so the load fails and the failure must arrive as
        // a callback, not as an exception.
        using var offline = Client("http://127.0.0.1:9");
        Assert.True(Step(() => _listener.Calls.Contains("failed to load")));
        Assert.False(offline.Show(AdFormat.Interstitial));
        Assert.Contains("show failed", _listener.Calls);

        var lines = new List<string>();
        using var badKey = new AdClient(_engine, new AdClientOptions { ServerBaseAddress = "http://127.0.0.1:9", Log = lines.Add });
        // A malformed key is refused before any format is switched on, so Formats stays None and
        // the reason goes to the log.
        badKey.Initialize("not-a-key", AdFormat.Interstitial);
        Assert.Equal(AdFormat.None, badKey.Formats);
        Assert.Contains(lines, l => l.Contains("48 hexadecimal digits"));
    }

    AdClient Client(string server)
    {
        var client = new AdClient(_engine, new AdClientOptions { ServerBaseAddress = server, InstallId = "test-install", Language = () => "RU" });
        // Listeners are set before Initialize, so that no callback of the first load is missed.
        client.SetInterstitialCallbacks(_listener);
        client.SetRewardedVideoCallbacks(_listener);
        client.Initialize(Key, AdFormat.Interstitial | AdFormat.RewardedVideo);
        return client;
    }

    static async Task<WebServerHost> StartServerAsync()
    {
        var server = await WebServerHost.StartTemporaryAsync();
        // The creatives are what the server hands out; without them no ad could load.
        DefaultAdCreatives.Write(server.ContentDirectory, overwrite: true);
        return server;
    }

    /// <summary>
    /// Steps frames until the condition holds. After 30 real seconds it returns false instead of
    /// throwing, so callers have to assert the result. The short sleep leaves the network time to
    /// work.
    /// </summary>
    bool Step(Func<bool> condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > 30) return false;
            _engine.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Polls the server until the rows satisfy the caller. Keys join creative and kind, such as an
    /// id followed by "/close". After 30 seconds the latest rows are returned as they are, and the
    /// caller's asserts show what is missing.
    /// </summary>
    static async Task<Dictionary<string, long>> ImpressionsAsync(WebServerHost server, Func<Dictionary<string, long>, bool> ready)
    {
        using var http = new HttpClient();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            using var doc = JsonDocument.Parse(await http.GetStringAsync(server.BaseAddress + "/ads/query?format=json"));
            var rows = doc.RootElement.GetProperty("impressions").EnumerateArray()
                .ToDictionary(r => r.GetProperty("creative").GetString() + "/" + r.GetProperty("kind").GetString(), r => r.GetProperty("count").GetInt64());
            if (ready(rows) || sw.Elapsed.TotalSeconds > 30) return rows;
            await Task.Delay(50);
        }
    }

    public void Dispose()
    {
        // The engine goes first, as it may hold files in the profile. A folder that still cannot
        // be deleted is left behind and does not fail the test.
        _engine.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Every entry for a video starts with "rewarded" and none for an interstitial does; the tests
    /// filter by that prefix, so new entries must keep to it.
    /// </summary>
    sealed class Listener : IInterstitialAdListener, IRewardedVideoAdListener
    {
        public List<string> Calls { get; } = new();
        public void OnInterstitialLoaded(bool isPrecache) => Calls.Add("loaded " + isPrecache);
        public void OnInterstitialFailedToLoad() => Calls.Add("failed to load");
        public void OnInterstitialShown() => Calls.Add("shown");
        public void OnInterstitialShowFailed() => Calls.Add("show failed");
        public void OnInterstitialClosed() => Calls.Add("closed");
        public void OnInterstitialClicked() => Calls.Add("clicked");
        public void OnInterstitialExpired() => Calls.Add("expired");
        public void OnRewardedVideoLoaded(bool isPrecache) => Calls.Add("rewarded loaded " + isPrecache);
        public void OnRewardedVideoFailedToLoad() => Calls.Add("rewarded failed to load");
        public void OnRewardedVideoShown() => Calls.Add("rewarded shown");
        public void OnRewardedVideoShowFailed() => Calls.Add("rewarded show failed");
        public void OnRewardedVideoClicked() => Calls.Add("rewarded clicked");
        public void OnRewardedVideoExpired() => Calls.Add("rewarded expired");
        public void OnRewardedVideoClosed(bool finished) => Calls.Add("rewarded closed " + finished);
        public void OnRewardedVideoFinished(double amount, string name) => Calls.Add("rewarded finished");
    }
}
