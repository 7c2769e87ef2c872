/*
 * Walks through the operator's console in a headless browser, tab by tab, while two bots play and
 * chat on a real server process. The bots run on a background loop, so the page can be driven and
 * awaited without servicing them. The steps build on each other: the kick and the ban decide which
 * rows remain, the unbans need those bans, and the audit tab at the end must list all of these
 * actions. Results are checked on the page and, where it matters, also at the kicked client and at
 * the served file.
 */
using System.Net.Http.Json;
using System.Numerics;
using System.Text;
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Web;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Korvex.Server.Tests;

/// <summary>
/// The operator's console in a real browser (the system's Chromium, driven by Playwright) against a real
/// server process while two bots play in a room. KORVEX_CONSOLE_SHOTS names a folder for a screenshot of each page.
/// </summary>
public sealed class OperatorConsoleBrowserTests
{
    private const string Token = "anna-console-token";
    private static readonly HttpClient Http = new();
    /// <summary>
    /// The first path that exists wins, with the environment variable ahead of the usual places.
    /// File.Exists answers false for null, so an unset variable is passed over; if nothing is found
    /// the field is null and the test is skipped.
    /// </summary>
    private static readonly string? Chromium = new[] { Environment.GetEnvironmentVariable("KORVEX_CHROMIUM"), "/usr/bin/chromium", "/usr/bin/chromium-browser" }
        .FirstOrDefault(File.Exists);

    /// <summary>Two game clients in one room, one of them chatting, serviced on a thread of their own until disposed.</summary>
    private sealed class Bots : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _loop;
        public readonly RoomClient One, Two;
        public readonly ChatClient Chat;
        /// <summary>
        /// Set on the background loop once the chat line is published, which also keeps it from
        /// being sent again; volatile makes the change visible to other threads.
        /// </summary>
        public volatile bool Said;
        /// <summary>
        /// Collects each reason Bot2 was disconnected for, so the test can see that the client
        /// itself learned of the kick.
        /// </summary>
        public readonly List<DisconnectCause> TwoCauses = [];

        public Bots(int roomsPort, int chatPort)
        {
            One = Bot("Bot1", roomsPort, 7);
            Two = Bot("Bot2", roomsPort, 12);
            Two.Disconnected += c => { lock (TwoCauses) TwoCauses.Add(c); };
            Chat = new ChatClient(new QuietChat()) { ServerPort = chatPort };
            Chat.Connect("", "1.0.0", "Bot1");
            // Started last, because the loop uses One, Two and Chat from its first pass.
            _loop = Task.Run(async () =>
            {
                var subscribed = false;
                while (!_stop.IsCancellationRequested)
                {
                    One.Service(); Two.Service(); Chat.Service();
                    // Both flags keep the call's result, so an attempt that returns false is
                    // repeated on the next pass. Publishing also waits until the channel is listed
                    // in Channels.
                    if (Chat.CanChat && !subscribed) subscribed = Chat.Subscribe(["CONSOLE"]);
                    if (subscribed && !Said && Chat.Channels.Contains("CONSOLE")) Said = Chat.PublishMessage("CONSOLE", "привет, кто на дрифт?");
                    await Task.Delay(10);
                }
            });
        }

