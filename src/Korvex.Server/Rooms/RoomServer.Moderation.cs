using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    /// <summary>Closes the connections that match with "DisconnectByServerLogic" (a kicked player leaves its room for good); returns who they were.</summary>
    public IReadOnlyList<KickedPlayer> Kick(PlayerMatch match, string serverName)
    {
        var kicked = new List<KickedPlayer>();
        lock (Gate)
        {
            foreach (var p in _peers.Values.ToArray())
            {
                if (p.Closing || !Matches(p, match)) continue;
                kicked.Add(new KickedPlayer(serverName, p.NickName, p.Room?.Name, p.Actor?.Number, p.Connection.RemoteAddress));
                Close(p, DisconnectCause.DisconnectByServerLogic, "kicked by the operator");
            }
        }
        Link.Flush();
        return kicked;
    }

    private static bool Matches(Peer p, PlayerMatch m) => m.Nick is { Length: > 0 } nick
        ? string.Equals(p.NickName, nick, StringComparison.Ordinal)
        : p.Room?.Name == m.Room && p.Actor?.Number == m.ActorNr;
}
