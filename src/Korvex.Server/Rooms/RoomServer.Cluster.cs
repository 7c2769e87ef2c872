using Korvex.Protocol.Rooms;
using Korvex.Server.Cluster;

namespace Korvex.Server.Rooms;

/// <summary>
/// A room server that is one process of a cluster: joins it cannot settle from its own rooms ask the
/// room directory, and a room that lives elsewhere sends the player there. Only joins go this way;
/// everything a player does in its room stays in this process.
/// </summary>
public sealed partial class RoomServer
{
    private const int ReportIntervalMs = 1000;
    private long _nextReportMs;

    /// <summary>True when the directory settles the operation (later, on its answer).</summary>
    private bool RouteThroughDirectory(Peer peer, IRoomMessage m)
    {
        if (peer.Room is not null) return false; // refused as usual: already in a room
        var directory = _options.Directory;
        switch (m)
        {
            case EmptyOp { Op: RoomOp.JoinRandom }:
                Ask(peer, m, directory.PickRandomAsync());
                return true;
            case CreateOrJoinOp c when !HasRoom(c.RoomName):
                if (c.Op == RoomOp.JoinRoom)
                {
                    Ask(peer, c, directory.FindAsync(c.RoomName));
                    return true;
                }
                // A room the server names gets its name now, so the claim covers it.
                var named = c.RoomName.Length > 0 ? c : c with { RoomName = NewRoomName() };
                Ask(peer, named, directory.ClaimAsync(named.RoomName));
                return true;
            case RejoinOp r when !HasRoom(r.RoomName):
                Ask(peer, r, directory.FindAsync(r.RoomName));
                return true;
            default:
                return false;
        }
    }

    private void Ask(Peer peer, IRoomMessage op, Task<RoomRoute> question) => _ = AnswerAsync(peer, op, question);

    private async Task AnswerAsync(Peer peer, IRoomMessage op, Task<RoomRoute> question)
    {
        RoomRoute? route;
        try { route = await question.ConfigureAwait(false); }
        catch (Exception e)
        {
            // The directory is out of reach (its silo just died, say): this process answers alone
            // rather than leave the player waiting.
            _options.Log($"room directory failed for {op.Op}: {e.GetType().Name}: {e.Message}");
            route = null;
        }
        // Settled on the player's worker, in turn with what it sent meanwhile.
        try { Post(peer, () => Settle(peer, op, route)); }
        catch (Exception e) { _options.Log("answering a join failed: " + e); }
    }

    /// <summary>Carries out a join once the directory answered (null: it could not).</summary>
    private void Settle(Peer peer, IRoomMessage op, RoomRoute? route)
    {
        if (route is { Kind: RouteKind.Elsewhere } there && !HasRoom(there.RoomName))
        {
            if (op.Op == RoomOp.CreateRoom)
                Refuse(peer, op.Op, ErrorCode.GameIdAlreadyExists, "A game with this name exists already");
            else
                Send(peer, new RedirectMsg(op.Op, there.RoomName, there.Host, there.Port));
            return;
        }
        // Here, nowhere, or no answer: this process's own rooms decide, exactly as a lone server would.
        switch (op)
        {
            case EmptyOp { Op: RoomOp.JoinRandom }: JoinRandom(peer); break;
            case CreateOrJoinOp c: CreateOrJoin(peer, c); break;
            case RejoinOp r: Rejoin(peer, r); break;
        }
    }

    private bool HasRoom(string name)
    {
        lock (Gate) return _rooms.ContainsKey(name);
    }

    /// <summary>Tells the directory, once a second, what this process holds (under the lock).</summary>
    private void ReportToDirectory(long now)
    {
        if (_options.Directory.IsLocal || now < _nextReportMs) return;
        _nextReportMs = now + ReportIntervalMs;
        var open = new List<OpenRoom>();
        var names = new List<string>(_rooms.Count);
        foreach (var room in _rooms.Values)
        {
            names.Add(room.Name);
            if (room.Options.IsOpen && room.Options.IsVisible && !room.IsFull)
                open.Add(new OpenRoom(room.Name, room.Options.MaxPlayers - room.Seats));
        }
        _options.Directory.Report(new RoomLoad(_peers.Count, open, names));
    }
}
