namespace Korvex.Server.Rooms;

/// <summary>A player as the operator's console lists it.</summary>
public sealed record PlayerView(string Nick, int? Actor, string Level, int PingMs, string Address, string Session);

/// <summary>A room and its players as the operator's console lists it.</summary>
public sealed record RoomView(string Server, string Name, bool Visible, int MaxPlayers, IReadOnlyList<PlayerView> Players);

public sealed partial class RoomServer
{
    /// <summary>Where this server's rooms are listed: this process alone, or the cluster.</summary>
    public Korvex.Server.Cluster.IRoomDirectory Directory => _options.Directory;

    /// <summary>
    /// The rooms and their connected players for the operator, read under the lobby's lock from outside the
    /// rooms' workers: a moment old at worst (a player joining just now may show in the lobby), never in the way of play.
    /// </summary>
    public (IReadOnlyList<RoomView> Rooms, IReadOnlyList<PlayerView> Lobby) Snapshot(string serverName)
    {
        lock (Gate)
        {
            var byRoom = new Dictionary<string, List<PlayerView>>(StringComparer.Ordinal);
            var lobby = new List<PlayerView>();
            foreach (var p in _peers.Values)
            {
                if (p.Closing) continue;
                var view = new PlayerView(p.NickName, p.Actor?.Number, Level(p.Actor), p.Connection.RoundTripMs, p.Connection.RemoteAddress, p.Session);
                if (p.Room is { } room) (byRoom.TryGetValue(room.Name, out var list) ? list : byRoom[room.Name] = []).Add(view);
                else lobby.Add(view);
            }
            var rooms = _rooms.Values.Select(r => new RoomView(serverName, r.Name, r.Options.IsVisible, r.Options.MaxPlayers,
                byRoom.TryGetValue(r.Name, out var players) ? [.. players.OrderBy(x => x.Actor)] : [])).OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
            return (rooms, lobby);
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
