namespace Korvex.Server.Rooms;

/// <summary>A player as the operator's console lists it.</summary>
public sealed record PlayerView(string Nick, int? Actor, string Level, int PingMs, string Address, string Session);

/// <summary>A room and its players as the operator's console lists it.</summary>
public sealed record RoomView(string Server, string Name, bool Visible, int MaxPlayers, IReadOnlyList<PlayerView> Players);

/// <summary>
/// The operator's hand on one room server: its rooms and players listed, and players kicked. Read
/// under the lobby lock from outside the rooms' workers: a moment old at worst, never in the way of play.
/// </summary>
internal sealed class OperatorDesk(Lock lobby, ConnectionTable connections, RoomTable rooms)
{
    /// <summary>Closes the connections that match with "DisconnectByServerLogic" (a kicked player leaves its room for good); returns who they were.</summary>
    public IReadOnlyList<KickedPlayer> Kick(PlayerMatch match, string serverName)
    {
        var kicked = new List<KickedPlayer>();
        lock (lobby)
        {
            foreach (var p in connections.Peers)
            {
                if (p.Closing || !Matches(p, match)) continue;
                kicked.Add(new KickedPlayer(serverName, p.NickName, p.Room?.Name, p.Actor?.Number, p.Connection.RemoteAddress, p.Session));
                // Carried out on the player's worker, which owns its room.
                PeerInbox.AskClose(p, Korvex.Protocol.Rooms.DisconnectCause.DisconnectByServerLogic, "kicked by the operator");
            }
        }
        return kicked;
    }

    // Read from outside the player's worker: a player joining or leaving just now may match by its old room.
    private static bool Matches(Peer p, PlayerMatch m)
    {
        if (m.Session is { Length: > 0 } session) return p.Session == session;
        if (m.Nick is { Length: > 0 } nick)
            return string.Equals(p.NickName, nick, StringComparison.Ordinal) && (m.Room is not { Length: > 0 } || p.Room?.Name == m.Room);
        return p.Room?.Name == m.Room && p.Actor?.Number == m.ActorNr;
    }

    /// <summary>The rooms and their connected players (a player joining just now may show in the lobby).</summary>
    public (IReadOnlyList<RoomView> Rooms, IReadOnlyList<PlayerView> Lobby) Snapshot(string serverName)
    {
        lock (lobby)
        {
            var byRoom = new Dictionary<string, List<PlayerView>>(StringComparer.Ordinal);
            var lobbyPlayers = new List<PlayerView>();
            foreach (var p in connections.Peers)
            {
                if (p.Closing) continue;
                var view = new PlayerView(p.NickName, p.Actor?.Number, Level(p.Actor), p.Connection.RoundTripMs, p.Connection.RemoteAddress, p.Session);
                if (p.Room is { } room) (byRoom.TryGetValue(room.Name, out var list) ? list : byRoom[room.Name] = []).Add(view);
                else lobbyPlayers.Add(view);
            }
            var listed = rooms.All.Select(r => new RoomView(serverName, r.Name, r.Options.IsVisible, r.Options.MaxPlayers,
                byRoom.TryGetValue(r.Name, out var players) ? [.. players.OrderBy(x => x.Actor)] : [])).OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
            return (listed, lobbyPlayers);
        }
    }

    // The room's worker writes the properties; a read that meets a write shows the level as unknown this once.
    private static string Level(Actor? actor)
    {
        if (actor is null) return "";
        try { return actor.Properties.TryGetValue("lvl", out var lvl) ? Convert.ToString(lvl, System.Globalization.CultureInfo.InvariantCulture) ?? "" : ""; }
        catch (InvalidOperationException) { return "?"; }
    }
}
