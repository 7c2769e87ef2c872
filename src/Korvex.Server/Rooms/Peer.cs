using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>
/// One connected client of the room server. Its packets wait in its own inbox and are handled one
/// after the other by its home worker (its room's, once it is in one), so a client's operations
/// keep their order even as it moves from one worker to another. The room's worker alone touches
/// its room, nick and actor.
/// </summary>
internal sealed class Peer(ServerConnection connection, string nick, string session, long nowMs, RoomServerOptions options, RoomWorker home)
{
    public ServerConnection Connection { get; } = connection;
    /// <summary>Which player this is, across its connections (see <see cref="PlayerSession"/>): the owner of its nick and of its chat.</summary>
    public string Session { get; } = session;
    /// <summary>The machine it connects from (the address without the port): the unit of the per-address limits.</summary>
    public string Host { get; } = BanList.HostOf(connection.RemoteAddress);
    public string NickName { get; set; } = nick;
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public Actor? Actor { get; set; }
    private long _lastHeardMs = nowMs;
    public long LastHeardMs { get => Volatile.Read(ref _lastHeardMs); set => Volatile.Write(ref _lastHeardMs, value); }
    /// <summary>When the server's counts are next pushed to it (under the server's lock).</summary>
    public long NextCountsMs = nowMs + options.CountsIntervalMs;
    public OperationBudget Budget = new(options.MaxOperationsPerSecond, nowMs);
    public OperationBudget Bytes = new(options.MaxBytesPerSecond, nowMs);
    private volatile bool _closing;
    /// <summary>Set once the server closed it, so later packets already in flight are ignored.</summary>
    public bool Closing { get => _closing; set => _closing = value; }

    // The inbox and its scheduling, under Inbox's lock.
    public readonly Queue<PeerItem> Inbox = new();
    /// <summary>A close asked for from outside its worker is on its way: later packets are dropped.</summary>
    public bool CloseAsked;
    /// <summary>Everything after the transport said it is gone is dropped.</summary>
    public bool Gone;
    /// <summary>The worker that handles its packets; changed (under Inbox's lock) only by that worker, while running it.</summary>
    public RoomWorker Home { get; set; } = home;
    /// <summary>A join the lobby settled, to be carried out first on the room's worker.</summary>
    public Action? Arrival { get; set; }

    // On its room's worker: the other players' stream updates waiting for the room's batch to go out.
    public LiteNetLib.Utils.NetDataWriter? Pending;
    public int PendingCount;
}

internal enum PeerItemKind : byte { Packet, Close, Gone, Job }

/// <summary>One thing a peer's worker has to do: a packet (in a rented buffer), a close, the transport's goodbye, or a job.</summary>
internal readonly record struct PeerItem(PeerItemKind Kind, byte[]? Data, int Length, Delivery Delivery, Korvex.Protocol.Rooms.DisconnectCause Cause = default, string? Why = null, Action? Job = null);
