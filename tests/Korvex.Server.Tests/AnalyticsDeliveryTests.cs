/*
 * Covers two hard moments of analytics delivery: a batch with one event the server refuses, and
 * quitting while a batch is on its way. The first test uses a real server and a clock that can be
 * set wrong to make one bad event. The second puts HeldServer under the HttpClient, so the test
 * decides when, or whether, the answer comes. Both end by disposing the client and counting the
 * rows left in its buffer file, since an event must leave the buffer once delivered or dropped and
 * stay there otherwise.
 */
using System.Collections.Concurrent;
using System.Net;
using Korvex.Packages.Analytics;
using Korvex.Server.Web;
using Microsoft.Data.Sqlite;

namespace Korvex.Server.Tests;

public sealed class AnalyticsDeliveryTests
{
    private readonly ConcurrentQueue<string> _log = new();

    /// <summary>The system clock, except while a test sets it wrong (a player's computer with a bad date).</summary>
    private sealed class SettableClock : TimeProvider
    {
        /// <summary>
        /// While null, the system clock is used.
        /// </summary>
        public DateTimeOffset? Wrong;
        public override DateTimeOffset GetUtcNow() => Wrong ?? System.GetUtcNow();
    }

    /// <summary>
    /// Reads the client's buffer file directly, so call it once the client is disposed and no
    /// longer changes it. Pools are cleared first to let go of open handles, and read-only mode
    /// keeps the count from altering or creating the file.
    /// </summary>
    private static long Buffered(TempProfile profile)
    {
        SqliteConnection.ClearAllPools();
        using var c = new SqliteConnection($"Data Source={Path.Combine(profile.Directory, "analytics.db")};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = new SqliteCommand("SELECT COUNT(*) FROM events", c);
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public async Task One_event_the_server_refuses_is_dropped_and_logged_while_the_rest_of_its_batch_is_delivered()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        using var profile = new TempProfile();
        var clock = new SettableClock();
        // With an hour between sends, the timer cannot send some events early; the Flush below
        // sends the good and the bad ones together.
        await using (var client = new AnalyticsClient(new AnalyticsClientOptions
        {
            ProfileDirectory = profile.Directory, ServerBaseAddress = server.BaseAddress, Clock = clock, Log = _log.Enqueue,
            SendInterval = TimeSpan.FromHours(1),
        }))
        {
            await client.GetInstallIdAsync().WaitAsync(TimeSpan.FromSeconds(30));
            for (var i = 0; i < 6; i++) client.Report("Начало игры");
            // The clock is put right again before the Flush, so this works only because an event
            // takes its time when it is reported, not when it is sent.
            clock.Wrong = new DateTimeOffset(1980, 1, 1, 0, 0, 0, TimeSpan.Zero); // the server takes no such time
            client.Report("Запуск соло");
            clock.Wrong = null;
            for (var i = 0; i < 5; i++) client.Report("Запуск онлайн");
            client.Flush();

            // Six events before the bad one and five after it must all arrive, so neither side of
            // the batch may be lost with it.
            await Poll.UntilAsync(async () =>
            {
                var counts = await QueryClient.EventCountsAsync(server.BaseAddress);
                return counts.TryGetValue("Начало игры", out var a) && a.Count == 6 && counts.TryGetValue("Запуск онлайн", out var b) && b.Count == 5;
            }, "the good events of the refused batch");
            await Poll.UntilAsync(() => Task.FromResult(_log.Any(l => l.Contains("refused the event \"Запуск соло\""))), "the dropped event's log line");
            // Delivery goes on: a later event arrives as usual.
            client.Report("Переход в меню");
            client.Flush();
            await Poll.UntilAsync(async () => (await QueryClient.EventCountsAsync(server.BaseAddress)).ContainsKey("Переход в меню"), "a later event");
        }
        Assert.False((await QueryClient.EventCountsAsync(server.BaseAddress)).ContainsKey("Запуск соло"));
        // Zero rows: the refused event is removed as well, or it would come back with every later
        // batch.
        Assert.Equal(0, Buffered(profile));
    }

    /// <summary>A server that holds every request until the test lets it answer.</summary>
    private sealed class HeldServer : HttpMessageHandler
    {
        /// <summary>
        /// Continuations run asynchronously, so completing this does not run the test's next steps
        /// inside the client's send call.
        /// </summary>
        public readonly TaskCompletionSource InFlight = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Delivered;

        /// <summary>
        /// Signals first and then waits, so the test knows the request has begun. If the client
        /// cancels, the wait throws before the count is raised; Delivered therefore counts answered
        /// requests only. TrySetResult allows for more than one request.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            InFlight.TrySetResult();
            await Answer.Task.WaitAsync(cancellationToken);
            Interlocked.Increment(ref Delivered);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        }
    }

    [Theory]
    [InlineData(true)]  // the answer comes soon after quit: the batch is finished and leaves the buffer
    [InlineData(false)] // no answer: quit does not wait past its limit, and the events wait for the next run
    public async Task Quit_finishes_the_batch_in_flight_within_a_short_limit(bool answers)
    {
        using var profile = new TempProfile();
        var held = new HeldServer();
        using var http = new HttpClient(held);
        // The handler replaces the network, so the address is never contacted. The long
        // RequestTimeout leaves QuitSendLimit as the limit that matters: 20 seconds is ample for
        // the answer, 300 milliseconds ends the wait soon when none comes.
        var client = new AnalyticsClient(new AnalyticsClientOptions
        {
            ProfileDirectory = profile.Directory, ServerBaseAddress = "http://127.0.0.1:9", Http = http, Log = _log.Enqueue,
            RequestTimeout = TimeSpan.FromMinutes(10), QuitSendLimit = TimeSpan.FromMilliseconds(answers ? 20_000 : 300),
        });
        client.Report("Начало гонки");
        client.Report("Закончил точку");
        client.Flush();
        // Quitting before the request is under way would test something else.
        await held.InFlight.Task.WaitAsync(TimeSpan.FromSeconds(60));

        // Not awaited yet, because the answer has to come while the client is already quitting.
        var quitting = client.DisposeAsync().AsTask();
        if (answers) held.Answer.SetResult();
        await quitting.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.DoesNotContain(_log, l => l.Contains("did not stop in time"));
        Assert.Equal(answers ? 1 : 0, held.Delivered);
        // Without an answer the client cannot know that the batch arrived, so both events stay for
        // the next run.
        Assert.Equal(answers ? 0 : 2, Buffered(profile));
    }
}
