/*
 * Runs the server as a separate process, stops it with signals, and starts it again on the same
 * data to see what survived. Switches picks the ports and folder once per test, and both starts
 * must get the same args, since these carry the ports and the data path. StoreOneOfEach sends rows
 * over HTTP and AssertRestartKeepsOneOfEach reads them back from the second process, so what it
 * finds cannot come from the first one's memory. The last test holds a stop open with a vanished
 * client and looks at the server meanwhile. Room and chat clients are driven by calling Service,
 * in Pump or in a poll.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>The server process stopped as a service is (SIGTERM, Ctrl+C) and started again on the same data.</summary>
public sealed class ServiceStopTests
{
    /// <summary>
    /// Given to the server as --operator-token and sent back as a bearer header or a token query
    /// value, so both sides must use this one constant.
    /// </summary>
    private const string Token = "stop-test-operator-token";
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_closes_every_client_server_side_exits_0_and_the_next_start_keeps_every_stored_row(string signal)
    {
        // Declared before any server, so it is disposed last: the data folder must outlive both
        // processes.
        using var folder = new TempProfile();
        // JSON logging is what lets each output line be parsed below.
        var (web, roomsPort, chatPort, args) = Switches(folder, "--log-format", "json", "--drain-seconds", "5");

        // The block disposes the first server before the restart takes over its ports and data
        // folder.
        await using (var first = ServerProcess.Start(args))
        {
            await first.UntilHealthyAsync(web);
            var roomCauses = new List<DisconnectCause>();
            using var room = new RoomClient { NickName = "Anna", Log = _ => { } };
            room.Disconnected += roomCauses.Add;
            // Subscribed before ConnectToMaster, so the join cannot miss the event it hangs on.
            room.ConnectedToMaster += () => room.JoinOrCreateRoom("CITY", new RoomOptions { MaxPlayers = 10 });
            room.ConnectToMaster("127.0.0.1", roomsPort, "");
            var chatListener = new QuietChat();
            using var chat = new ChatClient(chatListener) { ServerPort = chatPort };
            chat.Connect("", "1.0.0", "Anna");
            // Both clients must be fully in before the signal, or the stop would have no live
            // session to close and the causes below would prove nothing.
            await Pump(room, chat, () => room.InRoom && chat.CanChat, "in a room and in the chat");

            await StoreOneOfEach(web);

            first.Signal(signal);

            // Service has to go on being called after the signal, so that the clients take in the
            // server's close.
            await Pump(room, chat, () => roomCauses.Count > 0 && chat.State == ChatState.Disconnected, "both clients closed");
            // Comparing the whole list also fails if Disconnected was raised twice or with another
            // cause, such as a timeout.
            Assert.Equal([DisconnectCause.DisconnectByServerLogic], roomCauses);
            Assert.Equal(DisconnectCause.DisconnectByServerLogic, chat.DisconnectedCause);
            Assert.Equal(0, await first.ExitCodeAsync());

            // One JSON object a line, every line; the stop is among them.
            var lines = first.Output.ToArray();
            foreach (var line in lines)
            {
                using var doc = JsonDocument.Parse(line);
                foreach (var key in new[] { "time", "level", "category", "message" })
                    Assert.True(doc.RootElement.TryGetProperty(key, out _), $"{key} missing in {line}");
            }
            // For TERM the text sought is "message":"SIGTERM: stopping, with no closing quote, so
            // the message may go on after that word.
            Assert.Contains(lines, l => l.Contains("\"message\":\"SIG" + signal + ": stopping"));
        }

        await AssertRestartKeepsOneOfEach(web, args);
    }

    [Fact]
    public async Task A_killed_server_keeps_every_row_it_answered()
    {
        using var folder = new TempProfile();
        var (web, _, _, args) = Switches(folder);
        await using (var first = ServerProcess.Start(args))
        {
            await first.UntilHealthyAsync(web);
            await StoreOneOfEach(web);
            // KILL cannot be caught, so no shutdown code runs: whatever the restart finds must
            // have been stored by the time each request was answered.
            first.Signal("KILL");
            // A non-zero code shows that the process was cut off and did not end in an orderly
            // stop.
            Assert.NotEqual(0, await first.ExitCodeAsync());
        }
        await AssertRestartKeepsOneOfEach(web, args);
    }

    /// <summary>Three analytics events, an ad impression, a ban and a web-hook message, each answered as stored.</summary>
    private static async Task StoreOneOfEach(string web)
    {
        // One name twice and another once, so the restart must give counts of 2 and 1; Cyrillic
        // names also test that the text survives storage.
        using (var stored = await PostBatch(web, ["Начало игры", "Начало игры", "Гонка"])) Assert.True(stored.IsSuccessStatusCode);
        using (var shown = await Http.PostAsJsonAsync(web + "/ads/impressions", new { key = new string('a', 48), install = "install-1", creative = "korvex-drift", kind = "show" }))
            Assert.True(shown.IsSuccessStatusCode);
        // The 60 given here is what minutesLeft is measured against after the restart.
        using (var banned = await Operator(web, HttpMethod.Post, "/operator/kick?nick=Griefer&ban=60")) Assert.True(banned.IsSuccessStatusCode);
        using (var hooked = await Http.GetAsync(web + "/webhook?msg=RaceAdd")) Assert.True(hooked.IsSuccessStatusCode);
    }

    /// <summary>Starts the server again on the same data and finds what <see cref="StoreOneOfEach"/> stored, the ban in force.</summary>
    private static async Task AssertRestartKeepsOneOfEach(string web, string[] args)
    {
        await using var second = ServerProcess.Start(args);
        await second.UntilHealthyAsync(web);
        var events = await QueryClient.EventCountsAsync(web, "&token=" + Token);
        // Exact counts catch a row stored twice as well as one lost.
        Assert.Equal(2, events["Начало игры"].Count);
        Assert.Equal(1, events["Гонка"].Count);
        Assert.Equal(1, (await QueryClient.WebhookCountsAsync(web, "&token=" + Token))["RaceAdd"]);
        using var ads = JsonDocument.Parse(await Http.GetStringAsync(web + "/ads/query?format=json&token=" + Token));
        Assert.Contains(ads.RootElement.GetProperty("impressions").EnumerateArray(),
            i => i.GetProperty("creative").GetString() == "korvex-drift" && i.GetProperty("kind").GetString() == "show" && i.GetProperty("count").GetInt64() == 1);
        using var bans = await Operator(web, HttpMethod.Get, "/operator/bans");
        using var banList = JsonDocument.Parse(await bans.Content.ReadAsStringAsync());
        // Allows for the time the restart takes: 60 down to 56 passes, 55 fails, and so does a ban
        // that was lengthened on loading.
        Assert.Contains(banList.RootElement.EnumerateArray(), b => b.GetProperty("value").GetString() == "Griefer" && b.GetProperty("minutesLeft").GetInt32() is > 55 and <= 60);
        second.Signal("TERM");
        Assert.Equal(0, await second.ExitCodeAsync());
    }

    [Fact]
    public async Task While_a_silent_client_holds_the_stop_newcomers_are_turned_away_and_a_second_signal_ends_it_at_once()
    {
        using var folder = new TempProfile();
        // A drain of 120 seconds keeps the stop in progress during the checks below, so that the
        // exit at the end is the second signal's doing.
        var (web, roomsPort, _, args) = Switches(folder, "--drain-seconds", "120");
        await using var server = ServerProcess.Start(args);
        await server.UntilHealthyAsync(web);
        var ghost = new LiteNetLib.NetManager(new LiteNetLib.EventBasedNetListener());
        ghost.Start();
        var hello = new LiteNetLib.Utils.NetDataWriter();
        // The greeting goes along as connection data, so the bare network client is accepted as a
        // player would be.
        new Hello { NickName = "Ghost" }.Write(hello);
        ghost.Connect("127.0.0.1", roomsPort, hello);
        await Poll.UntilAsync(() => Task.FromResult(ghost.ConnectedPeersCount == 1), "the ghost connected");
        // Gone without a word: the server's close is never acknowledged, so the drain waits its full time.
        ghost.Stop(false);

        server.Signal("TERM");
        // Without this wait the health request could arrive before the signal was handled and find
        // a server not yet draining.
        await Poll.UntilAsync(() => Task.FromResult(server.Output.Any(l => l.Contains("SIGTERM: stopping"))), "the stop begun");
        // While the room server waits, the web server still answers, and tells balancers to send nobody new.
        using (var health = await Http.GetAsync(web + "/health"))
        {
            Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, health.StatusCode);
            using var doc = JsonDocument.Parse(await health.Content.ReadAsStringAsync());
            Assert.Equal("draining", doc.RootElement.GetProperty("status").GetString());
        }
        // and a player who comes now is turned away, told why.
        var causes = new List<DisconnectCause>();
        using (var late = new RoomClient { NickName = "Late", Log = _ => { } })
        {
            late.Disconnected += causes.Add;
            late.ConnectToMaster("127.0.0.1", roomsPort, "");
            // The poll body calls Service itself, as nothing else drives this client.
            await Poll.UntilAsync(() => { late.Service(); return Task.FromResult(causes.Count > 0); }, "the late player turned away");
        }
        Assert.Equal([DisconnectCause.DisconnectByServerLogic], causes);
        server.Signal("TERM");

        // Exit code 1 tells the forced end from a completed stop, which gives 0 in the other
        // tests.
        Assert.Equal(1, await server.ExitCodeAsync());
        Assert.Contains(server.Output, l => l.Contains("SIGTERM again while stopping: exiting now"));
    }

    /// <summary>A server of its own on free ports, with the data in <paramref name="folder"/>, plus <paramref name="more"/>.</summary>
    private static (string Web, int RoomsPort, int ChatPort, string[] Args) Switches(TempProfile folder, params string[] more)
    {
        var content = Path.Combine(folder.Directory, "content");
        DefaultContent.Write(content, "1.0.0");
        // Web traffic needs a TCP port, rooms and chat UDP ones. They are chosen here because the
        // clients must know them and a restart must reuse them.
        int webPort = FreePort.Next(), roomsPort = FreePort.NextUdp(), chatPort = FreePort.NextUdp();
        var web = $"http://127.0.0.1:{webPort}";
        string[] args = ["--urls", web, "--content", content, "--data", Path.Combine(folder.Directory, "data"),
            "--rooms-port", $"{roomsPort}", "--rooms-versions", "*", "--chat-port", $"{chatPort}", "--chat-tickets", "off",
            "--operator-token", Token, .. more];
        return (web, roomsPort, chatPort, args);
    }

    /// <summary>
    /// Drives both clients until the condition holds or a minute has passed. The condition is asked
    /// once more at the end, so it must be repeatable; a failure names the state of each client.
    /// </summary>
    private static async Task Pump(RoomClient room, ChatClient chat, Func<bool> until, string what)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!until() && DateTime.UtcNow < deadline)
        {
            room.Service();
            chat.Service();
            await Task.Delay(10);
        }
        Assert.True(until(), $"never happened: {what} (room client {room.State}, chat {chat.State})");
    }

    private static Task<HttpResponseMessage> PostBatch(string web, string[] names)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert values. Names
        // go in unescaped, so they must hold no quotes or backslashes. Each event gets its own id,
        // so two of the same name remain two events.
        var events = names.Select(n => $$"""{"id":"{{Guid.NewGuid()}}","name":"{{n}}","time":"2026-03-01T10:00:00Z"}""");
        var body = $$"""{"installId":"{{Guid.NewGuid()}}","events":[{{string.Join(",", events)}}]}""";
        return Http.PostAsync(web + "/analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
    }

    private static Task<HttpResponseMessage> Operator(string web, HttpMethod method, string path)
    {
        // A request message can be sent only once, so each call builds its own; the caller
        // disposes the response.
        var request = new HttpRequestMessage(method, web + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return Http.SendAsync(request);
    }
}