        private static RoomClient Bot(string nick, int port, int level)
        {
            var c = new RoomClient { NickName = nick, Log = _ => { }, SerializationRate = 15 };
            c.ConnectedToMaster += () => c.JoinOrCreateRoom("CONSOLE", new RoomOptions { MaxPlayers = 10 });
            c.JoinedRoom += () =>
            {
                // Done after joining, so the level belongs to a player in the room. The console
                // shows it in the third cell of the player's row: 12 for Bot2.
                c.SetPlayerProperties(c.LocalPlayer!, new Dictionary<string, object?> { ["lvl"] = level });
                c.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity);
            };
            c.ConnectToMaster("127.0.0.1", port, "");
            return c;
        }

        public void Dispose()
        {
            // The order matters: stop the loop and wait up to 10 s for it to end before disposing,
            // or it could service clients that are already disposed.
            _stop.Cancel();
            _loop.Wait(TimeSpan.FromSeconds(10));
            One.Dispose(); Two.Dispose(); Chat.Dispose();
        }
    }

    [SkippableFact]
    public async Task An_operator_signs_in_sees_the_bots_kicks_bans_unbans_reads_the_chat_and_changes_the_version_file()
    {
        Skip.If(Chromium is null, "no Chromium on this machine (Debian: apt-get install chromium; scripts/test.sh installs it as root)");
        var shots = Environment.GetEnvironmentVariable("KORVEX_CONSOLE_SHOTS");
        using var folder = new TempProfile();
        var content = Path.Combine(folder.Directory, "content");
        DefaultContent.Write(content, "1.0.0");
        int webPort = FreePort.Next(), roomsPort = FreePort.NextUdp(), chatPort = FreePort.NextUdp();
        var web = $"http://127.0.0.1:{webPort}";
        // Two named tokens as name=token pairs. Signing in with the first must show the name anna,
        // and the audit rows must carry it.
        await using var server = ServerProcess.StartWithEnvironment(new Dictionary<string, string> { ["KORVEX_OPERATOR_TOKENS"] = "anna=" + Token + ",boris=boris-console-token" },
            "--urls", web, "--content", content, "--data", Path.Combine(folder.Directory, "data"),
            "--rooms-port", $"{roomsPort}", "--rooms-versions", "*", "--chat-port", $"{chatPort}", "--chat-tickets", "off");
        await server.UntilHealthyAsync(web);
        await Seed(web);
        using var bots = new Bots(roomsPort, chatPort);

        using var playwright = await Playwright.CreateAsync();
        // Chromium refuses to start as root with its sandbox on, hence the switch.
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = ["--no-sandbox"] });
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 1280, Height = 900 } });
        // Generous: other test projects load the machine while this one runs.
        page.SetDefaultTimeout(60_000);
        SetDefaultExpectTimeout(60_000);
        var problems = new List<string>();
        // Script errors are gathered through the whole walk and judged at the end, so an error on
        // any visited tab fails the test even if the page looked right.
        page.Console += (_, m) => { if (m.Type == "error") problems.Add(m.Text); };
        page.PageError += (_, e) => problems.Add(e);
        // Does nothing when no folder is named, so the walk takes the same steps with or without
        // pictures.
        async Task Shot(string name)
        {
            if (shots is null) return;
            Directory.CreateDirectory(shots);
            await page.ScreenshotAsync(new() { Path = Path.Combine(shots, name + ".png"), FullPage = true });
        }

        await page.GotoAsync(web + "/operator");
        // Before the token nothing but the form shows.
        await Expect(page.Locator("#tabs")).ToBeHiddenAsync();
        await Shot("1-sign-in");
        await page.FillAsync("#token", Token);
        await page.ClickAsync("#login-form button[type=submit]");
        await Expect(page.Locator("#who-name")).ToHaveTextAsync("signed in as anna");
        // The token stays in the tab, out of the address.
        Assert.DoesNotContain(Token, page.Url);
        Assert.Equal(Token, await page.EvaluateAsync<string>("() => sessionStorage.getItem('korvex-operator-token')"));

        var room = page.Locator("[data-room=CONSOLE]");
        await Expect(room.Locator("tbody tr")).ToHaveCountAsync(2);
        await Expect(room.Locator("tr[data-nick=Bot2] td").Nth(2)).ToHaveTextAsync("12");
        await Expect(page.Locator("[data-server=rooms-main] .players")).ToHaveTextAsync("2");
        await Shot("2-rooms");

        await room.Locator("button", new() { HasText = "Read chat" }).ClickAsync();
        await Expect(page.Locator("#chat-lines li")).ToContainTextAsync(["Bot1 привет, кто на дрифт?"]);
        await Shot("3-chat");

        await page.ClickAsync("#tabs button[data-tab=rooms]");
        // Zero minutes is a kick without a ban: Bot2 leaves the room but adds no row to the ban
        // table checked later.
        await Kick(page, room, "Bot2", "flooding the chat", "0");
        await Expect(room.Locator("tbody tr")).ToHaveCountAsync(1);
        await Expect(page.Locator("[data-server=rooms-main] .players")).ToHaveTextAsync("1");
        // The page shows the server's view; this waits until the client has received the reason as
        // well.
        await Poll.UntilAsync(() => Task.FromResult(bots.TwoCauses.Contains(DisconnectCause.DisconnectByServerLogic)), "Bot2 told it was kicked");
        await Shot("4-after-kick");

        await Kick(page, room, "Bot1", "ramming at the start", "60");
        await Expect(room.Locator("tbody tr")).ToHaveCountAsync(0);
        await page.ClickAsync("#tabs button[data-tab=bans]");
        var nickBan = page.Locator("tr[data-ban=Bot1]");
        await Expect(nickBan).ToContainTextAsync("ramming at the start");
        await Expect(page.Locator("#ban-table tbody tr")).ToHaveCountAsync(2);   // the nick and its address
        await Shot("5-bans");
        await nickBan.Locator("button").ClickAsync();
        await Expect(nickBan).ToHaveCountAsync(0);
        // The nick's row has just gone, so a single button is left for this locator. Playwright
        // refuses to click when a locator matches several elements, so the count of zero above has
        // to be awaited first.
        await page.Locator("#ban-table tbody tr button").ClickAsync();
        await Expect(page.Locator("#no-bans")).ToBeVisibleAsync();

        await page.ClickAsync("#tabs button[data-tab=charts]");
        // Three events were seeded under two different names, which gives two bars.
        await Expect(page.Locator("#events-chart .bar")).ToHaveCountAsync(2);
        await Expect(page.Locator("#players-chart polyline")).ToHaveCountAsync(1);
        await Shot("6-charts");
        await page.ClickAsync("#tabs button[data-tab=ads]");
        await Expect(page.Locator("#ads-table tbody tr")).ToHaveCountAsync(2);
        await Shot("7-ads");

        await page.ClickAsync("#tabs button[data-tab=files]");
        // Waits for the stored text before editing, so that a late load cannot replace the edit.
        await Expect(page.Locator("#file-text")).ToHaveValueAsync("1.0.0");
        await Expect(page.Locator("#preview")).ToContainTextAsync("the newest version");
        await page.FillAsync("#file-text", "1.0.1");
        // The preview is of the edit, before it is saved: a 1.0.0 game would now be told to update.
        await Expect(page.Locator("#preview")).ToContainTextAsync("closed: update the game");
        await page.ClickAsync("#file-save");
        await Expect(page.Locator("#file-saved")).ToContainTextAsync("Saved");
        // Read from the address games use, not through the console, to show that the saved text is
        // what gets served.
        Assert.Equal("1.0.1", await Http.GetStringAsync(web + RemoteFiles.Version));
        await Shot("8-files");

        await page.ClickAsync("#tabs button[data-tab=audit]");
        var audit = page.Locator("#audit-table tbody tr");
        // Two kicks, the second one's bans of the nick and of its address, the two unbans, the file.
        await Expect(audit).ToHaveCountAsync(7);
        await Shot("9-audit");
        // AllInnerTextsAsync does not wait for rows to appear, so it comes after the awaited
        // count.
        var rows = await audit.AllInnerTextsAsync();
        Assert.All(rows, r => Assert.Contains("anna", r));
        Assert.Contains(rows, r => r.Contains("kick") && r.Contains("Bot2") && r.Contains("flooding the chat"));
        Assert.Contains(rows, r => r.Contains("file") && r.Contains(RemoteFiles.Version) && r.Contains("1.0.1"));

        Assert.True(problems.Count == 0, "the page reported: " + string.Join("\n", problems));
    }

    /// <summary>
    /// Opens the form from the player's row, fills it in and confirms. The minutes are the value of
    /// an option in the list, with "0" for no ban. It does not wait for the outcome; callers await
    /// the row count.
    /// </summary>
    private static async Task Kick(IPage page, ILocator room, string nick, string reason, string minutes)
    {
        await room.Locator($"tr[data-nick={nick}] button").ClickAsync();
        await page.FillAsync("#kick-reason", reason);
        await page.SelectOptionAsync("#kick-minutes", minutes);
        await page.ClickAsync("#kick-confirm");
    }

    /// <summary>Two analytics events and two ad impressions, so the charts and the ad table have something to show.</summary>
    private static async Task Seed(string web)
    {
        // With $$ in front of the raw string, single braces are literal JSON and double braces
        // mark the inserted values. Each event gets an id of its own, while two share a name.
        var events = new[] { "Начало игры", "Начало игры", "Запуск онлайн" }.Select(n => $$"""{"id":"{{Guid.NewGuid()}}","name":"{{n}}","time":"{{DateTimeOffset.UtcNow:O}}"}""");
        using (var posted = await Http.PostAsync(web + "/analytics/events", new StringContent($$"""{"installId":"{{Guid.NewGuid()}}","events":[{{string.Join(",", events)}}]}""", Encoding.UTF8, "application/json")))
            Assert.True(posted.IsSuccessStatusCode);
        // Both posts carry the same key, install and creative and differ just in kind.
        foreach (var kind in new[] { "show", "click" })
            using (var shown = await Http.PostAsJsonAsync(web + "/ads/impressions", new { key = new string('a', 48), install = "install-1", creative = "korvex-drift", kind }))
                Assert.True(shown.IsSuccessStatusCode, await shown.Content.ReadAsStringAsync());
    }
}
