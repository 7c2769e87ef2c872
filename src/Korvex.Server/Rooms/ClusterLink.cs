using Korvex.Protocol.Rooms;
using Korvex.Server.Cluster;

namespace Korvex.Server.Rooms;

/// <summary>
/// A room server that is one process of a cluster: joins it cannot settle from its own rooms ask the
/// room directory, and a room that lives elsewhere sends the player there; once a second it tells
/// the directory what it holds. Only joins go this way; everything a player does in its room stays
/// in this process.
/// </summary>
internal sealed class ClusterLink(RoomServerOptions options, RoomTable rooms, ConnectionTable connections, Matchmaker matchmaker)
{
    private const int ReportIntervalMs = 1000;
    private long _nextReportMs;

    private IRoomDirectory Directory => options.Directory;

    /// <summary>True when the directory settles the operation (later, on its answer).</summary>
    public bool Routes(Peer peer, IRoomMessage m)
    {
        if (Directory.IsLocal || peer.Room is not null) return false; // alone, or refused as usual: already in a room
        switch (m)
        {
            case EmptyOp { Op: RoomOp.JoinRandom }:
                Ask(peer, m, Directory.PickRandomAsync());
                return true;
            case CreateOrJoinOp c when !rooms.Has(c.RoomName):
                if (c.Op == RoomOp.JoinRoom)
                {
                    Ask(peer, c, Directory.FindAsync(c.RoomName));
                    return true;
                }
                // A room the server names gets its name now, so the claim covers it.
                var named = c.RoomName.Length > 0 ? c : c with { RoomName = rooms.NewName() };
                Ask(peer, named, Directory.ClaimAsync(named.RoomName));
                return true;
            case RejoinOp r when !rooms.Has(r.RoomName):
                Ask(peer, r, Directory.FindAsync(r.RoomName));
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
            options.Log($"room directory failed for {op.Op}: {e.GetType().Name}: {e.Message}");
            route = null;
        }
        // Settled on the player's worker, in turn with what it sent meanwhile.
        try { PeerInbox.Post(peer, () => Settle(peer, op, route)); }
        catch (Exception e) { options.Log("answering a join failed: " + e); }
    }

    /// <summary>Carries out a join once the directory answered (null: it could not).</summary>
    private void Settle(Peer peer, IRoomMessage op, RoomRoute? route)
    {
        if (route is { Kind: RouteKind.Elsewhere } there && !rooms.Has(there.RoomName))
        {
            if (op.Op == RoomOp.CreateRoom)
                Outbox.Refuse(peer, op.Op, ErrorCode.GameIdAlreadyExists, "A game with this name exists already");
            else
                Outbox.Send(peer, new RedirectMsg(op.Op, there.RoomName, there.Host, there.Port));
            return;
        }
        // Here, nowhere, or no answer: this process's own rooms decide, exactly as a lone server would.
        switch (op)
        {
            case EmptyOp { Op: RoomOp.JoinRandom }: matchmaker.JoinRandom(peer); break;
            case CreateOrJoinOp c: matchmaker.CreateOrJoin(peer, c); break;
            case RejoinOp r: matchmaker.Rejoin(peer, r); break;
        }
    }

    /// <summary>Tells the directory, once a second, what this process holds (under the lobby lock).</summary>
    public void Report(long now)
    {
        if (Directory.IsLocal || now < _nextReportMs) return;
        _nextReportMs = now + ReportIntervalMs;
        var open = new List<OpenRoom>();
        var names = new List<string>(rooms.All.Count);
        foreach (var room in rooms.All)
        {
            names.Add(room.Name);
            if (room.Options.IsOpen && room.Options.IsVisible && !room.IsFull)
                open.Add(new OpenRoom(room.Name, room.Options.MaxPlayers - room.Seats));
        }
        Directory.Report(new RoomLoad(connections.Peers.Count, open, names));
    }
}
