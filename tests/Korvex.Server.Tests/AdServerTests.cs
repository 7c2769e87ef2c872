/*
 * Runs the ad endpoints of a real web server over HTTP: the list of creatives, their frames, the
 * impression reports and the operator's query. Each test starts its own AdServer, which writes the
 * default creatives to a temporary folder, starts the host on it and gathers the log lines in a
 * queue through LineLogger. Tests then change the content folder or send reports, and judge by
 * status codes, JSON and those log lines. Folders are added after the server has started, so a new
 * creative has to be noticed without a restart.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Korvex.Server.Web;
using Korvex.Server.Web.Ads;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Tests;

public sealed class AdServerTests
{
    private static readonly HttpClient Http = new();
    /// <summary>
    /// Sent with each listing and report. Only the impression test also gives it to the server as
    /// the app key; the other tests start a server with no key set, and it must answer them all the
    /// same.
    /// </summary>
    private static readonly string Key = new('a', 48);

    [Fact]
    public async Task Serves_the_default_house_ads_and_their_frames_byte_for_byte()
    {
        await using var ads = await AdServer.StartAsync();

        var list = await ads.ListAsync();

        // The formats are sorted before comparing, so the order in which the server lists its
        // creatives does not matter.
        Assert.Equal(["interstitial", "interstitial", "rewarded"], list.Select(c => c.GetProperty("format").GetString()).Order());
        var video = list.Single(c => c.GetProperty("format").GetString() == "rewarded");
        Assert.Equal(15, video.GetProperty("lengthSeconds").GetSingle());
        foreach (var creative in list)
        {
            var id = creative.GetProperty("id").GetString()!;
            // Frames are compared with files by position, so the file names in ordinal order must
            // give the order of the frames in the manifest. A default creative whose names sort
            // differently would fail here.
            var files = Directory.GetFiles(Path.Combine(ads.Server.ContentDirectory, "ads", id), "*.png").Order(StringComparer.Ordinal).ToArray();
            var frames = creative.GetProperty("frames").EnumerateArray().Select(f => f.GetString()!).ToArray();
            Assert.Equal(files.Length, frames.Length);
            for (var i = 0; i < frames.Length; i++)
            {
                // A frame is listed as a path that is appended to the base address as it stands.
                using var response = await Http.GetAsync(ads.Server.BaseAddress + frames[i]);
                Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
                Assert.Equal(await File.ReadAllBytesAsync(files[i]), await response.Content.ReadAsByteArrayAsync());
            }
        }
        Assert.Single(await ads.ListAsync("rewarded"));
    }

    /// <summary>
    /// Each row holds a folder name, which becomes the creative's id, the manifest text and a piece
    /// of the expected reason. The a.png written by the test is not a PNG in any row, so the rows
    /// for format, click and length also show that the manifest's own fault gets reported although
    /// the frame is bad too.
    /// </summary>
    public static TheoryData<string, string, string> BadCreatives => new()
    {
        { "not-png", """{"format":"interstitial","title":"T","clickUrl":"https://example.org/","frames":["a.png"]}""", "frame \"a.png\" is not a PNG image" },
        { "missing", """{"format":"interstitial","title":"T","clickUrl":"https://example.org/","frames":["gone.png"]}""", "frame \"gone.png\" is missing" },
        { "escape", """{"format":"interstitial","title":"T","clickUrl":"https://example.org/","frames":["../korvex-taxi/poster.png"]}""", "must be a plain file name" },
        { "format", """{"format":"banner","title":"T","clickUrl":"https://example.org/","frames":["a.png"]}""", "format must be" },
        { "click", """{"format":"interstitial","title":"T","clickUrl":"javascript:alert(1)","frames":["a.png"]}""", "clickUrl must be" },
        { "length", """{"format":"rewarded","title":"T","clickUrl":"https://example.org/","frames":["a.png"]}""", "needs lengthSeconds" },
        { "json", """{"format":""", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadCreatives))]
    public async Task A_bad_creative_is_refused_with_a_clear_log_line_and_never_served(string id, string manifest, string reason)
    {
        await using var ads = await AdServer.StartAsync();
        var folder = Path.Combine(ads.Server.ContentDirectory, "ads", id);
        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, "creative.json"), manifest);
        // The name says PNG but the bytes do not, so a check by file extension alone would let it
        // through.
        await File.WriteAllTextAsync(Path.Combine(folder, "a.png"), "GIF89a not really");

        var ids = (await ads.ListAsync()).Select(c => c.GetProperty("id").GetString()).ToList();
        // A second request over the unchanged folder gives the server the chance to log the
        // refusal again, which the single-line check below would catch.
        await ads.ListAsync();

        Assert.DoesNotContain(id, ids);
        // The three default creatives are still listed: one bad folder must not take the others
        // down.
        Assert.Equal(3, ids.Count);
        var refusals = ads.Lines.Where(l => l.Contains($"Ad creative '{id}' refused")).ToList();
        Assert.Single(refusals);           // once per change, not at every request
        Assert.Contains(reason, refusals[0]);
        // Leaving the creative out of the list is not enough; its frame address must not answer
        // either.
        Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync($"{ads.Server.BaseAddress}/ads/creatives/{id}/0")).StatusCode);
    }

    [Fact]
    public async Task A_frame_claiming_a_huge_size_is_refused_before_decoding()
    {
        await using var ads = await AdServer.StartAsync();
        var folder = Path.Combine(ads.Server.ContentDirectory, "ads", "huge");
        Directory.CreateDirectory(folder);
        // Starts from a real image so that the signature and the layout are right and only the
        // claimed size is wrong.
        var png = await File.ReadAllBytesAsync(Path.Combine(ads.Server.ContentDirectory, "ads", "korvex-taxi", "poster.png"));
        // A PNG has 8 signature bytes, then 4 for the chunk length and 4 for its type, so the
        // big-endian width begins at offset 16. With 0x7F on top it is at least 0x7F000000, or
        // 2,130,706,432 pixels.
        png[16] = 0x7F; // width's top byte
        await File.WriteAllBytesAsync(Path.Combine(folder, "a.png"), png);
        await File.WriteAllTextAsync(Path.Combine(folder, "creative.json"), """{"format":"interstitial","title":"T","clickUrl":"https://example.org/","frames":["a.png"]}""");

        // Listing comes first because the new folder is examined on request; only then can the
        // refusal be in the log.
        Assert.Equal(3, (await ads.ListAsync()).Count);
        Assert.Contains(ads.Lines, l => l.Contains("'huge' refused") && l.Contains("frames must be at most"));
    }

    [Fact]
    public async Task The_impression_log_counts_every_step_per_creative_and_refuses_what_it_cannot_file()
    {
        // Both secrets are set here, because the checks for a wrong key and a missing token need a
        // server that asks for them.
        await using var ads = await AdServer.StartAsync(appKey: Key, operatorToken: "op-token");
        (string Creative, string Kind)[] played =
        [
            ("korvex-drift", "load"), ("korvex-drift", "show"), ("korvex-drift", "click"), ("korvex-drift", "close"),
            ("korvex-drift", "load"), ("korvex-drift", "show"), ("korvex-cruise", "finish"), ("korvex-cruise", "close"),
        ];
        foreach (var (creative, kind) in played)
            Assert.Equal(HttpStatusCode.NoContent, await ads.ReportAsync(creative, kind));
        // The same creative and step from another install, so that the count of events and the
        // count of installs differ for it.
        Assert.Equal(HttpStatusCode.NoContent, await ads.ReportAsync("korvex-drift", "show", install: "second-install"));

        // None of the next four reports may leave a row: an unknown step, an unknown creative, an
        // install id of 65 characters and a wrong key. The first three are bad requests, the last
        // is forbidden.
        Assert.Equal(HttpStatusCode.BadRequest, await ads.ReportAsync("korvex-drift", "skip"));
        Assert.Equal(HttpStatusCode.BadRequest, await ads.ReportAsync("no-such-ad", "show"));
        Assert.Equal(HttpStatusCode.BadRequest, await ads.ReportAsync("korvex-drift", "show", install: new string('x', 65)));
        Assert.Equal(HttpStatusCode.Forbidden, await ads.ReportAsync("korvex-drift", "show", key: new string('b', 48)));
        Assert.Equal(HttpStatusCode.Forbidden, (await Http.GetAsync($"{ads.Server.BaseAddress}/ads/creatives?key={new string('b', 48)}")).StatusCode);

        // The query is guarded by the operator token and not by the app key; without the token the
        // answer is 401, where a wrong app key gives 403.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Http.GetAsync(ads.Server.BaseAddress + "/ads/query?format=json")).StatusCode);
        using var doc = JsonDocument.Parse(await Http.GetStringAsync(ads.Server.BaseAddress + "/ads/query?format=json&token=op-token"));
        // Rows are keyed as "creative/kind". ToDictionary throws on a repeated key, so this also
        // fails if the server splits one pair over two rows.
        var counts = doc.RootElement.GetProperty("impressions").EnumerateArray()
            .ToDictionary(r => r.GetProperty("creative").GetString() + "/" + r.GetProperty("kind").GetString(), r => (r.GetProperty("count").GetInt64(), r.GetProperty("installs").GetInt64()));
        Assert.Equal((2, 1), counts["korvex-drift/load"]);
        // Two shows from install-1 and one from second-install make three events from two
        // installs. The two loads above both came from install-1, hence (2, 1).
        Assert.Equal((3, 2), counts["korvex-drift/show"]);
        Assert.Equal((1, 1), counts["korvex-drift/click"]);
        Assert.Equal((1, 1), counts["korvex-cruise/finish"]);
        // Four kinds for korvex-drift and two for korvex-cruise. A seventh row would mean that a
        // refused report had been stored.
        Assert.Equal(6, counts.Count);
        Assert.DoesNotContain(counts.Keys, k => k.EndsWith("/skip"));
    }

    /// <summary>A web server with the default creatives and its log lines kept.</summary>
    private sealed class AdServer : IAsyncDisposable
    {
        private readonly string _key = Key;

        public required TempProfile Folder { get; init; }
        public required WebServerHost Server { get; init; }
        public required ConcurrentQueue<string> Lines { get; init; }

        /// <summary>
        /// Gives each test its own content and data folders, side by side in one temporary folder,
        /// so tests do not see each other's creatives or impressions. A null key or token is passed
        /// on to the server as not set.
        /// </summary>
        public static async Task<AdServer> StartAsync(string? appKey = null, string? operatorToken = null)
        {
            var folder = new TempProfile();
            var content = Path.Combine(folder.Directory, "content");
            // Written before the server starts, so the first listing already finds the three
            // creatives.
            DefaultAdCreatives.Write(content, overwrite: true);
            var lines = new ConcurrentQueue<string>();
            var server = await WebServerHost.StartAsync(new WebServerHostOptions
            {
                ContentDirectory = content,
                DataDirectory = Path.Combine(folder.Directory, "data"),
                AdAppKey = appKey,
                OperatorToken = operatorToken,
                ConfigureLogging = logging => logging.AddProvider(new LineLogger(lines)),
            });
            return new AdServer { Server = server, Lines = lines, Folder = folder };
        }

        public async Task<List<JsonElement>> ListAsync(string? format = null)
        {
            var text = await Http.GetStringAsync($"{Server.BaseAddress}/ads/creatives?key={_key}" + (format is null ? "" : "&format=" + format));
            // The returned elements read from the parsed document, so it must stay undisposed
            // while they are in use.
            return JsonDocument.Parse(text).RootElement.GetProperty("creatives").EnumerateArray().ToList();
        }

        /// <summary>
        /// Returns the status instead of throwing on failure, since half of the callers expect a
        /// refusal. A null key means the usual one.
        /// </summary>
        public async Task<HttpStatusCode> ReportAsync(string creative, string kind, string install = "install-1", string? key = null)
        {
            using var response = await Http.PostAsJsonAsync(Server.BaseAddress + "/ads/impressions", new { key = key ?? _key, install, creative, kind });
            return response.StatusCode;
        }

        public async ValueTask DisposeAsync()
        {
            // The server goes first, because its content and data lie in the folder disposed next.
            await Server.DisposeAsync();
            Folder.Dispose();
        }
    }

    /// <summary>
    /// One object serves as provider and as the logger of every category, so all lines land in one
    /// queue. The queue is concurrent because the server logs from its own threads while the test
    /// reads.
    /// </summary>
    private sealed class LineLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
        public void Dispose() { }
    }
}
