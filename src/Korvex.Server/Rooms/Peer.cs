using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>One connected client of the room server.</summary>
internal sealed class Peer(ServerConnection connection, string nick, long nowMs, RoomServerOptions options)
{
    public ServerConnection Connection { get; } = connection;
    /// <summary>The machine it connects from (the address without the port): the unit of the per-address limits.</summary>
    public string Host { get; } = BanList.HostOf(connection.RemoteAddress);
    public string NickName { get; set; } = nick;
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public Actor? Actor { get; set; }
    public long LastHeardMs { get; set; } = nowMs;
    public OperationBudget Budget = new(options.MaxOperationsPerSecond, nowMs);
    public OperationBudget Bytes = new(options.MaxBytesPerSecond, nowMs);
    /// <summary>Set once the server closed it, so later packets already in flight are ignored.</summary>
    public bool Closing { get; set; }
}
