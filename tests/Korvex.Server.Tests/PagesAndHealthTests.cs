/*
 * Checks the web host's fixed pages, its health report, its start and stop, and the token on the
 * analytics query, each against a host on a local port. The health tests pass in their own
 * HealthRegistry, so they can register probes and see how the host's entry comes and goes. Health
 * fetches the report and returns the status with each service's flag, which lets a test tell which
 * service caused a 503.
 */
using System.Net;
using System.Text.Json;
using Korvex.Server.Hosting;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

public sealed class PagesAndHealthTests
{
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData("/privacy/", "Политика конфиденциальности", "Privacy policy")]
    [InlineData("/terms/", "Условия использования", "Terms and conditions")]
    public async Task Legal_pages_are_html_in_both_languages(string path, string russian, string english)
    {
        await using var server = await WebServerHost.StartTemporaryAsync();

        using var response = await Http.GetAsync(server.BaseAddress + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out the charset parameter, so only the type itself is compared.
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        var page = await response.Content.ReadAsStringAsync();
        Assert.Contains(russian, page);
        Assert.Contains(english, page);
    }

    [Fact]
    public async Task Health_reports_each_service_and_fails_when_one_is_down()
    {
        var health = new HealthRegistry();
        var roomsAlive = true;
        // The lambda captures the variable, not its value, so changing roomsAlive below changes
        // the next report without registering again.
        health.Register("rooms", () => roomsAlive);
        // A probe that throws must count as a service that is down, not break the whole report.
        health.Register("chat", () => throw new InvalidOperationException("probe broke"));
        await using var server = await WebServerHost.StartTemporaryAsync(health: health);

        var (status, services) = await Health(server);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        // The test never registers "web"; the host adds that entry itself.
        Assert.True(services["web"]);
        Assert.True(services["rooms"]);
        Assert.False(services["chat"]);

        roomsAlive = false;
        // Registering the name again replaces the throwing probe, so rooms alone decides the
        // status inside this block. Disposing the registration removes "chat" entirely; the
        // earlier probe does not come back.
        using (health.Register("chat", () => true))
        {
            (status, services) = await Health(server);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.False(services["rooms"]);
            roomsAlive = true;
            (status, _) = await Health(server);
            Assert.Equal(HttpStatusCode.OK, status);
        }

        (_, services) = await Health(server);
        Assert.False(services.ContainsKey("chat"));
    }

    [Fact]
    public async Task Stopping_frees_the_port_and_leaves_the_registry()
    {
        var health = new HealthRegistry();
        var server = await WebServerHost.StartTemporaryAsync(health: health);
        var address = server.BaseAddress;

        await server.StopAsync();

        // Empty because stopping also takes out the entry the host had added for itself.
        Assert.Empty(health.Check());
        await Assert.ThrowsAsync<HttpRequestException>(() => Http.GetAsync(address + "/health"));
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_instead_of_serving_nothing()
    {
        await using var first = await WebServerHost.StartTemporaryAsync();
        using var folder = new TempProfile();
        // Only the port is shared with the first host; the folders are its own, so they cannot be
        // what makes the start fail.
        var second = new WebServerHost(new WebServerHostOptions
        {
            Port = new Uri(first.BaseAddress).Port,
            ContentDirectory = Path.Combine(folder.Directory, "content"),
            DataDirectory = Path.Combine(folder.Directory, "data"),
        });

        // ThrowsAny also accepts exceptions derived from IOException.
        await Assert.ThrowsAnyAsync<IOException>(() => second.StartAsync());
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(first.BaseAddress + "/health")).StatusCode);
    }

    private static async Task<(HttpStatusCode, Dictionary<string, bool>)> Health(WebServerHost server)
    {
        // GetAsync does not throw on a 503, so the body is read for a failing report as well.
        using var response = await Http.GetAsync(server.BaseAddress + "/health");
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var services = doc.RootElement.GetProperty("services").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetBoolean());
        return (response.StatusCode, services);
    }
}

public sealed class OperatorTokenTests
{
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task With_a_token_set_the_query_answers_only_with_it()
    {
        using var folder = new TempProfile();
        await using var server = await WebServerHost.StartAsync(new WebServerHostOptions
        {
            ContentDirectory = Path.Combine(folder.Directory, "content"),
            DataDirectory = Path.Combine(folder.Directory, "data"),
            OperatorToken = "s3cret-for-tests",
        });
        var query = server.BaseAddress + "/analytics/query";

        Assert.Equal(HttpStatusCode.Unauthorized, (await Http.GetAsync(query)).StatusCode);
        // The token sent is the beginning of the right one, so a comparison by prefix would let it
        // through.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Http.GetAsync(query + "?token=s3cret")).StatusCode);
        var page = await Http.GetAsync(query + "?token=s3cret-for-tests");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // The page has to carry the token pair itself, since a request to the query without a
        // token gets 401.
        Assert.Contains("token=s3cret-for-tests", await page.Content.ReadAsStringAsync());
        // No token in the address this time: the header alone must be enough.
        using var bearer = new HttpRequestMessage(HttpMethod.Get, query + "?format=json");
        bearer.Headers.Authorization = new("Bearer", "s3cret-for-tests");
        Assert.Equal(HttpStatusCode.OK, (await Http.SendAsync(bearer)).StatusCode);
    }
}
