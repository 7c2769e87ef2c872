using Korvex.Protocol;
using System.Net;
using System.Net.Sockets;
using Korvex.Server.Chat;
using Korvex.Server.Hosting;

namespace Korvex.Server.Rooms;

/// <summary>Which of the online servers to run, and how.</summary>
public sealed class RoomServicesOptions
{
    /// <summary>Port of the main room server; null runs none, 0 takes any free port.</summary>
    public int? MainPort { get; set; }
    public int? ReservePort { get; set; }
    public int? ChatPort { get; set; }
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;
    /// <summary>Versions the main server lets in (the reserve server lets every client in, as clients reach it without one).</summary>
    public IReadOnlyCollection<string> AcceptedVersions { get; set; } = [];
    public int MaxCcu { get; set; } = 5000;
    public int MaxOperationsPerSecond { get; set; } = 400;
    /// <summary>Workers of each room server (0: two per core).</summary>
    public int RoomWorkers { get; set; }
    public string ChatAppId { get; set; } = "";
    /// <summary>With a value the main room server is one process of a cluster of room servers; null: it runs alone.</summary>
    public Korvex.Server.Cluster.RoomClusterSettings? Cluster { get; set; }
    /// <summary>The host players reach the main room server at, sent with redirects to it ("--rooms-public-host"); default the bind address.</summary>
    public string? PublicHost { get; set; }
    public HealthRegistry? Health { get; set; }
    /// <summary>
    /// Whether the chat server lets a user id in only with a ticket from a room server (the room
    /// servers hand them out either way). Off for a game whose chat does not ask for tickets yet.
    /// </summary>
    public bool RequireChatTickets { get; set; }
    /// <summary>Key of the chat tickets, shared by every process of one service ("--chat-ticket-key"); null: one of this process's own.</summary>
    public string? ChatTicketKey { get; set; }
    /// <summary>When given, the chat server keeps each channel's last lines there (the operator's console reads them).</summary>
    public ChatTranscript? ChatTranscript { get; set; }
    /// <summary>When given, the room servers answer its kicks and check its bans.</summary>
    public Moderation? Moderation { get; set; }
    public Action<string> Log { get; set; } = Console.Error.WriteLine;
}

/// <summary>
/// The main and reserve room servers and the chat server as one part of a process: the server
/// executable starts it from its switches, the game starts it embedded on 127.0.0.1. Each server
/// reports its liveness to the health registry under "rooms-main", "rooms-reserve" and "chat".
/// </summary>
public sealed partial class RoomServices : IAsyncDisposable, IDisposable
{
    private readonly List<IDisposable> _registrations = [];

    private RoomServices() { }

    public RoomServer? Main { get; private set; }
    public RoomServer? Reserve { get; private set; }
    public ChatServer? Chat { get; private set; }

    /// <summary>"127.0.0.1:port" of each server, as the remote files and the clients name them (empty when not running).</summary>
    public string MainAddress => Main is null ? "" : $"{_bind}:{Main.Port}";
    public string ReserveAddress => Reserve is null ? "" : $"{_bind}:{Reserve.Port}";
    public string ChatAddress => Chat is null ? "" : $"{_bind}:{Chat.Port}";
    private IPAddress _bind = IPAddress.Loopback;
    private Korvex.Server.Chat.ChatTickets? _tickets;

    /// <summary>
    /// All three servers on free ports of 127.0.0.1, for a game started with no server configured: the
    /// main server lets in <paramref name="gameVersion"/> only, the reserve server every version.
    /// </summary>
    public static RoomServices StartEmbedded(string gameVersion, string chatAppId, HealthRegistry? health = null, Action<string>? log = null)
    {
        if (log is not null) Korvex.Protocol.Transport.TransportLog.Install(log);
        return Start(new RoomServicesOptions
        {
            MainPort = 0, ReservePort = 0, ChatPort = 0, AcceptedVersions = [gameVersion], ChatAppId = chatAppId,
            // A game hosting its own few players needs no thread per core.
            RoomWorkers = 1,
            Health = health, Log = log ?? (_ => { }),
        });
    }

    /// <summary>
    /// Reads "--rooms-port", "--reserve-port", "--chat-port" (each absent: that server does not run),
    /// "--rooms-versions" (comma list; "*" lets every version in; default the game's version),
    /// "--rooms-bind" (default 127.0.0.1), "--rooms-max-ccu", "--rooms-op-rate" and "--chat-app-id".
    /// </summary>
    public static RoomServicesOptions FromSettings(ServerOptions options, HealthRegistry? health)
    {
        var s = options.Settings;
        var versions = s["rooms-versions"] ?? options.GameVersion;
        return new RoomServicesOptions
        {
            MainPort = options.Port("rooms-port"),
            ReservePort = options.Port("reserve-port"),
            ChatPort = options.Port("chat-port"),
            BindAddress = s["rooms-bind"] is { } bind ? IPAddress.Parse(bind) : IPAddress.Loopback,
            AcceptedVersions = versions == "*" ? [] : versions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            MaxCcu = Number(s["rooms-max-ccu"], "rooms-max-ccu") ?? 5000,
            MaxOperationsPerSecond = Number(s["rooms-op-rate"], "rooms-op-rate") ?? 400,
            ChatAppId = s["chat-app-id"] ?? "",
            Cluster = ClusterFromSettings(options),
            PublicHost = s["rooms-public-host"],
            RequireChatTickets = s["chat-tickets"] is not ("off" or "false" or "0"),
            ChatTicketKey = s["chat-ticket-key"],
            Health = health,
        };
    }

