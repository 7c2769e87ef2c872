/*
 * Checks that what the game reports reaches a web server, through the analytics client and through
 * the web hook. Both tests start a temporary server and point the harness at its address. Sending
 * overlaps with the running game, so each test waits for a sign of arrival before it checks: the
 * event names in the server's query, or the hook's follow-up call.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Korvex.Engine;
using Korvex.Packages.Analytics;
using Korvex.Server.Web;

namespace Korvex.Game.Tests.Menu;

public class ReportingTests
{
    /// <summary>
    /// An empty component that only serves to run the hook's coroutine.
    /// </summary>
    sealed class Sender : Behaviour { }

    [Fact]
    public async Task The_events_of_a_menu_visit_arrive_in_the_makers_store()
    {
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { ["/version2.txt"] = "1.0.0" });
        using var g = new GameHarness("ru", webBase: web.BaseAddress);
        using var client = new AnalyticsClient(new AnalyticsClientOptions { ProfileDirectory = g.Profile, ServerBaseAddress = web.BaseAddress });
        // Attached before the start, so that the event of the game's beginning is sent too.
        g.Services.Analytics.Client = client;
        try
        {
            g.Start();
            var menu = g.Find<Korvex.Game.MainMenu.Menu>();
            menu.PlayOpen();
            menu.startSolo();
            menu.setcar("Car Black");
            using var http = new HttpClient();
            var names = new List<string>();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // The car choice is the last event of the visit. Its arrival ends the wait; after 20
            // seconds the checks below name what is missing.
            while (!names.Contains("ВыбраннаCar Black") && sw.Elapsed.TotalSeconds < 20)
            {
                await Task.Delay(100);
                var doc = await http.GetFromJsonAsync<JsonElement>(web.BaseAddress + "/analytics/query?format=json");
                names = doc.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
            }
            Assert.Contains("Начало игры", names);
            Assert.Contains("Запуск соло", names);
            Assert.Contains("ВыбраннаCar Black", names);
        }
        finally { g.Services.Analytics.Client = null; }
    }

    [Fact]
    public async Task The_web_hook_logs_the_servers_answer_and_a_dead_server_still_runs_the_follow_up()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        using var g = new GameHarness("ru", webBase: web.BaseAddress);
        g.Start("City");
        var sender = new GameObject("sender", SceneManager.ActiveScene!).AddComponent(new Sender());
        // Counts the follow-ups: 1 after the answered call, 2 after the failed one.
        var done = 0;
        sender.StartCoroutine(WebHook.Send(g.Services, "CoinAdd", () => done++));
        Assert.True(g.StepUntil(() => done == 1));
        Assert.True(Log.Contains("Server responded correctly"));

        // Changed while the game runs: the next send must use this address, where no server is
        // expected to answer.
        g.Services.Config.WebBase = "http://127.0.0.1:9";
        sender.StartCoroutine(WebHook.Send(g.Services, "RaceAdd", () => done++));
        Assert.True(g.StepUntil(() => done == 2));
        Assert.True(Log.Contains("Server does not respond : "));
    }
}
