/*
 * Checks that the web host serves the known remote files exactly as they are stored, picks up
 * edits and deletions at once, and gives out nothing else. Each test starts a temporary host with
 * its own content and asks for paths over HTTP. Ordinary requests go through HttpClient, while the
 * odd paths go through RawHttp so that they reach the server unchanged.
 */
using System.Net;
using System.Text;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class RemoteFileTests
{
    private static readonly HttpClient Http = new();

    /// <summary>
    /// The texts are chosen for what a server might tidy up: a trailing line break, CRLF,
    /// surrounding spaces, Cyrillic letters and an empty file.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { RemoteFiles.Version, "1.5\n" },                 // a kept line break is what makes a build count as outdated
        { RemoteFiles.TestVersion, "1.5;1.6" },
        { RemoteFiles.UseServer, "1" },
        { RemoteFiles.Server, "10.0.0.7:5055" },
        { RemoteFiles.StartAds, "0\r\n" },
        { RemoteFiles.Alert, " 1 " },
        { RemoteFiles.AlertMessage, "Новая машина<Заходи посмотреть<Открыть<https://example.org/a?b=1" },
        { RemoteFiles.ExtraAds, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Serves_each_file_byte_for_byte(string path, string text)
    {
        await using var server = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { [path] = text });

        using var response = await Http.GetAsync(server.BaseAddress + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Bytes are compared, not strings, so an added byte order mark or a changed line ending
        // would show.
        Assert.Equal(Encoding.UTF8.GetBytes(text), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_missing_file_is_404_and_an_edit_shows_at_the_next_request()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync(server.BaseAddress + RemoteFiles.Version)).StatusCode);

        // The same host runs through the whole test, so an answer remembered from the first 404 or
        // from "1.0" would fail it.
        server.WriteContent(RemoteFiles.Version, "1.0");
        Assert.Equal("1.0", await Http.GetStringAsync(server.BaseAddress + RemoteFiles.Version));
        server.WriteContent(RemoteFiles.Version, "1.1");
        Assert.Equal("1.1", await Http.GetStringAsync(server.BaseAddress + RemoteFiles.Version));

        server.DeleteContent(RemoteFiles.Version);
        Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync(server.BaseAddress + RemoteFiles.Version)).StatusCode);
    }

    [Theory]
    [InlineData("/..%2f..%2fsecret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/../secret.txt")]
    [InlineData("/testVersion/..%2f..%2f..%2fsecret.txt")]
    [InlineData("/testVersion%2f..%2f..%2fsecret.txt")]
    [InlineData("/..%5c..%5csecret.txt")]
    [InlineData("/notes.txt")]                 // inside the content folder, but not a remote file
    [InlineData("/testVersion/notes.txt")]
    [InlineData("/version2.txt%00.png")]
    public async Task Hostile_paths_name_no_file(string target)
    {
        await using var server = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string>
        {
            [RemoteFiles.Version] = "1.0",
            [RemoteFiles.TestVersion] = "1.0",
        });
        var parent = Path.GetDirectoryName(server.ContentDirectory)!;
        // Lies one level above the content folder, where "/..%2fsecret.txt" would land if it were
        // decoded and joined to that folder.
        File.WriteAllText(Path.Combine(parent, "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(server.ContentDirectory, "notes.txt"), "SECRET");
        // WriteAllText creates no folders, so testVersion must already exist under the content
        // folder by now.
        File.WriteAllText(Path.Combine(server.ContentDirectory, "testVersion", "notes.txt"), "SECRET");

        var (status, body) = await RawHttp.GetAsync(server.BaseAddress, target);

        // Any client error will do, since the server may reject a malformed path with 400 or
        // simply not find it; a 500 or a redirect fails.
        Assert.InRange(status, 400, 499);
        Assert.DoesNotContain("SECRET", body);
    }
}
