/*
 * Checks how the device language sets the advertising pace that AdPacing holds per engine: start
 * ads on or off, start ad counted as shown, and the seconds between ads. A GameHarness is started
 * in a given language, the menu runs its check while the engine is stepped, and the pacing is read
 * afterwards. Where the maker's start-ads reply matters, a local web server gives it, either at
 * once or when the test releases it. The last test calls the checker directly with a locale source
 * that throws.
 */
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
        // The reply comes over real HTTP, so the number of steps it takes is not fixed. Reading
        // the pacing without this wait could see the values from before the reply.
        Assert.True(g.StepUntil(() => g.Find<VersionCheck>().StartAdsKnown), "the start-ads reply never came");
        g.Engine.Step(2);
        Assert.Equal(startAds, AdPacing.Of(g.Engine).StartAdsEnabled);
        Assert.Equal(startShown, AdPacing.Of(g.Engine).StartAdShown);
        Assert.Equal(interval, AdPacing.Of(g.Engine).AdIntervalSeconds);
    }

    [Fact]
    public void A_player_who_leaves_the_menu_before_a_slow_start_ads_reply_still_gets_the_check()
    {
        using var web = new HeldStartAds();
        using var g = new GameHarness("fr", webBase: web.BaseAddress);
        // With a starting car stored, startSolo goes straight to the city. Without one it would
        // open the car choice and the scene would stay "menu".
        Prefs.SetString(Keys.CarStandart, "2107");
        g.Start();
        // The menu may be left only once the request is at the server. Otherwise the test would
        // not cover a reply that is still pending.
        Assert.True(g.StepUntil(() => web.Asked), "the menu never asked for the start ads");
        g.Find<Korvex.Game.MainMenu.Menu>().startSolo();
        g.Engine.Step(2);
        Assert.Equal("City", g.Scene.Name);

        // The reply comes when the menu is gone; the city plays on.
        web.Answer("1");
        g.Seconds(2);
        // The same end state as in the "fr" case above, 90 doubled to 180, although the late reply
        // said "1".
        Assert.Equal(180, AdPacing.Of(g.Engine).AdIntervalSeconds);
        Assert.True(AdPacing.Of(g.Engine).StartAdShown);
        Assert.False(AdPacing.Of(g.Engine).StartAdsEnabled);
        Assert.Contains("Lang NO SNG", g.Events);
    }

    /// <summary>A maker's web server whose start-ads reply waits until the test lets it go; every other file is missing.</summary>
    sealed class HeldStartAds : IDisposable
    {
        readonly System.Net.HttpListener _listener = new();
        /// <summary>
        /// Asynchronous continuations keep the waiting request handler from running inside
        /// TrySetResult, on the thread that calls Answer or Dispose.
        /// </summary>
        readonly TaskCompletionSource<string> _reply = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Written by a request handler on a pool thread and polled by the test thread, hence
        /// volatile.
        /// </summary>
        volatile bool _asked;

        public HeldStartAds()
        {
            // Port 0 lets the system pick a free port. HttpListener needs a definite number in its
            // prefix, so the probe finds one and must stop before the listener takes it.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseAddress = $"http://127.0.0.1:{port}";
            // An HttpListener prefix has to end with a slash, which BaseAddress leaves out.
            _listener.Prefixes.Add(BaseAddress + "/");
            _listener.Start();
            _ = Serve();
        }

        public string BaseAddress { get; }
        public bool Asked => _asked;
        /// <summary>
        /// Only the first text counts; a later call, or the empty one from Dispose, changes
        /// nothing.
        /// </summary>
        public void Answer(string text) => _reply.TrySetResult(text);

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                System.Net.HttpListenerContext c;
                // Closing the listener ends the pending wait with one of these exceptions, which
                // is the normal way out of the loop.
                try { c = await _listener.GetContextAsync(); } catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException) { return; }
                // Each request gets its own task, so the held start-ads reply does not keep other
                // requests from getting their 404.
                _ = Task.Run(async () =>
                {
                    try
                    {
                        var body = "";
                        // The flag is set before the wait, so the test can see the request while
                        // its reply is still held.
                        if (c.Request.Url?.AbsolutePath == "/startads1.txt") { _asked = true; body = await _reply.Task; }
                        else c.Response.StatusCode = 404;
                        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                        await c.Response.OutputStream.WriteAsync(bytes);
                        c.Response.Close();
                    }
                    catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
                });
            }
        }

        public void Dispose()
        {
            // Lets go a handler that still waits when a test ends before calling Answer.
            _reply.TrySetResult("");
            _listener.Close();
        }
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
        // One doubling gives 90 × 2 = 180; a second one on the restart would give 360.
        Assert.Equal(180, AdPacing.Of(g.Engine).AdIntervalSeconds);
        Assert.True(LanguageService.Of(g.Engine).LanguageChecked);
        Assert.Single(g.Events, "Lang NO SNG");
    }

    [Fact]
    public void An_unreadable_locale_is_reported_and_changes_nothing()
    {
        using var g = new GameHarness("fr");
        g.Start();
        var checker = g.Find<LangChecker>();
        // The exception must be caught inside Check, since nothing here would stop it from failing
        // the test.
        checker.LocaleCode = () => throw new InvalidOperationException("no locale service");
        var before = g.Events.Count;
        // The start may already have set this flag for "fr". Clearing it makes any change by the
        // next check visible.
        AdPacing.Of(g.Engine).StartAdShown = false;
        checker.Check();
        Assert.Equal(["Lang error"], g.Events.Skip(before));
        Assert.False(AdPacing.Of(g.Engine).StartAdShown);
    }
}
