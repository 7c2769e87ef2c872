using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.Server.Rooms;

/// <summary>
/// When relayed stream updates go out: each room's updates of one moment wait in the room's batch and
/// reach every player as one datagram, once the batch is complete, an object sends again, or its
/// wait is up (see <see cref="RoomBatch"/>). On the rooms' workers.
/// </summary>
internal sealed class BatchPacer(RoomServerOptions options, WorkerSet workers, IServerLink link, Func<long> clock)
{
    /// <summary>Relays an unreliable stream update to the room's other players through the room's batch.</summary>
    public void Relay(Peer from, int viewId, ReadOnlySpan<byte> data)
    {
        var room = from.Room!;
        if (room.ActivePeers.Count < 2) return;
        var batch = room.Batch;
        // The object's next slot has come before the batch closed: what waits goes first.
        if (batch.Views.Contains(viewId)) Send(room);
        if (batch.Add(viewId, clock(), System.Diagnostics.Stopwatch.GetTimestamp())) room.Worker.OpenBatches.Enqueue((room, batch.Opened));
        foreach (var p in room.ActivePeers)
            if (p != from) Append(p, data);
        if (batch.Views.Count >= batch.Expected) Send(room);
    }

    private static void Append(Peer to, ReadOnlySpan<byte> update)
    {
        var w = to.Pending ??= new NetDataWriter(true, StreamBatchMsg.MaxBytes);
        if (to.PendingCount > 0 && w.Length + StreamBatchMsg.EntryBytes(update.Length) > StreamBatchMsg.MaxBytes) SendPending(to);
        if (to.PendingCount == 0) StreamBatchMsg.Begin(w);
        StreamBatchMsg.Add(w, update);
        to.PendingCount++;
    }

    /// <summary>Sends what waits for one player: a lone update as it came, several as one batch.</summary>
    private static void SendPending(Peer to)
    {
        if (to.PendingCount == 0) return;
        var all = to.Pending!.AsReadOnlySpan();
        to.Connection.Send(to.PendingCount == 1 ? StreamBatchMsg.First(all) : all, Delivery.Unreliable);
        to.Room?.Worker.Relay.Sent(to.PendingCount);
        to.PendingCount = 0;
    }

    /// <summary>Sends the room's batch to every player it holds updates for, and empties it. Also
    /// before a player leaves the room: only its players are ever sent what waits, so an update left
    /// waiting for one who went would reach it later, in another room's batch.</summary>
    public void Send(Room room)
    {
        if (!room.Batch.IsOpen) return;
        room.Worker.Relay.BatchSent(System.Diagnostics.Stopwatch.GetTimestamp() - room.Batch.OpenedTicks);
        foreach (var p in room.ActivePeers) SendPending(p);
        room.Batch.Views.Clear();
    }

    /// <summary>
    /// A worker's open batches whose time is up go out; <paramref name="all"/> sends every one (a
    /// server stepped by a test sends what each step brought, as a running one does within its wait).
    /// </summary>
    public void SendDue(RoomWorker w, long now, bool all = false)
    {
        var open = w.OpenBatches;
        long through = all ? long.MaxValue : workers.ReceivedThrough();
        while (open.TryPeek(out var head))
        {
            var batch = head.Room.Batch;
            bool current = batch.IsOpen && batch.Opened == head.Opened;
            // The wait is for what reached the server within it, not for what its workers got to: a
            // socket whose turn comes late (a loaded server) still holds this moment's other updates,
            // and a batch sent without them splits each player's datagram in two or three, which
            // loads the server further (at 12,500 players on 4 cores: 5 updates a datagram and 92 %
            // delivered without the wait, 7.2 and all of them with it).
            if (current && !all && !batch.IsDue(now, through, options.StreamBatchMs, options.StreamBatchMaxMs)) return;
            if (current) Send(head.Room);
            open.Dequeue();
        }
        // A worker that sends at once does not leave the updates for the sockets' next tick either.
        if (all && !w.Pace.Holding) link.Flush();
    }
}
