using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.Server.Rooms;

public sealed partial class RoomServer
{
    /// <summary>Relays an unreliable stream update to the room's other players through the room's batch.</summary>
    private void RelayInBatch(Peer from, int viewId, ReadOnlySpan<byte> data)
    {
        var room = from.Room!;
        if (room.ActivePeers.Count < 2) return;
        var batch = room.Batch;
        // The object's next slot has come before the batch closed: what waits goes first.
        if (batch.Views.Contains(viewId)) SendBatch(room);
        if (batch.Add(viewId, Clock())) room.Worker.OpenBatches.Enqueue((room, batch.Opened));
        foreach (var p in room.ActivePeers)
            if (p != from) Append(p, data);
        if (batch.Views.Count >= batch.Expected) SendBatch(room);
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
        to.PendingCount = 0;
    }

    /// <summary>Sends the room's batch to every player it holds updates for, and empties it. Also
    /// before a player leaves the room: only its players are ever sent what waits, so an update left
    /// waiting for one who went would reach it later, in another room's batch.</summary>
    private static void SendBatch(Room room)
    {
        if (!room.Batch.IsOpen) return;
        foreach (var p in room.ActivePeers) SendPending(p);
        room.Batch.Views.Clear();
    }

    /// <summary>
    /// A worker's open batches whose time is up go out; <paramref name="all"/> sends every one (a
    /// server stepped by a test sends what each step brought, as a running one does within its wait).
    /// </summary>
    internal void SendDueBatches(RoomWorker w, long now, bool all = false)
    {
        var open = w.OpenBatches;
        while (open.TryPeek(out var head))
        {
            var batch = head.Room.Batch;
            bool current = batch.IsOpen && batch.Opened == head.Opened;
            if (current && !all && now - batch.OpenedMs < _options.StreamBatchMs) return;
            if (current) SendBatch(head.Room);
            open.Dequeue();
        }
    }
}
