using System.Net;
using System.Net.Sockets;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>The web server's limits per address and on its store.</summary>
public sealed class WebLimitTests
{
    /// <summary>A client whose requests come from <paramref name="source"/> (any 127.x address is this machine).</summary>
    private static HttpClient From(string source) => Korvex.Testing.ClientFrom.Address(source);

    [Fact]
    public async Task A_web_hook_flood_from_one_address_is_refused_while_another_address_is_served()
    {
        // One a second, bursts of two: fifty at once from one address cannot all pass, however slow the machine.
        await using var server = await WebServerHost.StartTemporaryAsync(writesPerSecondPerAddress: 1);
        using var flood = From("127.0.0.1");
        using var other = From("127.0.0.2");
        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
        {
            using var r = await flood.GetAsync(server.BaseAddress + "/webhook?msg=RaceAdd");
            return r.StatusCode;
        }));
        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        Assert.InRange(codes.Count(c => c == HttpStatusCode.OK), 2, 40);
        using var served = await other.GetAsync(server.BaseAddress + "/webhook?msg=CoinAdd");
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    [Fact]
    public async Task The_store_keeps_its_newest_rows_within_its_bound()
    {
        await using var server = await WebServerHost.StartTemporaryAsync(maxStoredRows: 10, writesPerSecondPerAddress: 1000);
        using var http = From("127.0.0.1");
        for (int i = 0; i < 35; i++)
        {
            using var r = await http.GetAsync(server.BaseAddress + "/webhook?msg=" + (i < 30 ? "Old" : "New"));
            if (r.StatusCode == HttpStatusCode.TooManyRequests) { await Task.Delay(200); i--; }
        }
        var counts = await QueryClient.WebhookCountsAsync(server.BaseAddress);
        Assert.Equal(5, counts.GetValueOrDefault("New"));
        Assert.InRange(counts.Values.Sum(), 10, 20);
    }

    [Fact]
    public async Task One_address_holding_idle_connections_gets_its_share_and_others_are_still_served()
    {
        // Idle connections are closed after a while: not within this test.
        await using var server = await WebServerHost.StartTemporaryAsync(maxConnectionsPerAddress: 5, firstRequestTimeout: TimeSpan.FromMinutes(5));
        var uri = new Uri(server.BaseAddress);
        var idle = new List<TcpClient>();
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // Not 127.0.0.1: this machine's own address is the operator's, which no cap holds back.
                var t = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
                await t.ConnectAsync(uri.Host, uri.Port);
                idle.Add(t);
            }
            // A sixth booked before the last of the five would turn that one away instead of itself, and
            // with only four held no later connection is ever refused.
            await WebCounters.UntilIdleAsync(server, 5);
            // Poll until the sixth is turned away.
            // A new client each time: one that kept the connection an early poll got through would reuse
            // it, never open a sixth, and wait for a refusal that cannot come.
            await Poll.UntilAsync(async () =>
            {
                using var flood = From("127.0.0.3");
                try { using var r = await flood.GetAsync(server.BaseAddress + "/health"); return r.StatusCode == HttpStatusCode.ServiceUnavailable; }
                // Closed at accept: the client sees it as a failed request or, when the close lands while it
                // is still reading the socket's addresses, as the socket's own error.
                catch (Exception e) when (e is HttpRequestException or System.Net.Sockets.SocketException or IOException) { return true; }
            }, "a sixth connection from the same address refused");
            using var other = From("127.0.0.2");
            using var served = await other.GetAsync(server.BaseAddress + "/health");
            Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        }
        finally
        {
            foreach (var t in idle) t.Dispose();
        }
    }
}
