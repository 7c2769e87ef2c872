using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>
/// A room server and its clients in one process on the in-memory network, with one clock that the
/// test steps frame by frame: no socket, no thread, no real waiting.
/// </summary>
public sealed class MemoryRooms : IDisposable
{
    public const int FrameMs = 20;
    private readonly List<Bot> _bots = [];
    public MemoryNetwork Network { get; } = new();
    public long Now;
    public RoomServer Server { get; }
    public List<string> ServerLog { get; } = [];

    public MemoryRooms(Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions { AcceptedVersions = ["1.0"], Log = ServerLog.Add };
        configure?.Invoke(options);
        Server = new RoomServer(options, Network.CreateServer(), () => Now);
        Server.Start(background: false);
    }

    /// <summary>A client with its own notification log, already given a nick and the accepted version;
    /// its clock reads <paramref name="clockAheadMs"/> ahead of the server's (a machine of its own).</summary>
    public Bot NewClient(string nick, string? host = null, long clockAheadMs = 0)
    {
        var bot = new Bot(this, nick, host, clockAheadMs);
        _bots.Add(bot);
        return bot;
    }

    /// <summary>One frame: time moves on, every client services its connection, the server handles what arrived.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += FrameMs;
            foreach (var b in _bots) b.Client.Service();
            Server.Update();
        }
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 200, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail("never happened: " + (what ?? "condition") + "\n" + string.Join("\n", _bots.Select(b => b.Nick + ": " + string.Join(" | ", b.Log))));
    }

    /// <summary>Waits a stretch of game time (e.g. a time-to-live), frame by frame.</summary>
    public void Wait(int ms) => Step(ms / FrameMs + 1);

    /// <summary>The room options the online scene uses for every room it creates.</summary>
    public static RoomOptions CityRoom(bool visible = true) => new()
    {
        MaxPlayers = 10,
        PlayerTtl = 35_000,
        EmptyRoomTtl = 20_000,
        IsVisible = visible,
        IsOpen = true,
        CustomRoomProperties = new(StringComparer.Ordinal)
        {
            ["Race"] = 0,
            ["WhoRace"] = null,
            ["StartRaceTime"] = double.NaN,
            ["CoinSearch"] = 0,
            ["CoinWhere"] = 0,
        },
    };

    public void Dispose() => Server.Stop();

    /// <summary>A client and everything it was told, in order.</summary>
    public sealed class Bot
    {
        private readonly MemoryRooms _rooms;
        public string Nick { get; }
        public RoomClient Client { get; }
        public MemoryClientLink? Link { get; private set; }
        public List<string> Log { get; } = [];
        public List<EventData> Events { get; } = [];
        public List<NetworkObject> Appeared { get; } = [];
        public List<NetworkObject> Vanished { get; } = [];
        public DisconnectCause? Cause { get; set; }
        public (short Code, string Message)? LastFailure { get; set; }

        public Bot(MemoryRooms rooms, string nick, string? host = null, long clockAheadMs = 0)
        {
            _rooms = rooms;
            Nick = nick;
            Client = new RoomClient(() => Link = host is null ? rooms.Network.CreateClient() : rooms.Network.CreateClient(host), () => rooms.Now + clockAheadMs)
            {
                NickName = nick,
                AuthValues = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom },
                Settings = new RoomClientSettings { Host = "memory", Port = rooms.Server.Port, AppVersion = "1.0" },
                Log = _ => { },
            };
            Client.AuthValues.AddAuthParameter("version", "1.0");
            Client.ConnectedToMaster += () => Log.Add("master");
            Client.JoinedLobby += () => Log.Add("lobby");
            Client.JoinedRoom += () => Log.Add("joined " + Client.CurrentRoom!.Name);
            Client.LeftRoom += () => Log.Add("left");
            Client.JoinRandomFailed += (c, m) => Fail("random failed", c, m);
            Client.JoinRoomFailed += (c, m) => Fail("join failed", c, m);
            Client.CreateRoomFailed += (c, m) => Fail("create failed", c, m);
            Client.OperationFailed += (op, c, m) => Fail(op + " failed", c, m);
            Client.Disconnected += c => { Cause = c; Log.Add("disconnected " + c); };
            Client.PlayerEnteredRoom += p => Log.Add("entered " + p.NickName);
            Client.PlayerLeftRoom += p => Log.Add((p.IsInactive ? "inactive " : "gone ") + p.NickName);
            Client.MasterClientSwitched += p => Log.Add("master is " + p.NickName);
            Client.EventReceived += e => Events.Add(e);
            Client.ObjectInstantiated += Appeared.Add;
            Client.ObjectDestroyed += Vanished.Add;
        }

        private void Fail(string what, short code, string message)
        {
            LastFailure = (code, message);
            Log.Add($"{what} {code}");
        }

        public bool Saw(string entry) => Log.Contains(entry);

        /// <summary>Connects to the server and waits for the lobby.</summary>
        public Bot InLobby()
        {
            Assert.True(Client.ConnectUsingSettings());
            _rooms.StepUntil(() => Saw("master"), what: Nick + " connected");
            Assert.True(Client.JoinLobby());
            _rooms.StepUntil(() => Saw("lobby"), what: Nick + " in the lobby");
            return this;
        }

        public Bot InRoom(string name, RoomOptions? options = null)
        {
            InLobby();
            Assert.True(Client.JoinOrCreateRoom(name, options ?? CityRoom()));
            _rooms.StepUntil(() => Client.InRoom, what: Nick + " in " + name);
            return this;
        }
    }
}
