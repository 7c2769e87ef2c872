/*
 * Posts hand-written JSON to the analytics intake and checks what it refuses, with which status,
 * and what the store holds afterwards. Event and Batch build the bodies as raw text, so a test can
 * bend a single detail of an otherwise good batch, and Post sends them as JSON. The remaining
 * tests cover body size without a declared length, the content type, resent batches and the time
 * range of the query. Each case starts a temporary server of its own, so counts begin at nothing.
 */
using System.Net;
using System.Text;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class AnalyticsIntakeTests
{
    private static readonly HttpClient Http = new();
    private const string Install = "6f1c2a9e-4b1d-4f0e-9a51-0c8d3e7b2a10";

    /// <summary>
    /// Values go into the JSON unescaped, so a caller can break it on purpose: the name written
    /// "a\\nb" in C# is sent as a\nb and parses to a line feed. An empty id means a new GUID for
    /// each call. Text in extra follows the time directly and must begin with its own comma.
    /// </summary>
    private static string Event(string name = "Начало игры", string id = "", string time = "2026-03-01T10:00:00Z", string extra = "") =>
        $$"""{"id":"{{(id == "" ? Guid.NewGuid().ToString() : id)}}","name":"{{name}}","time":"{{time}}"{{extra}}}""";

    /// <summary>
    /// All batches come from the same install. Called without events, it gives an empty array,
    /// which is a case of its own below.
    /// </summary>
    private static string Batch(params string[] events) => $$"""{"installId":"{{Install}}","events":[{{string.Join(",", events)}}]}""";

    /// <summary>
    /// Each row holds a label for the failure message, the body and the expected status. Rows for
    /// limits go just past them, such as MaxEventsPerBatch + 1 events, so they follow when a limit
    /// changes. In the oversized row the padding alone is MaxBodyBytes long, so the JSON around it
    /// takes the body over; that one is answered 413, not 400.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "malformed JSON", "{\"installId\":", HttpStatusCode.BadRequest },
        { "not an object", "[1,2,3]", HttpStatusCode.BadRequest },
        { "null", "null", HttpStatusCode.BadRequest },
        { "install id not a GUID", Batch(Event()).Replace(Install, "../../etc"), HttpStatusCode.BadRequest },
        { "no events", Batch(), HttpStatusCode.BadRequest },
        { "too many events", Batch(Enumerable.Range(0, AnalyticsLimits.MaxEventsPerBatch + 1).Select(_ => Event()).ToArray()), HttpStatusCode.BadRequest },
        { "empty name", Batch(Event(name: "")), HttpStatusCode.BadRequest },
        { "name too long", Batch(Event(name: new string('x', AnalyticsLimits.MaxNameLength + 1))), HttpStatusCode.BadRequest },
        { "control character", Batch(Event(name: "a\\nb")), HttpStatusCode.BadRequest },
        { "event id not a GUID", Batch(Event(id: "x'; DROP TABLE analytics_events; --")), HttpStatusCode.BadRequest },
        { "time missing", Batch("""{"id":"9b0f0b7e-3a43-4a3b-8f4a-1f9c7f2f0d11","name":"x"}"""), HttpStatusCode.BadRequest },
        { "time not a time", Batch(Event(time: "yesterday")), HttpStatusCode.BadRequest },
        { "time out of range", Batch(Event(time: "1970-01-01T00:00:00Z")), HttpStatusCode.BadRequest },
        { "parameter value not text", Batch(Event(extra: ",\"params\":{\"car\":{\"deep\":1}}")), HttpStatusCode.BadRequest },
        { "too many parameters", Batch(Event(extra: ",\"params\":{" + string.Join(",", Enumerable.Range(0, 9).Select(i => $"\"k{i}\":\"v\"")) + "}")), HttpStatusCode.BadRequest },
        { "nested too deep", "{\"installId\":" + new string('[', 64) + new string(']', 64) + "}", HttpStatusCode.BadRequest },
        { "oversized", Batch(Event(extra: $",\"pad\":\"{new string('x', AnalyticsLimits.MaxBodyBytes)}\"")), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_batches_are_refused_and_store_nothing(string why, string body, HttpStatusCode expected)
    {
        await using var server = await WebServerHost.StartTemporaryAsync();

        using var response = await Post(server, body);

        // The label goes into the message, because long bodies make the test's own parameters hard
        // to read.
        Assert.True(expected == response.StatusCode, $"{why}: got {(int)response.StatusCode}");
        // A refusal must cover the whole batch, with no event stored before the fault was found.
        Assert.Empty(await QueryClient.EventCountsAsync(server.BaseAddress));
    }

    [Fact]
    public async Task A_chunked_body_past_the_limit_is_refused()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        var body = Batch(Event(extra: $",\"pad\":\"{new string('x', AnalyticsLimits.MaxBodyBytes)}\""));
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + "/analytics/events") { Content = content };
        // A chunked request carries no Content-Length, so the server cannot refuse it by its
        // header and has to count the bytes as it reads them.
        request.Headers.TransferEncodingChunked = true;

        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_415()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();

        // The body is a good batch, so only the text/plain type can be the reason for the refusal.
        using var response = await Http.PostAsync(server.BaseAddress + "/analytics/events", new StringContent(Batch(Event()), Encoding.UTF8, "text/plain"));

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [Fact]
    public async Task A_resent_batch_is_counted_once_and_the_query_bounds_the_time()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        // The ids are made once, when this string is built, so posting it twice sends the same
        // events again. The third time has an offset: 10:00+03:00 is 07:00 UTC on the same day.
        var batch = Batch(Event(name: "Запуск соло", time: "2026-03-01T10:00:00Z"), Event(name: "Запуск соло", time: "2026-03-02T10:00:00Z"),
            Event(name: "Покупка гаража", time: "2026-03-03T10:00:00+03:00", extra: ",\"params\":{\"id\":\"2\"}"));

        Assert.Equal(HttpStatusCode.OK, (await Post(server, batch)).StatusCode);
        // A repeat is answered OK like the first, so a client that missed the first answer can
        // drop the batch from its buffer.
        Assert.Equal(HttpStatusCode.OK, (await Post(server, batch)).StatusCode);

        var all = await QueryClient.EventCountsAsync(server.BaseAddress);
        // Two events from one install; without the check by event id the resend would make it
        // four.
        Assert.Equal((2L, 1L), all["Запуск соло"]);
        Assert.Equal((1L, 1L), all["Покупка гаража"]);
        // The upper bound is the exact time of the second event, which is not counted, so "to" is
        // exclusive. A bare date counts from the start of that day, which lets in the event at
        // 10:00 on 1 March.
        var firstTwoDays = await QueryClient.EventCountsAsync(server.BaseAddress, "&from=2026-03-01&to=2026-03-02T10:00:00Z");
        Assert.Equal((1L, 1L), firstTwoDays["Запуск соло"]);
        Assert.False(firstTwoDays.ContainsKey("Покупка гаража"));
    }

    /// <summary>
    /// A word, a thirteenth month, and two good dates in the wrong order: the last shows that the
    /// range is checked as a whole and not only each end.
    /// </summary>
    [Theory]
    [InlineData("?from=yesterday")]
    [InlineData("?to=2026-13-01")]
    [InlineData("?from=2026-03-02&to=2026-03-01")]
    public async Task A_bad_query_range_is_400(string query)
    {
        await using var server = await WebServerHost.StartTemporaryAsync();

        using var response = await Http.GetAsync(server.BaseAddress + "/analytics/query" + query);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    private static Task<HttpResponseMessage> Post(WebServerHost server, string body) =>
        Http.PostAsync(server.BaseAddress + "/analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
}
