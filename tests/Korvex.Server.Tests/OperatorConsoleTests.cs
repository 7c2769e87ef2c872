/*
 * Tests the console's logic without a browser, in three parts. The preview is computed from a
 * plain dictionary of files for a given version and language; the parsing of named tokens must
 * reject ambiguous input; and a web server hosted in the test process is sent good and bad
 * requests to see who may write. The last part is one sequence on a single server, where the
 * file's text and the audit log at the end depend on which earlier requests were accepted.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>The console's rules and guard without a browser: what a game reads from the remote files, and who may write.</summary>
public sealed class OperatorConsoleTests
{
    private static readonly HttpClient Http = new();

    /// <summary>
    /// Each row lists changes to the base files, where a null text removes the file. The version
    /// must match exactly, so "1.0.0\n" in the file closes the gate for 1.0.0. Rows three and four
    /// differ just in language: 1.5 is not the current 1.6 but is in the test list "1.5;1.6", which
    /// opens the gate for RU and not for EN. The last two rows show that an announcement needs four
    /// pieces split by "&lt;"; with three it is not shown.
    /// </summary>
    public static TheoryData<string, string, (string, string?)[], bool, string> Games => new()
    {
        // version, language, files over the defaults, gate open, what the preview must say
        { "1.0.0", "RU", [], true, "the newest version" },
        { "1.0.0", "RU", [(RemoteFiles.Version, "1.0.0\n")], false, "\"1.0.0\\n\"" },
        { "1.5", "RU", [(RemoteFiles.Version, "1.6"), (RemoteFiles.TestVersion, "1.5;1.6")], true, "the test build" },
        { "1.5", "EN", [(RemoteFiles.Version, "1.6"), (RemoteFiles.TestVersion, "1.5;1.6")], false, "update required" },
        { "1.0.0", "RU", [(RemoteFiles.Version, null)], false, "failed to connect" },
        { "1.0.0", "RU", [(RemoteFiles.UseServer, "1"), (RemoteFiles.Server, "rooms.example:5055")], true, "override rooms.example port 5055" },
        { "1.0.0", "RU", [(RemoteFiles.UseServer, "0"), (RemoteFiles.Server, "rooms.example:5055")], true, "the room service's own main server" },
        { "1.0.0", "RU", [(RemoteFiles.Alert, "1"), (RemoteFiles.AlertMessage, "Новости<Текст<ОК<https://example.org")], true, "\"Новости\": Текст [ОК → https://example.org]" },
        { "1.0.0", "RU", [(RemoteFiles.Alert, "1"), (RemoteFiles.AlertMessage, "Новости<Текст<ОК")], true, "not shown: 3 pieces" },
    };

    [Theory, MemberData(nameof(Games))]
    public void The_preview_reads_the_files_as_a_game_of_that_version_and_language_does(string version, string language, (string, string?)[] changed, bool open, string says)
    {
        // With these files alone a 1.0.0 game is let in. Server and AlertMessage are absent until
        // a row adds them.
        var files = new Dictionary<string, string?>
        {
            [RemoteFiles.Version] = "1.0.0", [RemoteFiles.TestVersion] = "", [RemoteFiles.UseServer] = "0", [RemoteFiles.StartAds] = "1", [RemoteFiles.Alert] = "0",
        };
        foreach (var (path, text) in changed)
            if (text is null) files.Remove(path); else files[path] = text;
        var result = RemoteConfigPreview.For(files, version, language);
        Assert.Equal(open, result.OnlineOpen);
        // The four texts are joined, so a row need not say which of them holds its phrase.
        Assert.Contains(says, string.Join(" | ", result.Build, result.Gate, result.Server, result.Announcement));
    }

    /// <summary>
    /// The form is name=token, separated by commas. The rows break it in turn: no equals sign, an
    /// empty name, an empty token, a space in the name, and one name given two tokens.
    /// </summary>
    [Theory]
    [InlineData("anna")]
    [InlineData("=token")]
    [InlineData("anna=")]
    [InlineData("an na=token")]
    [InlineData("anna=a,anna=b")]
    public void Named_tokens_that_cannot_be_told_apart_stop_the_start(string named) =>
        Assert.Throws<FormatException>(() => OperatorTokens.From(null, named));

    /// <summary>
    /// A null argument leaves its header or body out altogether, so a missing Origin can be told
    /// from a wrong one. An HttpRequestMessage can be sent once, so each send builds a new one.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string url, string? token, object? json = null, string? origin = null, string? site = null)
    {
        var request = new HttpRequestMessage(method, url);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = JsonContent.Create(json);
        if (origin is not null) request.Headers.Add("Origin", origin);
        if (site is not null) request.Headers.Add("Sec-Fetch-Site", site);
        return request;
    }

    [Fact]
    public async Task Writes_need_a_token_and_the_console_origin_nothing_is_cached_and_the_audit_names_the_token()
    {
        using var folder = new TempProfile();
        // Port 0 lets the system choose, and BaseAddress then holds the real port. The first token
        // has no name here, while the second belongs to boris, the name the audit must show.
        await using var web = await WebServerHost.StartAsync(new WebServerHostOptions
        {
            Port = 0, ContentDirectory = Path.Combine(folder.Directory, "content"), DataDirectory = Path.Combine(folder.Directory, "data"),
            Moderation = new Moderation(), OperatorTokens = OperatorTokens.From("first-token", "boris=boris-token"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        web.WriteContent(RemoteFiles.Version, "1.0.0");
        var files = web.BaseAddress + "/operator/api/files";
        var edit = new { path = RemoteFiles.Version, text = "2.0.0" };

        var answers = new List<HttpResponseMessage>();
        // Keeps each response, so the no-store header can be checked at the end on refusals as
        // well as successes.
        async Task<HttpStatusCode> Send(HttpRequestMessage r) { var a = await Http.SendAsync(r); answers.Add(a); return a.StatusCode; }

        Assert.Equal(HttpStatusCode.OK, await Send(Request(HttpMethod.Get, web.BaseAddress + "/operator", null)));
        Assert.Equal(HttpStatusCode.Unauthorized, await Send(Request(HttpMethod.Get, files, null)));
        Assert.Equal(HttpStatusCode.Unauthorized, await Send(Request(HttpMethod.Post, files, "wrong", edit)));
        // A valid token is not enough for a write: a foreign Origin or a cross-site fetch header,
        // each on its own, gives 403, where a wrong token gives 401.
        Assert.Equal(HttpStatusCode.Forbidden, await Send(Request(HttpMethod.Post, files, "boris-token", edit, origin: "http://evil.example")));
        Assert.Equal(HttpStatusCode.Forbidden, await Send(Request(HttpMethod.Post, files, "boris-token", edit, site: "cross-site")));
        // The three refused writes must have left the file as it was.
        Assert.Equal("1.0.0", await Http.GetStringAsync(web.BaseAddress + RemoteFiles.Version));

        Assert.Equal(HttpStatusCode.OK, await Send(Request(HttpMethod.Post, files, "boris-token", edit, origin: web.BaseAddress, site: "same-origin")));
        Assert.Equal("2.0.0", await Http.GetStringAsync(web.BaseAddress + RemoteFiles.Version));
        Assert.False(File.Exists(Path.Combine(web.ContentDirectory, "version2.txt.tmp")), "written beside and renamed over");
        // An unban that lifts nothing is no action: not in the audit log.
        Assert.Equal(HttpStatusCode.NotFound, await Send(Request(HttpMethod.Post, web.BaseAddress + "/operator/unban?nick=Nobody", "first-token")));

        using var audit = await Http.SendAsync(Request(HttpMethod.Get, web.BaseAddress + "/operator/api/audit", "first-token"));
        var entries = JsonDocument.Parse(await audit.Content.ReadAsStringAsync()).RootElement.EnumerateArray().ToList();
        // Exactly one entry also shows that neither the refused writes nor the unban that found
        // nothing were logged.
        var entry = Assert.Single(entries);
        Assert.Equal(("boris", "file", RemoteFiles.Version), (entry.GetProperty("who").GetString(), entry.GetProperty("action").GetString(), entry.GetProperty("target").GetString()));
        Assert.Contains("\"1.0.0\" → \"2.0.0\"", entry.GetProperty("detail").GetString());
        Assert.All(answers, a => Assert.Equal("no-store", a.Headers.CacheControl?.ToString()));
    }
}
