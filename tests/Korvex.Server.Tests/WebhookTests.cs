/*
 * Tests the web hook from both ends: what the server answers and records, and what WebHookClient
 * makes of a refusal or of no server at all. Tests that need a server start their own, so counts
 * begin empty and no test sees another's messages.
 */
using System.Net;
using Korvex.Packages.Analytics;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class WebhookTests
{
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task The_hook_answers_response_and_records_each_message()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        // The address ends in a slash here and has none in the tests below, so the client has to
        // cope with both.
        using var hook = new WebHookClient(server.BaseAddress + "/");

        var race = await hook.Send("RaceAdd");
        await hook.Send("CoinAdd");
        await hook.Send("CoinAdd");

        Assert.True(race.Succeeded, race.Error);
        Assert.Equal("response", race.Text);
        Assert.Equal("Server responded correctly", race.Describe());
        var counts = await QueryClient.WebhookCountsAsync(server.BaseAddress);
        Assert.Equal(1, counts["RaceAdd"]);
        Assert.Equal(2, counts["CoinAdd"]);
    }

    /// <summary>
    /// In order: no message, an empty one, a space, angle brackets once decoded, two messages at
    /// once, and one that is too long.
    /// </summary>
    [Theory]
    [InlineData("/webhook")]
    [InlineData("/webhook?msg=")]
    [InlineData("/webhook?msg=Coin%20Add")]
    [InlineData("/webhook?msg=%3Cscript%3E")]
    [InlineData("/webhook?msg=CoinAdd&msg=RaceAdd")]
    [InlineData("/webhook?msg=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")] // 65 letters
    public async Task Malformed_messages_are_refused_and_not_recorded(string target)
    {
        await using var server = await WebServerHost.StartTemporaryAsync();

        // A plain client is used because Send takes one message and could not leave it out or give
        // it twice.
        using var response = await Http.GetAsync(server.BaseAddress + target);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(await QueryClient.WebhookCountsAsync(server.BaseAddress));
    }

    [Fact]
    public async Task A_server_that_is_down_gives_a_request_error_not_an_exception()
    {
        // Nothing listens on the free port, so the connection itself fails.
        using var hook = new WebHookClient("http://127.0.0.1:" + FreePort.Next());

        var result = await hook.Send("CoinAdd");

        Assert.False(result.Succeeded);
        Assert.StartsWith("Server does not respond : ", result.Describe());
    }

    [Fact]
    public async Task An_error_status_is_a_request_error()
    {
        await using var server = await WebServerHost.StartTemporaryAsync();
        using var hook = new WebHookClient(server.BaseAddress);

        // The space makes the server answer 400, which the client must report in its result
        // without throwing.
        var result = await hook.Send("Coin Add");

        Assert.False(result.Succeeded);
        Assert.Contains("400", result.Error);
    }
}
