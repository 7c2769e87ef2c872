/*
 * Drives the operator's kick, ban list and unban commands over HTTP while room clients play on an
 * in-memory network. One Moderation object joins the two sides: the room server takes its Bans and
 * is added to it by name, and the temporary web host is started with it, so a command acts on the
 * players the room server holds. Connect only begins a connection; Pump then has to turn clients
 * and server by hand until the awaited state shows. Command sends a single request and leaves the
 * response to its caller to dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>The operator's kick and ban over HTTP, against a room server on the in-memory network.</summary>
public sealed class OperatorTests : IAsyncDisposable
{
    private const string Token = "test-operator-token";
    private static readonly HttpClient Http = new();
    private readonly MemoryNetwork _net = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a ban set in one case cannot keep
    /// out the players of another.
    /// </summary>
    private readonly Moderation _moderation = new();
    private readonly RoomServer _server;
    /// <summary>
    /// Connect adds every client here; Pump services the list and DisposeAsync disposes it. A
    /// client left out would make no progress and its wait would run out.
    /// </summary>
    private readonly List<RoomClient> _clients = [];
    private readonly List<string> _serverLog = [];

    public OperatorTests()
    {
        _server = new RoomServer(new RoomServerOptions { Bans = _moderation.Bans, Log = l => { lock (_serverLog) _serverLog.Add(l); } }, _net.CreateServer());
        // The server is advanced by the Update calls in the tests, so what it has processed at
        // each check depends on how often the test has pumped it.
        _server.Start(background: false);
        _moderation.Add("rooms-main", _server);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        _server.Stop();
        await Task.CompletedTask;
    }

    /// <summary>
    /// Causes is the very list the Disconnected event appends to: empty means the client was never
    /// dropped, and a later entry shows without asking the client again.
    /// </summary>
    private sealed record Player(RoomClient Client, List<DisconnectCause> Causes);

    /// <summary>
    /// Returns before the client is connected, so a test must Pump before it looks at the room. A
    /// given host becomes the address the client appears under, which lets a ban be checked by
    /// machine as well as by nick.
    /// </summary>
    private Player Connect(string nick, string? host = null)
    {
        var causes = new List<DisconnectCause>();
        var c = new RoomClient(() => host is null ? _net.CreateClient() : _net.CreateClient(host))
        {
            NickName = nick, Settings = new RoomClientSettings { Host = "memory", Port = _server.Port }, Log = _ => { },
        };
        // Subscribed before ConnectUsingSettings so that a refusal during the connection is
        // recorded too.
        c.Disconnected += causes.Add;
        _clients.Add(c);
        // The first client to arrive creates CITY and the later ones join it, which puts all
        // players of a test in one room.
        c.ConnectedToMaster += () => c.JoinOrCreateRoom("CITY", new RoomOptions { MaxPlayers = 10 });
        c.ConnectUsingSettings();
        return new Player(c, causes);
    }

    private async Task Pump(Func<bool> until, string what)
    {
        // Gives up after 2,000 rounds of at least a millisecond's wait each. The condition is
        // evaluated again in the assert, so a state reached in the last round still counts; it
        // must therefore have no side effects.
        for (int i = 0; i < 2_000 && !until(); i++)
        {
            foreach (var c in _clients) c.Service();
            _server.Update();
            await Task.Delay(1);
        }
        Assert.True(until(), "never happened: " + what);
    }

    private static async Task<HttpResponseMessage> Command(WebServerHost web, string path, string? token, HttpMethod? method = null)
    {
        using var request = new HttpRequestMessage(method ?? HttpMethod.Post, web.BaseAddress + path);
        // A null token leaves the header out altogether, which is a different case from sending a
        // wrong one.
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    [Theory]
    [InlineData(null, Token, HttpStatusCode.NotFound)]      // no token set: the commands do not exist
    [InlineData(Token, null, HttpStatusCode.Unauthorized)]
    [InlineData(Token, "guess", HttpStatusCode.Unauthorized)]
    [InlineData(Token, Token, HttpStatusCode.OK)]
    public async Task Only_the_operator_token_kicks_and_the_kicked_player_hears_a_server_side_close(string? configured, string? sent, HttpStatusCode expected)
    {
        await using var web = await WebServerHost.StartTemporaryAsync(operatorToken: configured, moderation: _moderation);
        var anna = Connect("Anna");
        var boris = Connect("Boris");
        await Pump(() => anna.Client.InRoom && boris.Client.InRoom, "both in the room");

        // Nobody pumps while this request is awaited, so the answer has to come without an Update
        // of the room server. Boris hears of the kick only in the Pump further down.
        using var response = await Command(web, "/operator/kick?nick=Boris", sent);
        Assert.Equal(expected, response.StatusCode);
        if (expected != HttpStatusCode.OK)
        {
            // Without these twenty rounds Boris would look untouched merely because nothing had
            // been serviced since the request.
            for (int i = 0; i < 20; i++) { foreach (var c in _clients) c.Service(); _server.Update(); }
            Assert.True(boris.Client.InRoom);
            Assert.Empty(boris.Causes);
            return;
        }
        Assert.Contains("\"nick\":\"Boris\"", await response.Content.ReadAsStringAsync());
        // Waits for both ends: Boris's own disconnect, and Anna's player list shrinking from two
        // to one, herself.
        await Pump(() => boris.Causes.Count > 0 && anna.Client.PlayerList.Length == 1, "Boris gone");
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, boris.Causes[0]);
        Assert.True(anna.Client.InRoom);
        Assert.Contains(_serverLog, l => l.Contains("kicked by the operator"));
    }

    [Fact]
    public async Task A_ban_keeps_the_nick_and_the_machine_out_until_it_is_lifted()
    {
        await using var web = await WebServerHost.StartTemporaryAsync(operatorToken: Token, moderation: _moderation);
        var anna = Connect("Anna");
        var griefer = Connect(NamesOfTheGame.Developer, host: "home.example");
        await Pump(() => anna.Client.InRoom && griefer.Client.InRoom, "both in the room");

        // By room and actor number, as the operator reads them off the room's list.
        using (var kick = await Command(web, $"/operator/kick?room=CITY&actor={griefer.Client.LocalActorNumber}&ban=60", Token))
            Assert.Equal(HttpStatusCode.OK, kick.StatusCode);
        await Pump(() => griefer.Causes.Count == 1, "the kick");

        // Three probes of one ban: the banned nick from another machine, another nick from the
        // banned machine, and a player who shares neither.
        var again = Connect(NamesOfTheGame.Developer);
        var otherNick = Connect("Someone", host: "home.example");
        var stranger = Connect("Cyril");
        await Pump(() => again.Causes.Count == 1 && otherNick.Causes.Count == 1 && stranger.Client.InRoom, "the banned refused, the stranger let in");
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, again.Causes[0]);
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, otherNick.Causes[0]);

        // Taking a banned nick inside the room does not get round it.
        stranger.Client.NickName = NamesOfTheGame.Developer;
        await Pump(() => stranger.Causes.Count == 1, "the nick change refused");

        using (var bans = await Command(web, "/operator/bans", Token, HttpMethod.Get))
        {
            var text = await bans.Content.ReadAsStringAsync();
            Assert.Contains("home.example", text);
            // The ban was set for 60 minutes a moment ago, so slightly less remains; a value cut
            // down to whole minutes would read 59 here.
            Assert.Contains("\"minutesLeft\":60", text);
        }
        // The nick holds "#", which unescaped would start the URL's fragment and cut off the
        // address. Both parts are lifted because the returning client uses both, and either one
        // left would refuse it.
        using (var lift = await Command(web, "/operator/unban?nick=" + Uri.EscapeDataString(NamesOfTheGame.Developer) + "&address=home.example", Token))
            Assert.Equal(HttpStatusCode.OK, lift.StatusCode);
        var back = Connect(NamesOfTheGame.Developer, host: "home.example");
        await Pump(() => back.Client.InRoom, "back after the ban was lifted");
    }

    /// <summary>
    /// A 400 means the arguments themselves are wrong: no target, a room without an actor, two ways
    /// of naming a player at once, or a ban length out of range. A 404 means a well-formed command
    /// matched nobody. No client connects here, so nick=A with ban=-5 answering 400 shows that the
    /// length is judged before the player is looked for.
    /// </summary>
    [Theory]
    [InlineData("/operator/kick", HttpStatusCode.BadRequest)]
    [InlineData("/operator/kick?room=CITY", HttpStatusCode.BadRequest)]
    [InlineData("/operator/kick?nick=A&room=CITY&actor=1", HttpStatusCode.BadRequest)]
    [InlineData("/operator/kick?nick=Nobody", HttpStatusCode.NotFound)]
    [InlineData("/operator/kick?nick=A&ban=-5", HttpStatusCode.BadRequest)]
    [InlineData("/operator/kick?nick=A&ban=99999999", HttpStatusCode.BadRequest)]
    [InlineData("/operator/unban", HttpStatusCode.BadRequest)]
    [InlineData("/operator/unban?nick=Nobody", HttpStatusCode.NotFound)]
    public async Task Commands_that_name_nobody_or_nonsense_are_refused(string path, HttpStatusCode expected)
    {
        await using var web = await WebServerHost.StartTemporaryAsync(operatorToken: Token, moderation: _moderation);
        using var response = await Command(web, path, Token);
        Assert.Equal(expected, response.StatusCode);
    }
}

/// <summary>Nicks the game itself produces.</summary>
internal static class NamesOfTheGame
{
    /// <summary>The developer device's nick: colour markup around five letters.</summary>
    public const string Developer = "<color=#007C57>A</color><color=#009B6D>D</color><color=#00B780>M</color><color=#00DA99>I</color><color=#00FFB3>N</color>";
}