    private static int? Number(string? text, string key) =>
        text is null ? null : int.TryParse(text, out var n) && n > 0 ? n : throw new FormatException($"--{key} must be a positive number, not '{text}'.");

    /// <summary>Starts the servers asked for; a taken port fails the whole start (as an <see cref="IOException"/>) and stops what had started.</summary>
    public static RoomServices Start(RoomServicesOptions o) => Start(o, null);

    private static RoomServices Start(RoomServicesOptions o, Korvex.Server.Cluster.IRoomDirectory? directory)
    {
        var services = new RoomServices { _bind = o.BindAddress };
        services._tickets = new Korvex.Server.Chat.ChatTickets(o.ChatTicketKey is { Length: > 0 } k
            ? System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(k)) : null);
        try
        {
            if (o.MainPort is { } main) services.Main = services.StartRooms("rooms-main", main, o.AcceptedVersions, o, directory);
            if (o.ReservePort is { } reserve) services.Reserve = services.StartRooms("rooms-reserve", reserve, [], o);
            if (o.ChatPort is { } chatPort)
            {
                var chat = new ChatServer(new ChatServerOptions
                {
                    Port = chatPort, BindAddress = o.BindAddress, AppId = o.ChatAppId, MaxCcu = o.MaxCcu,
                    Tickets = o.RequireChatTickets ? services._tickets : null, Transcript = o.ChatTranscript,
                    Log = new LineBudget().Wrap(line => o.Log("[chat] " + line)),
                });
                Listen("chat", chatPort, () => chat.Start());
                services.Chat = chat;
                services.Register(o.Health, "chat", () => chat.IsRunning);
                o.Log($"chat server on {o.BindAddress}:{chat.Port}");
            }
            return services;
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>The properties the game creates every room with (random join needs them to be there).</summary>
    public static readonly IReadOnlyCollection<string> CityRoomProperties = ["Race", "WhoRace", "StartRaceTime", "CoinSearch", "CoinWhere"];

    private RoomServer StartRooms(string name, int port, IReadOnlyCollection<string> versions, RoomServicesOptions o, Korvex.Server.Cluster.IRoomDirectory? directory = null)
    {
        var server = new RoomServer(new RoomServerOptions
        {
            Port = port, BindAddress = o.BindAddress, AcceptedVersions = versions, MaxCcu = o.MaxCcu,
            // Each refusal and close is a line: budgeted, so one client's flood cannot fill the disk through the log.
            MaxOperationsPerSecond = o.MaxOperationsPerSecond, Log = new LineBudget().Wrap(line => o.Log($"[{name}] " + line)),
            Workers = o.RoomWorkers,
            RequiredRoomProperties = CityRoomProperties,
            Directory = directory ?? Korvex.Server.Cluster.LocalRoomDirectory.Instance,
            Bans = o.Moderation?.Bans,
            ChatTickets = _tickets,
        });
        o.Moderation?.Add(name, server);
        Listen(name, port, () => server.Start());
        // Its refusals by reason stay on "/health", so an operator sees which limit is being hit.
        if (o.Health is not null)
            _registrations.Add(o.Health.RegisterPart(name, () => server.IsRunning
                ? new PartState(true, null, new Dictionary<string, long>(server.Refusals) { ["connections"] = server.ConnectionCount })
                : PartState.Failing("not running")));
        o.Log($"{name} room server on {o.BindAddress}:{server.Port}" + (versions.Count > 0 ? " for versions " + string.Join(",", versions) : ""));
        return server;
    }

    private static void Listen(string name, int port, Action start)
    {
        try { start(); }
        catch (SocketException e) { throw new IOException($"{name}: cannot listen on UDP port {port} ({e.SocketErrorCode})", e); }
    }

    private void Register(HealthRegistry? health, string name, Func<bool> alive)
    {
        if (health is not null) _registrations.Add(health.Register(name, alive));
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        Chat?.Stop();
        Reserve?.Stop();
        Main?.Stop();
    }

    /// <summary>
    /// Stops every server as a service stops (see <see cref="LinkService.Drain"/>), all at once so the
    /// wait for acknowledgements is paid once, then leaves the cluster.
    /// </summary>
    public async ValueTask DrainAsync(TimeSpan limit)
    {
        LinkService[] servers = [.. new LinkService?[] { Chat, Reserve, Main }.OfType<LinkService>()];
        await Task.WhenAll(servers.Select(s => Task.Run(() => s.Drain(limit))));
        await DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Dispose();
        await LeaveCluster();
    }
}
