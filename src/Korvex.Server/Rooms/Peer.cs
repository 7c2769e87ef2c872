using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>One connected client of the room server.</summary>
internal sealed class Peer(ServerConnection connection, string nick, long nowMs, int opRate)
{
    public ServerConnection Connection { get; } = connection;
    public string NickName { get; set; } = nick;
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public Actor? Actor { get; set; }
    public long LastHeardMs { get; set; } = nowMs;
    public OperationBudget Budget = new(opRate, nowMs);
    /// <summary>Set once the server closed it, so later packets already in flight are ignored.</summary>
    public bool Closing { get; set; }
}
