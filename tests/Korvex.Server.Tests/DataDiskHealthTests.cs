/*
 * Takes one server through a data disk's failure and recovery, once with the disk filled and once
 * with it read-only. The test first sees every part of "/health" well, brings on the fault, and
 * waits for "data-disk" to report it. It then makes each store refuse a write, undoes the fault,
 * and repeats the same writes until health is good again. The stores share the one disk, but each
 * reports under its own part name, and a part turns bad only after a write of its own has failed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Korvex.Engine.Tests;
using Korvex.Server.Hosting;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>"/health" and the stores on a data disk that really fills up or turns read-only (a tmpfs of the test's own).</summary>
public sealed class DataDiskHealthTests : IDisposable
{
    private const string Token = "disk-test-token";
    private static readonly HttpClient Http = new();
    /// <summary>
    /// Null when no disk could be mounted. Dispose allows for that, but the test body does not and
    /// needs a mounted disk. xUnit makes a new instance for each case, so the full and the
    /// read-only case do not share a disk.
    /// </summary>
    private readonly SmallDisk? _disk = SmallDisk.TryMount(4096);
    private readonly TempProfile _content = new();

    public void Dispose()
    {
        // Pooled SQLite connections hold files open on the disk, which would hinder its removal,
        // so they are closed first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _disk?.Dispose();
        _content.Dispose();
    }

    [SmallDiskTheory]
    [InlineData("full", "bytes free")]
    [InlineData("read-only", "cannot write")]
    public async Task A_failing_data_disk_fails_health_with_its_reason_and_each_store_answers_503_until_it_writes_again(string fault, string diskReason)
    {
        var content = Path.Combine(_content.Directory, "content");
        DefaultContent.Write(content, "1.0.0");
        // Only the data folder is on the small disk; the content is elsewhere, so the fault
        // strikes the stores alone. MinFreeDataBytes is 256 << 10, or 262,144 bytes, and a full
        // disk falls below it.
        await using var web = await WebServerHost.StartAsync(new WebServerHostOptions
        {
            ContentDirectory = content,
            DataDirectory = Path.Combine(_disk!.Path, "data"),
            OperatorToken = Token,
            Moderation = new Moderation(),
            MinFreeDataBytes = 256 << 10,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Critical,
        });
        // A healthy start matters: without it, the failures below could have been there before the
        // fault.
        var (status, parts) = await Health(web);
        Assert.Equal(HttpStatusCode.OK, status);
        foreach (var part in new[] { "web", "analytics-store", "ads-log", "operator-store", "data-disk" })
            Assert.True(parts.GetProperty(part).GetProperty("ok").GetBoolean(), part);

        string? filler = null;
        if (fault == "full") filler = _disk.Fill();
        else
        {
            // Open files keep a file system from turning read-only: the pooled connections go first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            _disk.MakeReadOnly(true);
        }

        // The report may lag behind the fault, so it is polled; the status and reason are then
        // read afresh.
        await Poll.UntilAsync(async () => !(await Health(web)).Parts.GetProperty("data-disk").GetProperty("ok").GetBoolean(), "the disk reported failing");
        (status, parts) = await Health(web);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains(diskReason, parts.GetProperty("data-disk").GetProperty("reason").GetString());

        // Every store refuses in its own part; the client hears 503 with the reason and keeps its data.
        var writes = new (string Part, Func<Task<HttpResponseMessage>> Write)[]
        {
            ("analytics-store", () => PostBatch(web)),
            ("analytics-store", () => Http.GetAsync(web.BaseAddress + "/webhook?msg=RaceAdd")),
            ("ads-log", () => Http.PostAsJsonAsync(web.BaseAddress + "/ads/impressions", new { key = new string('a', 48), install = "install-1", creative = "korvex-drift", kind = "show" })),
            ("operator-store", () => Operator(web, "/operator/kick?nick=Griefer&ban=60")),
        };
        // The analytics store comes up twice because two routes write to it, the batch intake and
        // the webhook.
        foreach (var (part, write) in writes)
        {
            using var refused = await UntilRefused(write);
            // The body names the part, which ties the 503 to the store that failed and not to the
            // disk in general.
            Assert.StartsWith("not stored: " + part, await refused.Content.ReadAsStringAsync());
            (_, parts) = await Health(web);
            // Checked right after the refusal, since the part's state reflects its last write.
            Assert.False(parts.GetProperty(part).GetProperty("ok").GetBoolean(), part);
            Assert.StartsWith("last write failed", parts.GetProperty(part).GetProperty("reason").GetString());
        }
        // At least one 503 per entry, so four here. More are possible, as the health requests were
        // answered 503 too.
        Assert.True(parts.GetProperty("web").GetProperty("counters").GetProperty("answered_503").GetInt64() >= writes.Length);

        // Undoes whichever fault was set; filler is only non-null in the full case.
        if (filler is not null) File.Delete(filler);
        else _disk.MakeReadOnly(false);
        // One attempt each, without a restart: the stores must recover by themselves as soon as
        // the disk takes writes.
        foreach (var (_, write) in writes)
        {
            using var stored = await write();
            Assert.True(stored.IsSuccessStatusCode, $"{stored.RequestMessage!.RequestUri}: {(int)stored.StatusCode}");
        }
        // Health turns good only when every part does, so this also shows that the successful
        // writes cleared the earlier failures.
        await Poll.UntilAsync(async () => (await Health(web)).Status == HttpStatusCode.OK, "health ok again");
    }

    /// <summary>A disk with a little slack left in a store's files takes a write or two more before it refuses.</summary>
    private static async Task<HttpResponseMessage> UntilRefused(Func<Task<HttpResponseMessage>> write)
    {
        for (int i = 0; ; i++)
        {
            var response = await write();
            // Gives up after 21 attempts and returns the last answer, on which the caller's check
            // of the body then fails. The returned response is the caller's to dispose; the
            // earlier ones are disposed here. An answer that is neither success nor 503 fails at
            // once.
            if (response.StatusCode == HttpStatusCode.ServiceUnavailable || i == 20) return response;
            Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}");
            response.Dispose();
        }
    }

    private static Task<HttpResponseMessage> PostBatch(WebServerHost web)
    {
        // Three values of the greatest length in each event of a full batch make every write
        // large, so the slack is soon used up. New GUIDs on each call keep the events from being
        // taken for a resend, which would store nothing.
        var pad = new string('x', AnalyticsLimits.MaxParameterValueLength);
        var events = Enumerable.Range(0, AnalyticsLimits.MaxEventsPerBatch).Select(_ =>
            $$$"""{"id":"{{{Guid.NewGuid()}}}","name":"Начало игры","time":"2026-03-01T10:00:00Z","params":{"a":"{{{pad}}}","b":"{{{pad}}}","c":"{{{pad}}}"}}""");
        var body = $$"""{"installId":"{{Guid.NewGuid()}}","events":[{{string.Join(",", events)}}]}""";
        return Http.PostAsync(web.BaseAddress + "/analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
    }

    /// <summary>
    /// The command's arguments travel in the path's query string; the token goes in the header.
    /// </summary>
    private static Task<HttpResponseMessage> Operator(WebServerHost web, string path)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, web.BaseAddress + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Does not demand success, because a failing server sends the same JSON with its 503. Clone
    /// frees the element from the document it was parsed from.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Parts)> Health(WebServerHost web)
    {
        using var response = await Http.GetAsync(web.BaseAddress + "/health");
        var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, doc.RootElement.GetProperty("parts").Clone());
    }
}
