/*
 * Starts a real server process, plays against it with two room clients and a chat client, and
 * reads its metrics over HTTP. Three scrapes are compared: before the clients connect, during play
 * and after more play. Counters are judged mostly by how they move between scrapes, gauges by
 * their value. The local Play loop services the clients until a condition holds, Scrape turns the
 * answer into a dictionary, and Of looks a series up in it.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Numerics;
using System.Text.RegularExpressions;
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>"/metrics" of a real server process while a small room plays: the scrape an operator's Prometheus makes.</summary>
public sealed partial class MetricsTests
{
    /// <summary>
    /// Given to the server as its operator token and sent back as the bearer token of the scrapes
    /// and the kick.
    /// </summary>
    private const string Token = "metrics-test-token";
    private static readonly HttpClient Http = new();

    /// <summary>
    /// Serves both directions of a stream: writing sends a vector whose x has grown by 0.5, so
    /// successive updates differ, and reading counts one update.
    /// </summary>
    private sealed class Car : IStreamObserver
    {
        public int Received;
        private float _x;
        public void OnStream(StateStream s, StreamInfo info)
        {
            if (s.IsWriting) { s.Write(new Vector3(_x += 0.5f, 0, 0)); return; }
            // Takes the one vector the writing side put in, so both ends agree on the stream's
            // layout; the value itself is not needed.
            s.ReadVector3();
            Received++;
        }
    }

    private sealed class Player : IDisposable
    {
        public readonly RoomClient Room;
        /// <summary>
        /// Mine goes on the object this player creates and Theirs on objects created by others, so
        /// Theirs.Received counts updates that came from the other player through the server.
        /// </summary>
        public readonly Car Mine = new(), Theirs = new();

        public Player(string nick, int port)
        {
            Room = new RoomClient { NickName = nick, Log = _ => { }, SerializationRate = 15, SendRate = 30 };
            // The handlers are attached before ConnectToMaster so that no step is missed: master
            // reached, room joined, car created. Both players name the same room, so whichever
            // arrives first creates it and the other joins.
            Room.ConnectedToMaster += () => Room.JoinOrCreateRoom("METRICS", new RoomOptions { MaxPlayers = 10 });
            Room.JoinedRoom += () => Room.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)?.ObservedComponents.Add(Mine);
            Room.ObjectInstantiated += o => { if (!o.IsMine) o.ObservedComponents.Add(Theirs); };
            Room.ConnectToMaster("127.0.0.1", port, "");
        }

        public void Dispose() => Room.Dispose();
    }

    /// <summary>Every sample of the scrape: series name with its labels as written, and the value.</summary>
    private static async Task<Dictionary<string, double>> Scrape(string web)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, web + "/metrics");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var response = await Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        var samples = new Dictionary<string, double>();
        // Lines that do not match, such as the # HELP and # TYPE ones, are skipped. The scope
        // label is cut out of the key, and braces left empty go with it:
        // korvex_x{otel_scope_name="a"} 3 is stored as korvex_x with the value 3.
        foreach (var line in (await response.Content.ReadAsStringAsync()).Split('\n'))
            if (Sample().Match(line) is { Success: true } m)
                samples[m.Groups[1].Value + Scope().Replace(m.Groups[2].Value, "").Replace("{}", "")] = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return samples;
    }

    /// <summary>
    /// Group 1 is the series name, group 2 its label block or empty, group 3 the value, which may
    /// have an exponent or be NaN.
    /// </summary>
    [GeneratedRegex(@"^(korvex_[a-z0-9_]+)(\{[^}]*\})? ([-+0-9.eE]+|NaN)")]
    private static partial Regex Sample();

    /// <summary>
    /// Takes the following comma along, so {otel_scope_name="a",server="b"} becomes {server="b"}.
    /// </summary>
    [GeneratedRegex(@"otel_scope_name=""[^""]*"",?")]
    private static partial Regex Scope();

    /// <summary>
    /// Throws with the names that were found instead of returning a zero, so a missing series is
    /// not mistaken for a count of nothing.
    /// </summary>
    private static double Of(Dictionary<string, double> scrape, string series) =>
        scrape.TryGetValue(series, out var v) ? v : throw new Xunit.Sdk.XunitException($"no {series} in the scrape: {string.Join(", ", scrape.Keys)}");

    [Fact]
    public async Task A_scrape_during_play_reads_the_room_the_relay_the_chat_the_web_and_the_stores_move()
    {
        using var folder = new TempProfile();
        var content = Path.Combine(folder.Directory, "content");
        DefaultContent.Write(content, "1.0.0");
        // The ports are picked up front because the clients connect from outside the server
        // process and must know the numbers.
        int webPort = FreePort.Next(), roomsPort = FreePort.NextUdp(), chatPort = FreePort.NextUdp();
        var web = $"http://127.0.0.1:{webPort}";
        await using var server = ServerProcess.Start("--urls", web, "--content", content, "--data", Path.Combine(folder.Directory, "data"),
            "--rooms-port", $"{roomsPort}", "--rooms-versions", "*", "--chat-port", $"{chatPort}", "--chat-tickets", "off", "--operator-token", Token);
        await server.UntilHealthyAsync(web);

        // This refusal is also a 401 that the request counter must show later.
        using (var anonymous = await Http.GetAsync(web + "/metrics")) Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        var before = await Scrape(web);

        using var anna = new Player("Anna", roomsPort);
        using var boris = new Player("Boris", roomsPort);
        using var chat = new ChatClient(new QuietChat()) { ServerPort = chatPort };
        chat.Connect("", "1.0.0", "Anna");
        var said = false;
        // Services the three clients about every 10 ms for at most a minute. The condition is
        // evaluated again after the loop, so one that came true on the last pass still counts.
        async Task Play(Func<bool> until, string what)
        {
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!until() && DateTime.UtcNow < deadline)
            {
                anna.Room.Service(); boris.Room.Service(); chat.Service();
                // The variable keeps what PublishMessage returned, so a false means subscribing
                // and publishing again on the next pass.
                if (chat.CanChat && !said) { chat.Subscribe(["METRICS"]); said = chat.PublishMessage("METRICS", "hi"); }
                await Task.Delay(10);
            }
            Assert.True(until(), "never happened: " + what);
        }
        await Play(() => anna.Theirs.Received > 10 && boris.Theirs.Received > 10 && said, "each player's car streaming to the other, a chat line");
        // A refused join: a banned nick comes back.
        using (var kick = new HttpRequestMessage(HttpMethod.Post, web + "/operator/kick?nick=Griefer&ban=5"))
        {
            kick.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            using var kicked = await Http.SendAsync(kick);
            Assert.True(kicked.IsSuccessStatusCode);
        }
        using var griefer = new RoomClient { NickName = "Griefer", Log = _ => { } };
        var refused = false;
        griefer.Disconnected += _ => refused = true;
        griefer.ConnectToMaster("127.0.0.1", roomsPort, "");
        // Play does not service this client itself, so the condition does it on each pass; without
        // that call its connection would not advance to the refusal.
        await Play(() => { griefer.Service(); return refused; }, "the banned nick refused");

        var during = await Scrape(web);
        await Play(() => anna.Theirs.Received > 60, "more play");
        var later = await Scrape(web);

        // The label block as Scrape leaves it, with the scope label already removed.
        const string main = "{server=\"rooms-main\"}";
        // The banned nick was refused, so just Anna and Boris are counted.
        Assert.Equal(2, Of(during, "korvex_players" + main));
        Assert.Equal(1, Of(during, "korvex_rooms" + main));
        Assert.True(Of(during, "korvex_joins_total" + main) >= 2);
        // Counted by its reason (a client may ask again before the refusal reaches it: once or more).
        Assert.False(before.ContainsKey("korvex_refusals_total{reason=\"banned\",server=\"rooms-main\"}"));
        Assert.True(Of(during, "korvex_refusals_total{reason=\"banned\",server=\"rooms-main\"}") >= 1);
        Assert.True(Of(later, "korvex_relay_records_total" + main) > Of(during, "korvex_relay_records_total" + main), "records relayed move");
        Assert.True(Of(later, "korvex_relay_datagrams_total" + main) > Of(during, "korvex_relay_datagrams_total" + main), "datagrams move");
        // Adds up the batch series over their labels; the sum must equal the datagram total of the
        // same scrape exactly.
        var bySize = later.Where(s => s.Key.StartsWith("korvex_relay_batch_datagrams_total{", StringComparison.Ordinal)).Sum(s => s.Value);
        Assert.Equal(Of(later, "korvex_relay_datagrams_total" + main), bySize);
        var (p50, p99) = (Of(later, "korvex_relay_time_p50_seconds" + main), Of(later, "korvex_relay_time_p99_seconds" + main));
        Assert.InRange(p50, 0, 0.2);
        // Using p50 as the lower bound also checks that the two percentiles are in order.
        Assert.InRange(p99, p50, 0.2);
        Assert.Equal(1, Of(during, "korvex_chat_sessions{server=\"chat\"}"));
        Assert.True(Of(during, "korvex_chat_messages_total{server=\"chat\"}") >= 1);
        Assert.True(Of(during, "korvex_web_requests_total{status=\"200\"}") > Of(before, "korvex_web_requests_total{status=\"200\"}"));
        Assert.True(Of(during, "korvex_web_requests_total{status=\"401\"}") >= 1);
        // The ban and its line in the audit log were writes of the operator's store.
        Assert.Equal(Of(before, "korvex_store_writes_total{store=\"operator-store\"}") + 2, Of(during, "korvex_store_writes_total{store=\"operator-store\"}"));
        Assert.Equal(0, Of(during, "korvex_store_failures_total{store=\"operator-store\"}"));
        Assert.True(Of(later, "korvex_data_disk_free_bytes") > 0);
        // The collector's own figures are there to watch (whether they move depends on the collector).
        Assert.Contains("korvex_gc_pause_seconds_total", later.Keys);
        Assert.Contains("korvex_gc_collections_total{generation=\"2\"}", later.Keys);
    }
}
