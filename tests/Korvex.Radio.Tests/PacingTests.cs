/*
 * Measures the server's radio over real HTTP: how many bytes a greedy listener gets in about two
 * seconds, and who is refused once a listener limit is full. Each test starts a temporary host and
 * takes its clients from From, where different loopback addresses stand for different listeners.
 * Requests to a station return at the headers, because its body keeps flowing.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvex.Server.Web;
using Korvex.Server.Web.Radio;

namespace Korvex.Radio.Tests;

/// <summary>The server's side of the radio: a station flows at the pace it plays, and listeners have a
/// budget of their own that leaves the web's requests alone.</summary>
public sealed class PacingTests
{
    private static HttpClient From(string source) => Korvex.Testing.ClientFrom.Address(source);

    private static string Station(WebServerHost web) => web.BaseAddress + "/radio/" + RadioContent.MakerStation;

    [Fact]
    public async Task A_listener_that_reads_as_fast_as_it_can_gets_a_burst_then_real_time()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        // The fastest song sets the rate, so the upper bound holds whichever song is on the air.
        var rate = MakerProgramme.Songs.Max(s => SongRate.BytesPerSecond(s.Load(), s.ContentType));
        using var http = From("127.0.0.20");
        using var response = await http.GetAsync(Station(web), HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[64 * 1024];
        long got = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            var n = await body.ReadAsync(buffer);
            if (n == 0) break;
            got += n;
        }
        // The last read can end after the two seconds, so the bound uses the time really spent. If
        // the rate were 8,000 bytes a second, the burst 4 seconds and the time 2, then 16,000 to
        // 56,000 bytes would pass.
        var seconds = clock.Elapsed.TotalSeconds;
        // Never more than the burst and the time spent (a slow machine only sends less); unpaced it was gigabytes.
        Assert.InRange(got, (long)(rate * RadioBroadcast.BurstSeconds / 2), (long)(rate * (RadioBroadcast.BurstSeconds + seconds + 1)));
    }

    [Fact]
    public async Task Listeners_past_their_budget_are_told_503_and_the_web_still_answers()
    {
        await using var web = await WebServerHost.StartTemporaryAsync(radioListeners: 2, radioListenersPerAddress: 1);
        async Task<HttpResponseMessage> Listen(HttpClient c) => await c.GetAsync(Station(web), HttpCompletionOption.ResponseHeadersRead);
        using HttpClient a = From("127.0.0.21"), a2 = From("127.0.0.21"), b = From("127.0.0.22"), c = From("127.0.0.23");
        using var first = await Listen(a);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // This client shares its address with the first, so it is refused by the limit of one per
        // address while one of the two places is still free.
        using (var again = await Listen(a2)) Assert.Equal(HttpStatusCode.ServiceUnavailable, again.StatusCode);
        using var second = await Listen(b);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // This address is new, so here it is the total of two that refuses.
        using (var third = await Listen(c))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, third.StatusCode);
            Assert.NotNull(third.Headers.RetryAfter);
        }
        using (var health = await c.GetAsync(web.BaseAddress + "/health")) Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        // A listener who leaves gives the place back.
        first.Dispose();
        a.Dispose();
        // The place is free only once the server notices the closed connection, so the request is
        // repeated, with 100 ms pauses, until it succeeds or a minute is over.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        HttpStatusCode code;
        do
        {
            using var retry = await Listen(c);
            code = retry.StatusCode;
            if (code != HttpStatusCode.OK) await Task.Delay(100);
        } while (code != HttpStatusCode.OK && DateTime.UtcNow < deadline);
        Assert.Equal(HttpStatusCode.OK, code);
    }
}
