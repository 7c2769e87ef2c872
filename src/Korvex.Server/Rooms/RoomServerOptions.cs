using System.Net;

namespace Korvex.Server.Rooms;

/// <summary>Settings of one room server (main or reserve).</summary>
public sealed class RoomServerOptions
{
    /// <summary>UDP port; 0 takes any free port (read it back from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; set; }
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;
    /// <summary>Client versions (the "version" authentication value) let in; empty lets every client in, with or without one.</summary>
    public IReadOnlyCollection<string> AcceptedVersions { get; set; } = [];
    /// <summary>Workers the rooms are spread over, and sockets on the port (0: two per core of the process).</summary>
    public int Workers { get; set; }
    /// <summary>
    /// The workers (and sockets) a server with these settings runs. Two per core by default: a room
    /// stays on its worker, so with one per core a worker whose rooms happen to be busier cannot
    /// borrow an idle core, and its socket waits while it sends; with two the system spreads them
    /// (on 4 cores, 6,500 players at the service level against 5,500; three per core did worse).
    /// </summary>
    public int WorkerCount => Workers > 0 ? Workers : 2 * Environment.ProcessorCount;
    /// <summary>Connections held at most; one more is refused with "MaxCcuReached".</summary>
    public int MaxCcu { get; set; } = 5000;
    /// <summary>Messages per second a connection may send on average (bursts up to twice that); past it "DisconnectByOperationLimit".</summary>
    public int MaxOperationsPerSecond { get; set; } = 400;
    /// <summary>Bytes per second a connection may send on average (bursts up to twice that); past it "DisconnectByOperationLimit".</summary>
    public int MaxBytesPerSecond { get; set; } = 32 * 1024;
    /// <summary>Connections one host may hold at once (0: no limit); one more is refused with "MaxCcuReached".</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;
    /// <summary>Rooms one host may create per minute (0: no limit).</summary>
    public int MaxRoomsCreatedPerMinute { get; set; } = 20;
    /// <summary>Empty rooms one player session may have left behind, still waiting out their time-to-live (0: no limit).</summary>
    public int MaxEmptyRoomsPerSession { get; set; } = 5;
    /// <summary>
    /// The same for all the sessions of one host together (0: no limit): only a backstop against a
    /// client that makes up a new session for every connection, well above what a home router, a
    /// school or a carrier's address shared by many honest players leaves behind.
    /// </summary>
    public int MaxEmptyRoomsPerAddress { get; set; } = 100;
    /// <summary>Room properties every room of the game is created with: random join skips a room that lacks any.</summary>
    public IReadOnlyCollection<string> RequiredRoomProperties { get; set; } = [];
    /// <summary>A client silent this long (its game stopped servicing the connection) is closed with "ServerTimeout".</summary>
    public int SilentTimeoutMs { get; set; } = 15_000;
    /// <summary>Transport-level timeout of a peer whose packets stop altogether.</summary>
    public int TransportTimeoutMs { get; set; } = 10_000;
    /// <summary>
    /// How often the transport sends what is queued, in ms. Relayed state streams (in their rooms'
    /// batches, see <see cref="StreamBatchMs"/>) and their keys wait for it: at 4 ms an update waits
    /// 2 ms on average, and each pass over the connections costs less than sending at once would.
    /// Everything else is sent at once.
    /// </summary>
    public int SendIntervalMs { get; set; } = 4;
    /// <summary>
    /// How long the stream updates of a room's players wait for each other, in ms, at most: each
    /// player then gets those of one moment in one datagram. A batch that has every streaming
    /// object's update goes at once; this bounds the wait when a player's update is late or lost.
    /// </summary>
    public int StreamBatchMs { get; set; } = 6;
    /// <summary>
    /// The longest a batch waits, in ms, when a socket has not yet read what reached it within the
    /// batch's <see cref="StreamBatchMs"/> (its worker is behind): past it the batch goes without.
    /// </summary>
    public int StreamBatchMaxMs { get; set; } = 30;
    /// <summary>
    /// A worker with time to spare relays each update at once and holds them for each other
    /// (<see cref="StreamBatchMs"/>, <see cref="SendIntervalMs"/>) only once it grows busy; off, it always holds them.
    /// </summary>
    public bool AdaptiveBatching { get; set; } = true;
    /// <summary>Ceiling for a room's maximum players (and the value used when a room asks for 0).</summary>
    public int MaxPlayersPerRoom { get; set; } = 64;
    /// <summary>Ceilings for the time-to-live values rooms ask for.</summary>
    public int MaxPlayerTtlMs { get; set; } = 300_000;
    public int MaxEmptyRoomTtlMs { get; set; } = 300_000;
    /// <summary>Networked objects one player may own at once.</summary>
    public int MaxObjectsPerActor { get; set; } = 32;
    /// <summary>How often the counts of the whole server are pushed to every client.</summary>
    public int CountsIntervalMs { get; set; } = 5_000;
    /// <summary>Where rooms live: this process alone (the default), or a cluster of room server processes.</summary>
    public Korvex.Server.Cluster.IRoomDirectory Directory { get; set; } = Korvex.Server.Cluster.LocalRoomDirectory.Instance;
    /// <summary>Hands out chat tickets for the nick a connection plays under; null: no tickets.</summary>
    public Korvex.Server.Chat.ChatTickets? ChatTickets { get; set; }
    /// <summary>Nicks and addresses not let in (shared by the servers of a process); null: none.</summary>
    public BanList? Bans { get; set; }
    /// <summary>
    /// Whether a room's master client may close other players' connections. Off: the master is just
    /// the first player in, so it would let any player throw others out; the operator kicks instead.
    /// </summary>
    public bool MasterMayKick { get; set; }
    /// <summary>Where reasons of closed connections and other server notes go.</summary>
    public Action<string> Log { get; set; } = line => Console.Error.WriteLine("[rooms] " + line);
}
