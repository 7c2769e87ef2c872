using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>Connections that serve nobody (opened and left idle, or a request sent a byte at a time)
/// must not keep the web server from answering everybody else.</summary>
public sealed class WebReachabilityTests
{
    private static HttpClient From(string source) => Korvex.Testing.ClientFrom.Address(source);

    /// <summary>Keeps <paramref name="count"/> connections open from ten addresses, each with half a
    /// request (or nothing at all), opening another whenever the server closes one.</summary>
    private static Task Hold(Uri server, int count, CancellationToken stop) => Task.WhenAll(Enumerable.Range(0, count).Select(i => Task.Run(async () =>
    {
        // There is no blank line at the end, so the server never sees the headers finished.
        var half = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nX-Slow: ");
        var buffer = new byte[256];
        while (!stop.IsCancellationRequested)
        {
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(IPAddress.Parse($"127.9.0.{i % 10 + 1}"), 0));
                await s.ConnectAsync(server.Host, server.Port, stop);
                // Even holders send half a request, odd ones stay silent.
                if (i % 2 == 0) await s.SendAsync(half, SocketFlags.None, stop);
                // Waits here until the server closes, which reads as 0; anything it sends first is
                // thrown away.
                while (await s.ReceiveAsync(buffer, SocketFlags.None, stop) > 0) { }
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException) { }
            // The pause keeps a refused holder from spinning. Cancellation is swallowed, so the
            // task ends normally and awaiting it does not throw.
            try { await Task.Delay(100, stop); } catch (OperationCanceledException) { }
        }
    })));

    [Fact]
    public async Task Idle_and_slow_connections_from_many_addresses_leave_health_and_a_game_fetch_answered()
    {
        // A small server: 30 connections in all, 8 an address; 80 held from ten addresses fill it twice over.
        await using var server = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string> { ["/version2.txt"] = "1.0.0" },
            maxConnections: 30, maxConnectionsPerAddress: 8, firstRequestTimeout: TimeSpan.FromSeconds(2));
        using var stop = new CancellationTokenSource();
        var holders = Hold(new Uri(server.BaseAddress), 80, stop.Token);
        try
        {
            // The number moves as connections are closed and opened again, so the wait asks for 20
            // of the 30, not for a steady full house.
            await Poll.UntilAsync(async () => await Counter(server, "connections_open") >= 20, "the held connections to fill the server");
            // Asked again and again while they are held: every time an answer, from a fresh connection.
            for (var i = 0; i < 5; i++)
            {
                // Neither this address nor the game's is among the holders', so their own shares
                // are free and only the crowding could stop them.
                using var monitor = From("127.0.0.77");
                using var health = await monitor.GetAsync(server.BaseAddress + "/health");
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
                using var game = From("127.0.0.78");
                Assert.Equal("1.0.0", await game.GetStringAsync(server.BaseAddress + "/version2.txt"));
            }
            // Shows that the server did shed held connections; either way of closing them counts.
            Assert.True(await Counter(server, "connections_closed_no_request") + await Counter(server, "connections_closed_idle_near_ceiling") > 0);
        }
        finally
        {
            // Cancel first: the holders loop until then, and awaiting them before would never end.
            await stop.CancelAsync();
            await holders;
        }
    }

    [Fact]
    public async Task One_connection_past_an_address_share_is_told_503_with_a_retry_time_while_the_operator_is_not_held_back()
    {
        await using var server = await WebServerHost.StartTemporaryAsync(maxConnectionsPerAddress: 2, firstRequestTimeout: TimeSpan.FromMinutes(5));
        var uri = new Uri(server.BaseAddress);
        var idle = new List<TcpClient>();
        try
        {
            foreach (var source in new[] { "127.0.0.5", "127.0.0.5", "127.0.0.1", "127.0.0.1", "127.0.0.1" })
            {
                var t = new TcpClient(new IPEndPoint(IPAddress.Parse(source), 0));
                await t.ConnectAsync(uri.Host, uri.Port);
                idle.Add(t);
            }
            await WebCounters.UntilIdleAsync(server, 5);
            using var crowded = From("127.0.0.5");
            using var refused = await crowded.GetAsync(server.BaseAddress + "/health");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            // A missing header gives null here and fails the comparison.
            Assert.Equal(TimeSpan.FromSeconds(10), refused.Headers.RetryAfter?.Delta);
            using var operatorClient = From("127.0.0.1");
            using var served = await operatorClient.GetAsync(server.BaseAddress + "/health");
            Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        }
        finally { foreach (var t in idle) t.Dispose(); }
    }

    [Fact]
    public async Task A_server_full_of_busy_connections_turns_players_away_but_still_answers_the_operator()
    {
        await using var server = await WebServerHost.StartTemporaryAsync(maxConnections: 3);
        var listeners = new List<(HttpClient, HttpResponseMessage)>();
        try
        {
            // Radio listeners are busy for as long as they listen: nothing idle to make room with.
            for (var i = 0; i < 3; i++)
            {
                var c = From($"127.0.0.{30 + i}");
                // Returns once the headers are in; waiting for the whole body would hang on a
                // stream that goes on playing. Each listener has its own address, so only the
                // total of 3 is used up.
                listeners.Add((c, await c.GetAsync(server.BaseAddress + "/radio/deduvuz-erave", HttpCompletionOption.ResponseHeadersRead)));
                Assert.Equal(HttpStatusCode.OK, listeners[^1].Item2.StatusCode);
            }
            using var player = From("127.0.0.40");
            using (var refused = await player.GetAsync(server.BaseAddress + "/health"))
                Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            using (var op = From("127.0.0.1"))
            using (var served = await op.GetAsync(server.BaseAddress + "/health"))
                Assert.Equal(HttpStatusCode.OK, served.StatusCode);
            Assert.True(await Counter(server, "connections_refused_full") >= 1);
        }
        finally
        {
            foreach (var (c, r) in listeners) { r.Dispose(); c.Dispose(); }
        }
    }

    [Fact]
    public async Task Without_an_operator_token_both_queries_answer_only_the_operators_addresses()
    {
        await using var server = await WebServerHost.StartTemporaryAsync(operatorAddresses: OperatorAddresses.Parse("127.0.0.1"));
        using var stranger = From("127.0.0.9");
        using var op = From("127.0.0.1");
        foreach (var path in new[] { "/analytics/query?format=json", "/ads/query?format=json" })
        {
            // The same path is asked from both addresses, so the source address alone makes the
            // difference between 401 and 200.
            using (var r = await stranger.GetAsync(server.BaseAddress + path)) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
            using (var r = await op.GetAsync(server.BaseAddress + path)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
    }

    /// <summary>
    /// Only the text of the address is judged and nothing is bound. Wildcards and a network address
    /// count as reachable, loopback in either IP version does not.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("http://[::]:5080", true)]
    [InlineData("http://+:5080", true)]
    [InlineData("http://10.1.2.3:5080", true)]
    [InlineData("http://127.0.0.1:5080", false)]
    [InlineData("http://[::1]:5080", false)]
    public void A_wildcard_bind_counts_as_reachable_from_other_machines(string bound, bool reachable) =>
        Assert.Equal(reachable, WebServerHost.ReachableFromOutside(bound));

    /// <summary>
    /// Asks from the operator's address, so the reading gets through even when the server is full.
    /// </summary>
    private static async Task<long> Counter(WebServerHost server, string name)
    {
        using var http = From("127.0.0.1");
        return await WebCounters.Read(http, server, name);
    }
}
