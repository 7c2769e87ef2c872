/*
 * Runs the menu against a web server that hands out small text files and checks what the game
 * makes of them: whether online play opens, which server it will use, which announcement appears.
 * The usual course is to put files on a temporary server, start the game with its address, step
 * until BlockManager, a label or the log gives the awaited result, and then assert. Other tests
 * leave the server out, start it late or limit it to one connection per address, with
 * HealthFromAnotherAddress and FreePort to help them.
 */
using System.Net;
using System.Net.Sockets;
using Korvex.Engine;
using Korvex.Server.Web;

namespace Korvex.Game.Tests.Menu;

/// <summary>The online gate against the real web server on 127.0.0.1; the game's version is "1.0.0".</summary>
public class GateTests
{
    /// <summary>
    /// A version file with a newline behind 1.0.0 does not match. The test list "1.0.0;1.1" opens
    /// the gate in ru and leaves it closed in en, where the single entry "1.0.0" does open it. An
    /// absent use-server file does not close the gate.
    /// </summary>
    public static TheoryData<string, string, string, string?, bool, bool, string> Cases => new()
    {
        // lang, version file, test file, use-server file (null = absent), gate open, test build, status
        { "ru", "1.0.0", "", "0", true, false, "Установлена последния версия приложения" },
        { "en", "1.0.0\n", "", "0", false, false, "Update the game on Google Play" },
        { "ru", "0.9", "1.0.0;1.1", "0", true, true, "Установлена тестовая версия игры" },
        { "en", "0.9", "1.0.0;1.1", "0", false, false, "Update the game on Google Play" },
        { "en", "0.9", "1.0.0", "0", true, true, "Installed a test version of the game" },
        { "en", "1.0.0", "", null, true, false, "The latest version of the application is installed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_gate_follows_the_version_and_test_build_files(string lang, string version, string test, string? useServer, bool open, bool testBuild, string status)
    {
        var files = new Dictionary<string, string> { ["/version2.txt"] = version, ["/testVersion/KorvexTest.txt"] = test, ["/startads1.txt"] = "0", ["/alert2.txt"] = "0" };
        if (useServer != null) files["/useServerKorvexMain.txt"] = useServer;
        await using var web = await WebServerHost.StartTemporaryAsync(files);
        using var g = new GameHarness(lang, webBase: web.BaseAddress);
        g.Start();
        var gate = g.Find<BlockManager>();
        var ok = g.StepUntil(() => gate.ConnectEnd && Log.Contains("Сервер ответил: " + test));
        Assert.True(ok, string.Join("\n", Log.Recent.TakeLast(15)));
        g.Engine.Step(2);
        Assert.Equal(open, gate.OnlineOpen);
        Assert.Equal(testBuild, g.State.TestVersion);
        Assert.Equal(status, g.TextOf("verisonDone"));
        // The mode panel is closed, so its parts are judged by their own switches.
        Assert.Equal(!open, g.Obj("OnlineBlock").ActiveSelf);
        Assert.Equal(open, g.Obj("OpenPrivatMenu").ActiveSelf);
        // The status line says "Google Play" in English and this label "Google play"; the
        // comparison is exact, so the spellings are not interchangeable.
        if (!open) Assert.Equal(lang == "ru" ? "Обновите игру в Google play" : "Update the game on Google play", g.TextOf("OnlineBlock1"));
        // The error event belongs to the absent file alone: a "0" in the file is an answer, not an
        // error.
        Assert.Equal(useServer == null, g.Events.Contains("useServerKorvexMain error. UseServer = false"));
        Assert.False(AdPacing.Of(g.Engine).StartAdsEnabled);
    }

    [Fact]
    public void The_private_room_button_waits_hidden_until_the_gate_opens()
    {
        using var g = new GameHarness("ru");
        g.Engine.LoadNow("menu"); // no reply from the maker's server yet
        Assert.False(g.Find<BlockManager>().OnlineOpen);
        Assert.False(g.Obj("OpenPrivatMenu").ActiveSelf);
        Assert.True(g.Obj("OnlineBlock").ActiveSelf);
    }

    /// <summary>
    /// A colon parts the host from the port; the row without one leaves the port empty. With "0"
    /// the server file has no effect and both stay empty.
    /// </summary>
    [Theory]
    [InlineData("1", "10.0.0.5:5055", true, "10.0.0.5", "5055")]
    [InlineData("1", "relay.example", true, "relay.example", "")]
    [InlineData("0", "10.0.0.5:5055", false, "", "")]
    public async Task The_server_choice_is_settled_before_the_gate_opens(string use, string server, bool overrideOn, string host, string port)
    {
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string>
        {
            ["/version2.txt"] = "1.0.0", ["/testVersion/KorvexTest.txt"] = "", ["/useServerKorvexMain.txt"] = use, ["/ServerKorvexMain.txt"] = server,
        });
        using var g = new GameHarness("en", webBase: web.BaseAddress);
        g.Start();
        var gate = g.Find<BlockManager>();
        Assert.True(g.StepUntil(() => gate.OnlineOpen));
        Assert.Equal(overrideOn, g.State.UseServerOverride);
        Assert.Equal(host, g.State.ServerOverrideAddress);
        Assert.Equal(port, g.State.ServerOverridePort);
        var lines = Log.Recent.ToList();
        // EndConnect must come after the use-server answer and, with an override, after the port
        // line. Whoever sees the gate open can then rely on the server choice being final.
        var end = lines.FindIndex(l => l.EndsWith("EndConnect"));
        Assert.True(end > lines.FindIndex(l => l.Contains("Сервер ответил на useserver")));
        if (overrideOn) Assert.True(end > lines.FindIndex(l => l.Contains("ServerOverridePort")));
        else Assert.DoesNotContain(lines, l => l.Contains("ServerOverrideAddress"));
    }

    [Fact]
    public async Task An_unreachable_server_keeps_the_gate_closed_retrying_every_five_seconds_until_it_answers()
    {
        // Nothing listens on this port yet, so the requests fail. The server below takes the same
        // port, and the running game can reach it without a restart.
        var port = FreePort();
        using var g = new GameHarness("en", webBase: $"http://127.0.0.1:{port}");
        g.Start();
        var gate = g.Find<BlockManager>();
        // Each failed try logs the empty answer of the version file.
        Assert.True(g.StepUntil(() => Log.Recent.Count(l => l.EndsWith("Сервер ответил: ")) >= 3));
        // With tries at 0, 5 and 10 s at the soonest, the third failure cannot come before 10.
        Assert.True(g.Engine.Time.UnscaledTime >= 10, "three tries take two five-second waits");
        Assert.False(gate.OnlineOpen);
        Assert.Equal("Failed to connect to server", g.TextOf("OnlineBlock1"));
        Assert.Equal("Server connection error", g.TextOf("verisonDone"));

        await using var web = new WebServerHost(new WebServerHostOptions
        {
            Urls = $"http://127.0.0.1:{port}", ContentDirectory = Path.Combine(g.Profile, "wc"), DataDirectory = Path.Combine(g.Profile, "wd"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        // Written before StartAsync, so that the first retry to get through already finds version
        // 1.0.0.
        DefaultContent.Write(Path.Combine(g.Profile, "wc"), "1.0.0");
        await web.StartAsync();
        Assert.True(g.StepUntil(() => gate.OnlineOpen, 20));
    }

    [Theory]
    [InlineData("en", "Server busy for your address", "Too many games from your address (router). Retrying in 10 s")]
    [InlineData("ru", "Сервер занят для вашего адреса", "Слишком много игр с вашего адреса (роутера). Повтор через 10 с")]
    public async Task A_game_turned_away_for_its_address_is_told_so_and_waits_for_the_main_server(string lang, string status, string reason)
    {
        // This machine's address stands for a crowded router: not the operator's, and its share already held.
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string>
        {
            ["/version2.txt"] = "1.0.0", ["/testVersion/KorvexTest.txt"] = "", ["/useServerKorvexMain.txt"] = "1", ["/ServerKorvexMain.txt"] = "10.0.0.5:5055",
        }, maxConnectionsPerAddress: 1, firstRequestTimeout: TimeSpan.FromMinutes(5), operatorAddresses: OperatorAddresses.Parse("::1"));
        var uri = new Uri(web.BaseAddress);
        // Connects and sends nothing. It takes the one place its address has, and the five-minute
        // first-request timeout keeps the server from dropping it while the test runs.
        var neighbour = new TcpClient(new IPEndPoint(IPAddress.Loopback, 0));
        await neighbour.ConnectAsync(uri.Host, uri.Port);
        // Booked before the game comes (this one's and the asking one's).
        static int Open(string health) => int.Parse(System.Text.RegularExpressions.Regex.Match(health, "\"connections_open\":(\\d+)").Groups[1].Value);
        // The server may take a moment to count a connection, so the game starts only when two are
        // open. The waits add up to 30 s at most, 600 times 50 ms.
        for (var tries = 0; Open(await HealthFromAnotherAddress(web)) < 2 && tries < 600; tries++) await Task.Delay(50);
        using var g = new GameHarness(lang, webBase: web.BaseAddress);
        g.Start();
        var gate = g.Find<BlockManager>();
        Assert.True(g.StepUntil(() => g.TextOf("verisonDone") == status), string.Join("\n", Log.Recent.TakeLast(15)));
        Assert.StartsWith(reason, g.TextOf("OnlineBlock1"));
        Assert.False(gate.OnlineOpen);
        // Being turned away is a pause before a retry, not the end of the check, so ConnectEnd
        // stays false.
        Assert.False(gate.ConnectEnd);

        // The neighbour leaves: the game gets in, on the main server the remote files name.
        neighbour.Dispose();
        Assert.True(g.StepUntil(() => gate.OnlineOpen, 60), string.Join("\n", Log.Recent.TakeLast(15)));
        Assert.True(g.State.UseServerOverride);
        Assert.Equal("10.0.0.5", g.State.ServerOverrideAddress);
        // A refusal must not pass for an absent use-server file, which would raise this event and
        // give up the override.
        Assert.DoesNotContain("useServerKorvexMain error. UseServer = false", g.Events);
    }

    [Fact]
    public async Task A_menu_start_makes_all_its_requests_over_one_connection()
    {
        // One connection for this machine's address: a second one at the same time would be turned away.
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string>
        {
            ["/version2.txt"] = "1.0.0", ["/testVersion/KorvexTest.txt"] = "", ["/useServerKorvexMain.txt"] = "0", ["/startads1.txt"] = "0",
            ["/alert2.txt"] = "1", ["/msg2.txt"] = "a<b<c<https://example.org",
        }, maxConnectionsPerAddress: 1, operatorAddresses: OperatorAddresses.Parse("::1"));
        using var g = new GameHarness("en", webBase: web.BaseAddress);
        g.Start();
        var gate = g.Find<BlockManager>();
        var check = g.Find<VersionCheck>();
        // Waits for three results: the open gate, the start-ads answer and the announcement. The
        // last event is "Показали Alert" with the first piece of the message, "a", joined on.
        Assert.True(g.StepUntil(() => gate.OnlineOpen && check.StartAdsKnown && g.Events.Contains("Показали Alerta")), string.Join("\n", Log.Recent.TakeLast(15)));
        // Thirty more steps give a late request the chance to be refused and logged before the log
        // is read.
        g.Engine.Step(30);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Сервер отказал"));
        // The server's own count is checked as well, through an address whose connection takes no
        // place from the game.
        Assert.Contains("\"connections_refused_per_address\":0", await HealthFromAnotherAddress(web));
    }

    /// <summary>"/health" asked from 127.0.0.2, which has a share of its own.</summary>
    static async Task<string> HealthFromAnotherAddress(WebServerHost web)
    {
        // The callback makes the socket itself because the local address has to be bound before
        // connecting; port 0 takes any free one. ownsSocket lets the stream close the socket with
        // it.
        using var http = new HttpClient(new SocketsHttpHandler { ConnectCallback = async (c, t) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            await socket.ConnectAsync(c.DnsEndPoint, t);
            return new NetworkStream(socket, ownsSocket: true);
        } });
        return await http.GetStringAsync(web.BaseAddress + "/health");
    }

    [Theory]
    [InlineData("Новая машина<Заходи и попробуй GT-R<Гоу<https://example.org/news", true)]
    [InlineData("Новая машина<Заходи и попробуй<Гоу", false)]
    public async Task An_announcement_of_four_pieces_is_shown_and_any_is_reported(string msg, bool shown)
    {
        await using var web = await WebServerHost.StartTemporaryAsync(new Dictionary<string, string>
        {
            ["/version2.txt"] = "1.0.0", ["/alert2.txt"] = "1", ["/msg2.txt"] = msg,
        });
        using var g = new GameHarness("ru", webBase: web.BaseAddress);
        g.Start();
        // This event comes for both rows. Split at "<", the first message has four pieces and the
        // second three, and the panel opens for the first alone.
        Assert.True(g.StepUntil(() => g.Events.Contains("Показали AlertНовая машина")));
        g.Engine.Step(2);
        Assert.Equal(shown, g.Shown("PanelAlert"));
        if (!shown) return;
        Assert.Equal("Заходи и попробуй GT-R", g.TextOf("Opisanie"));
        g.Find<alert>().clickGo();
        // The fourth piece is what the button opens.
        Assert.Contains("https://example.org/news", g.Engine.App.OpenedUrls);
        Assert.Contains("Нажал гоу на Alert", g.Events);
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port; stopping the listener releases the number for
        // the caller's use.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }
}
