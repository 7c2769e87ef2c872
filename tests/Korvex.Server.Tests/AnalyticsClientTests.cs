/*
 * Runs the real AnalyticsClient against a real web server and checks that reported events reach
 * the store, whatever happens on the way. Report and Flush return before delivery, so the tests
 * poll the server's query or the client's log until the expected state shows. Undelivered events
 * are kept in the profile folder, which is why two clients on the same TempProfile act as one game
 * before and after a restart. Failures are seen through the client's log messages, so changing
 * their wording breaks these tests.
 */
using System.Collections.Concurrent;
using Korvex.Packages.Analytics;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class AnalyticsClientTests
{
    private static readonly HttpClient Http = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a message from one test cannot end
    /// another's wait. Concurrent, because the client may log from a background thread while the
    /// test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();

    private AnalyticsClient Client(TempProfile profile, string baseAddress, TimeSpan? retry = null) => new(new AnalyticsClientOptions
    {
        ProfileDirectory = profile.Directory,
        ServerBaseAddress = baseAddress,
        RetryDelay = retry ?? TimeSpan.FromSeconds(15),
        Log = _log.Enqueue,
    });

    /// <summary>
    /// Delivery runs in the background, so the server is asked again and again. The count must
    /// match exactly, and a name not stored yet is simply not there.
    /// </summary>
    private static Task UntilCounted(WebServerHost server, string name, long count) => Poll.UntilAsync(async () =>
        (await QueryClient.EventCountsAsync(server.BaseAddress)).TryGetValue(name, out var c) && c.Count == count,
        $"{count} × {name} in the server's store");

    [Fact]
    public async Task Reported_events_reach_the_store_and_show_in_the_query()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        using var profile = new TempProfile();
        await using var client = Client(profile, server.BaseAddress);

        client.Report("Выбранна2107");
        // Flushing here and again below lets a second delivery be asked for while the first may
        // still be running.
        client.Flush();
        client.Report("Покупка цвета Gold", new Dictionary<string, string> { ["price"] = "5000" });
        client.Report("<script>alert(1)</script>");
        client.Flush();

        await UntilCounted(server, "Выбранна2107", 1);
        await UntilCounted(server, "Покупка цвета Gold", 1);
        await UntilCounted(server, "<script>alert(1)</script>", 1);
        var page = await Http.GetStringAsync(server.BaseAddress + "/analytics/query");
        Assert.Contains("Выбранна2107", page);
        Assert.Contains("&lt;script&gt;", page);
        // The event name comes from outside and must be shown as text. This looks at the whole
        // page, so a script tag of the page's own would fail it as well.
        Assert.DoesNotContain("<script>", page);
    }

    [Fact]
    public async Task Every_event_carries_the_game_version_beside_its_own_parameters()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        using var profile = new TempProfile();
        await using (var client = new AnalyticsClient(new AnalyticsClientOptions
        {
            ProfileDirectory = profile.Directory, ServerBaseAddress = server.BaseAddress, AppVersion = "2.3.4-rc.1", Log = _log.Enqueue,
        }))
        {
            client.Report("Запуск соло");
            // The caller passes a "version" of its own, which must lose to AppVersion; the check
            // on every stored row below would find "forged" otherwise.
            client.Report("Покупка цвета Gold", new Dictionary<string, string> { ["price"] = "5000", ["version"] = "forged" });
            client.Flush();
            await UntilCounted(server, "Покупка цвета Gold", 1);
            await UntilCounted(server, "Запуск соло", 1);
        }
        // Pooled connections keep the database file open, so they are dropped before the file is
        // read directly.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The data folder lies beside the content folder, under the same parent.
        var db = Path.Combine(Path.GetDirectoryName(server.ContentDirectory)!, "data", "web.db");
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = new Microsoft.Data.Sqlite.SqliteCommand("SELECT name, params FROM analytics_events ORDER BY name", c);
        using var r = q.ExecuteReader();
        var stored = new List<(string, Dictionary<string, string>)>();
        while (r.Read()) stored.Add((r.GetString(0), System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(r.GetString(1))!));
        Assert.Equal(2, stored.Count);
        Assert.All(stored, e => Assert.Equal("2.3.4-rc.1", e.Item2["version"]));
        Assert.Equal("5000", stored.Single(e => e.Item1 == "Покупка цвета Gold").Item2["price"]);
    }

    [Fact]
    public async Task Events_wait_in_the_profile_through_a_restart_and_arrive_once_the_server_is_up()
    {
        using var profile = new TempProfile();
        // Nothing listens on this port, so each delivery attempt fails.
        var downServer = "http://127.0.0.1:" + FreePort.Next();
        string installId;
        await using (var first = Client(profile, downServer))
        {
            installId = await first.GetInstallIdAsync().WaitAsync(TimeSpan.FromSeconds(30));
            first.Report("Начало игры");
            first.Flush();
            first.Report("Запуск онлайн");
            first.Flush();
            // Waiting for a real failure proves that the events were tried and not delivered
            // before the first client is disposed; only the profile can carry them on.
            await Poll.UntilAsync(() => Task.FromResult(_log.Any(l => l.Contains("delivery failed"))), "a failed delivery");
        }

        await using var server = await WebServerHost.StartTemporaryAsync();
        // Same profile, working address: this client must find the events and the install id that
        // the first one left.
        await using var second = Client(profile, server.BaseAddress);
        second.Flush();

        Assert.Equal(installId, await second.GetInstallIdAsync().WaitAsync(TimeSpan.FromSeconds(30)));
        await UntilCounted(server, "Начало игры", 1);
        await UntilCounted(server, "Запуск онлайн", 1);
        // One install, although two clients took part, because the id was kept.
        Assert.Equal(1, (await QueryClient.EventCountsAsync(server.BaseAddress))["Начало игры"].Installs);
    }

    [Fact]
    public async Task A_failed_delivery_is_retried_by_the_same_client()
    {
        using var profile = new TempProfile();
        var port = FreePort.Next();
        // A short retry in place of the helper's 15 seconds, so the test need not wait that long.
        await using var client = Client(profile, "http://127.0.0.1:" + port, retry: TimeSpan.FromMilliseconds(200));

        client.Report("Начало гонки");
        client.Flush();
        await Poll.UntilAsync(() => Task.FromResult(_log.Any(l => l.Contains("delivery failed"))), "a failed delivery");
        // The server now appears at the address the client already has. There is no second Flush,
        // so the client's own retry must bring the event.
        await using var server = await WebServerHost.StartAsync(new WebServerHostOptions
        {
            Port = port,
            ContentDirectory = Path.Combine(profile.Directory, "content"),
            DataDirectory = Path.Combine(profile.Directory, "data"),
        });

        await UntilCounted(server, "Начало гонки", 1);
    }

    [Fact]
    public async Task Many_events_go_out_in_several_batches_each_once()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        using var profile = new TempProfile();
        await using var client = Client(profile, server.BaseAddress);

        for (var i = 0; i < 250; i++)
            client.Report("Закончил точку");
        client.Flush();

        // Only the total is checked: 249 would show a loss and 251 a duplicate. How the client
        // splits the events is not looked at.
        await UntilCounted(server, "Закончил точку", 250);
    }

    [Fact]
    public async Task Reporting_never_throws_even_with_a_bad_profile_or_after_dispose()
    {
        using var profile = new TempProfile();
        Directory.CreateDirectory(Path.GetDirectoryName(profile.Directory)!);
        // A plain file at the folder's path keeps the client from creating its buffer there.
        File.WriteAllText(profile.Directory, "a file where the profile folder should be");
        var client = Client(profile, "http://127.0.0.1:" + FreePort.Next());

        client.Report("Lang error");
        client.Report("");
        // Empty and null names are bad input that must be swallowed too; an exception from any of
        // these calls would fail the test by itself.
        client.Report(null!, null);
        client.Flush();
        await Poll.UntilAsync(() => Task.FromResult(_log.Any(l => l.Contains("kept in memory"))), "the buffer failure to be logged");
        await client.DisposeAsync();
        // Calls after disposal, and a second disposal, must be harmless; the log line checked at
        // the end shows that the client noticed them.
        client.Report("Переход в меню");
        client.Flush();
        client.Dispose();

        File.Delete(profile.Directory);
        Assert.Contains(_log, l => l.Contains("client stopped"));
    }
}
