using Korvex.Engine;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Server.Chat;
using Korvex.Server.Rooms;

namespace Korvex.Game.Tests.Online;

/// <summary>The online city of a headless game against a main and a reserve room server in memory,
/// on one clock that moves 20 ms a frame: no socket, no thread, no real waiting.</summary>
public sealed class OnlineHarness : IDisposable
{
    public const int FrameMs = 20;
    readonly List<RoomClient> _others = [];
    readonly List<GameHarness> _games = [];
    public MemoryNetwork Network { get; } = new();
    public long Now;
    public RoomServer Main { get; }
    public RoomServer Reserve { get; }
    public ChatServer ChatServer { get; }
    readonly List<Korvex.Packages.Chat.ChatClient> _chats = [];
    public GameHarness Game { get; }
    public RoomClient Client { get; }

    /// <summary>The room servers vouch for nicks with these; the chat server lets an id in only with one.</summary>
    readonly ChatTickets _tickets = new();

    /// <param name="reserveAheadMs">How much longer the reserve server has been up than the main one, so how far its clock is ahead.</param>
    public OnlineHarness(Action<GameState>? state = null, string lang = "en", long reserveAheadMs = 0)
    {
        Main = Start(["1.0.0"]);
        Reserve = Start([], reserveAheadMs);
        ChatServer = new ChatServer(new ChatServerOptions { AppId = "chat-app", Log = _ => { }, Tickets = _tickets }, Network.CreateServer(), () => Now);
        ChatServer.Start(background: false);
        Game = new GameHarness(lang);
        Client = new(() => NetworkDown ? new CutLink() : _link = Network.CreateClient(), () => Now) { Log = _ => { } };
        Client.Settings = new RoomClientSettings { Host = "reserve", Port = Reserve.Port, AppVersion = "1.0.0", ChatAppId = "chat-app", ChatHost = "chat", ChatPort = ChatServer.Port };
        Join(Game, Client, lang);
        state?.Invoke(Game.State);
    }

    /// <summary>Gives a game its session on these servers, its language, and the main server to ask first.</summary>
    void Join(GameHarness game, RoomClient client, string lang)
    {
        OnlineSession.Install(game.Engine, client);
        OnlineSession.InstallChat(game.Engine, () => Network.CreateClient());
        var g = game.State;
        g.Language = lang == "ru" ? "RU" : "EN";
        g.UseServerOverride = true;
        g.ServerOverrideAddress = "main";
        g.ServerOverridePort = Main.Port.ToString();
    }

    RoomServer Start(IReadOnlyCollection<string> versions, long aheadMs = 0)
    {
        // A server's clock counts from its own start: this one started aheadMs before the harness.
        long shift = 0;
        var server = new RoomServer(new RoomServerOptions { AcceptedVersions = versions, Log = _ => { }, ChatTickets = _tickets }, Network.CreateServer(), () => Now + shift);
        shift = aheadMs;
        server.Start(background: false);
        return server;
    }

    /// <summary>Another headless game on the same servers and clock, loaded into the online city.</summary>
    public GameHarness AddGame(string lang = "en", Action<GameState>? state = null)
    {
        var game = new GameHarness(lang);
        var client = NewClient();
        client.Settings = Client.Settings;
        Join(game, client, lang);
        state?.Invoke(game.State);
        _games.Add(game);
        game.Engine.LoadNow(Korvex.Game.MainMenu.Menu.OnlineScene);
        return game;
    }

    /// <summary>The plain room clients of <see cref="Other"/>, in the order they came.</summary>
    public IReadOnlyList<RoomClient> OtherClients => _others;

    MemoryClientLink? _link;

    /// <summary>While true the first game reaches no server: its connects fail.</summary>
    public bool NetworkDown { get; set; }

    /// <summary>The first game's network goes away under it (Wi-Fi gone) until <see cref="NetworkDown"/> is cleared.</summary>
    public void LoseNetwork()
    {
        NetworkDown = true;
        _link?.LoseNetwork();
    }

    /// <summary>A link with no network under it: every connect fails.</summary>
    sealed class CutLink : IClientLink
    {
        bool _failed;
        public void Connect(string host, int port, ReadOnlySpan<byte> hello) => _failed = true;
        public bool IsConnected => false;
        public string RemoteAddress => "";
        public int RoundTripMs => 0;
        public void Send(ReadOnlySpan<byte> data, Delivery delivery) { }
        public void Flush() { }
        public void Disconnect() { }
        public void Poll(IClientLinkHandler handler)
        {
            if (!_failed) return;
            _failed = false;
            handler.OnLinkClosed(LinkCloseReason.ConnectFailed, default);
        }
        public void Dispose() { }
    }

