/*
 * Writes the default remote files into a temporary web server's content folder and reads them back
 * over HTTP, so both the writing and the serving are exercised. One test checks the values with
 * and without an override server, the other how files already in the folder are treated. Each test
 * case starts its own server, so no content carries over between cases.
 */
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class DefaultContentTests
{
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData(null, "0")]
    [InlineData("127.0.0.1:5055", "1")]
    public async Task Defaults_let_the_running_build_play_online(string? overrideServer, string useServer)
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        DefaultContent.Write(server.ContentDirectory, "1.4.2", overrideServer);

        Assert.Equal("1.4.2", await Get(server, RemoteFiles.Version));
        Assert.Equal("", await Get(server, RemoteFiles.TestVersion));
        Assert.Equal(useServer, await Get(server, RemoteFiles.UseServer));
        Assert.Equal("1", await Get(server, RemoteFiles.StartAds));
        Assert.Equal("0", await Get(server, RemoteFiles.Alert));
        Assert.Equal("0", await Get(server, RemoteFiles.ExtraAds));
        if (overrideServer is not null)
            Assert.Equal(overrideServer, await Get(server, RemoteFiles.Server));
    }

    [Fact]
    public async Task Without_overwrite_an_operators_files_stay()
    {
        await using var server = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { [RemoteFiles.Version] = "2.0" });

        // Version was supplied as "2.0" and must survive, while StartAds was not supplied and must
        // still be served with its default.
        DefaultContent.Write(server.ContentDirectory, "1.0", overwrite: false);
        Assert.Equal("2.0", await Get(server, RemoteFiles.Version));
        Assert.Equal("1", await Get(server, RemoteFiles.StartAds));

        // Without the argument the same call replaces the "2.0": overwriting is the default.
        DefaultContent.Write(server.ContentDirectory, "1.0");
        Assert.Equal("1.0", await Get(server, RemoteFiles.Version));
    }

    private static Task<string> Get(WebServerHost server, string path) => Http.GetStringAsync(server.BaseAddress + path);
}