    RoomClient NewClient() => new(() => Network.CreateClient(), () => Now) { Log = _ => { } };

    public RoomConnectionManager Manager => Game.Find<RoomConnectionManager>();

    /// <summary>Loads the online city (the connection starts with it).</summary>
    public OnlineHarness Enter()
    {
        Game.Engine.LoadNow(Korvex.Game.MainMenu.Menu.OnlineScene);
        return this;
    }

    /// <summary>A game whose frames stop (its room client unserviced): what reaches it waits, as over a slow link.</summary>
    public GameHarness? Held { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += FrameMs;
            foreach (var c in _others) c.Service();
            foreach (var c in _chats) c.Service();
            ChatServer.Update();
            Main.Update();
            Reserve.Update();
            if (Held != Game) Game.Engine.Step(1);
            foreach (var g in _games) if (Held != g) g.Engine.Step(1);
        }
    }

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        Assert.True(condition(), "never happened: " + what + " (phase " + SafePhase() + ")");
    }

    string SafePhase() { try { return Manager.Phase; } catch (InvalidOperationException) { return "no manager"; } }

    /// <summary>Confirms a nick in the nick field as the player does.</summary>
    public void ConfirmNick(string nick)
    {
        var field = Manager.playerName!;
        field.Text = nick;
        Manager.SetPlayerName(nick);
    }

    /// <summary>Another player already in a room of the given server (a plain room client).</summary>
    public RoomClient Other(string nick, RoomServer server, string? room = null, bool visible = true)
    {
        var c = NewClient();
        c.NickName = nick;
        c.Settings = new RoomClientSettings { Host = "x", Port = server.Port, AppVersion = "1.0.0" };
        c.AuthValues = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom };
        c.AuthValues.AddAuthParameter("version", "1.0.0");
        _others.Add(c);
        c.ConnectedToMaster += () => c.JoinLobby();
        c.JoinedLobby += () =>
        {
            if (room == null) c.CreateRoom(null, OnlineRoomOptions.Create(visible));
            else c.JoinOrCreateRoom(room, OnlineRoomOptions.Create(visible));
        };
        c.ConnectUsingSettings();
        for (int i = 0; i < 200 && !c.InRoom; i++) Step();
        Assert.True(c.InRoom, nick + " never got into a room");
        return c;
    }

    /// <summary>Someone else's chat, subscribed to a channel, collecting what arrives there.</summary>
    public Korvex.Packages.Chat.ChatClient ChatUser(string user, string channel, List<string> lines)
    {
        var listener = new ChatListener(lines);
        var c = new Korvex.Packages.Chat.ChatClient(listener, () => Network.CreateClient(), () => Now)
        {
            ServerHost = "chat", ServerPort = ChatServer.Port, Tickets = new IssuedTickets(_tickets),
        };
        listener.Connected = () => c.Subscribe([channel]);
        _chats.Add(c);
        c.Connect("chat-app", "0.0.1", user);
        StepUntil(() => listener.Subscribed, user + " subscribed to " + channel);
        return c;
    }

    public void Dispose()
    {
        foreach (var c in _chats) c.Dispose();
        ChatServer.Stop();
        foreach (var c in _others) c.Dispose();
        foreach (var g in _games) g.Dispose();
        Game.Dispose();
        Main.Stop();
        Reserve.Stop();
    }
}

sealed class ChatListener(List<string> lines) : Korvex.Packages.Chat.IChatClientListener
{
    public Action? Connected;
    public bool Subscribed;
    public void DebugReturn(string level, string message) { }
    public void OnDisconnected() { }
    public void OnConnected() => Connected?.Invoke();
    public void OnChatStateChange(Korvex.Packages.Chat.ChatState state) { }
    public void OnGetMessages(string channelName, string[] senders, object?[] messages)
    {
        for (int i = 0; i < senders.Length; i++) lines.Add(senders[i] + ": " + messages[i]);
    }
    public void OnPrivateMessage(string sender, object? message, string channelName) { }
    public void OnSubscribed(string[] channels, bool[] results) => Subscribed = true;
    public void OnUnsubscribed(string[] channels) { }
    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
}

/// <summary>Tickets handed straight to a test's chat user, as its room server would.</summary>
sealed class IssuedTickets(ChatTickets tickets) : Korvex.Protocol.Chat.IChatTickets
{
    // One player per test user, as the room server would name it.
    readonly string _session = Korvex.Server.Rooms.PlayerSession.IdOf("");
    public void RequestChatTicket(string userId) { }
    public Korvex.Protocol.Chat.ChatTicketState TryGetChatTicket(string userId, out string ticket)
    {
        ticket = tickets.Issue(userId, _session);
        return Korvex.Protocol.Chat.ChatTicketState.Ready;
    }
}
