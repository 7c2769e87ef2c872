using System.Buffers;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// A peer's inbox: what the transport's threads and the lobby hand to the peer's worker. Packets are
/// checked against the peer's budgets and copied in as they arrive; closes, the transport's goodbye
/// and jobs queue behind them, so the worker carries each out in order with what the peer sent.
/// </summary>
internal static class PeerInbox
{
    /// <summary>Packets one client may have waiting for its worker; past it the client is closed (its memory stays bounded).</summary>
    private const int MaxWaiting = 4096;

    /// <summary>
    /// The copies of arrived packets on their way to their worker. Not the shared pool: a packet is
    /// copied on the thread of the socket it came through and given back on its room's worker, and
    /// the shared pool's per-thread caches then drop some arrays on one side and make new ones on the
    /// other, garbage whose collections stall every room of the process.
    /// </summary>
    private static readonly ArrayPool<byte> PacketPool = ArrayPool<byte>.Create(Limits.MaxPacketBytes, 16_384);

    /// <summary>Queues a copy of an arrived packet, or asks its peer closed when the packet breaks a limit.</summary>
    public static void Receive(Peer peer, ReadOnlySpan<byte> data, Delivery delivery, long now)
    {
        byte[] copy = PacketPool.Rent(Math.Max(1, data.Length));
        data.CopyTo(copy);
        RoomWorker? wake = null;
        bool queued = false, urgent = true;
        lock (peer.Inbox)
        {
            if (!peer.Closing && !peer.CloseAsked && !peer.Gone)
            {
                peer.LastHeardMs = now;
                string? why = null;
                if (!peer.Budget.Take(now)) why = "operation rate over the limit";
                else if (!peer.Bytes.Take(now, data.Length)) why = "bytes per second over the limit";
                else if (peer.Inbox.Count >= MaxWaiting) why = "too many operations waiting";
                if (why is not null) wake = AskCloseLocked(peer, DisconnectCause.DisconnectByOperationLimit, why);
                else if (data.Length == 0 || data.Length > (delivery == Delivery.Unreliable ? Limits.MaxUnreliableBytes : Limits.MaxPacketBytes))
                    wake = AskCloseLocked(peer, DisconnectCause.DisconnectByServerReasonUnknown, $"packet of {data.Length} bytes");
                else
                {
                    wake = Enqueue(peer, new PeerItem(PeerItemKind.Packet, copy, data.Length, delivery));
                    queued = true;
                    urgent = !WaitsForTick(data);
                }
            }
        }
        if (!queued) PacketPool.Return(copy);
        wake?.Schedule(peer, urgent);
    }

    /// <summary>Gives a handled packet's copy back.</summary>
    public static void Release(in PeerItem item) => PacketPool.Return(item.Data!);

    /// <summary>The transport lost the peer: its worker forgets it after what it sent before.</summary>
    public static void Gone(Peer peer)
    {
        RoomWorker wake;
        lock (peer.Inbox)
        {
            if (peer.Gone) return;
            wake = Enqueue(peer, new PeerItem(PeerItemKind.Gone, null, 0, default));
            peer.Gone = true;
        }
        wake.Schedule(peer);
    }

    /// <summary>Closes a peer from outside its worker: the close is carried out there, after what it sent before.</summary>
    public static void AskClose(Peer peer, DisconnectCause cause, string why)
    {
        RoomWorker? wake;
        lock (peer.Inbox) wake = AskCloseLocked(peer, cause, why);
        wake?.Schedule(peer);
    }

    /// <summary>Gives a peer's worker a job to run in its turn (a join the directory answered, say).</summary>
    public static void Post(Peer peer, Action job)
    {
        RoomWorker wake;
        lock (peer.Inbox)
        {
            if (peer.Gone) return;
            wake = Enqueue(peer, new PeerItem(PeerItemKind.Job, null, 0, default, Job: job));
        }
        wake.Schedule(peer);
    }

    /// <summary>The next item for the peer's worker, if any.</summary>
    public static bool TryTake(Peer peer, out PeerItem item)
    {
        lock (peer.Inbox) return peer.Inbox.TryDequeue(out item);
    }

    /// <summary>State streams: the bulk of the traffic, relayed unreliably (a key reliably, but as
    /// often: every player sends one every few seconds, and were each to flush every socket, relayed
    /// updates would never wait for the send tick).</summary>
    private static bool IsStream(ReadOnlySpan<byte> data) =>
        data[0] is (byte)RoomOp.Stream or (byte)RoomOp.StreamDelta or (byte)RoomOp.StreamKey;

    /// <summary>What neither wakes an idle worker nor flushes the sockets: streams, and pings (whose
    /// answer is a time stamp, as good a few milliseconds later).</summary>
    public static bool WaitsForTick(ReadOnlySpan<byte> data) => IsStream(data) || data[0] == (byte)RoomOp.Ping;

    /// <summary>Adds to a peer's inbox (its lock held); returns the worker to hand the turn for it to.</summary>
    private static RoomWorker Enqueue(Peer peer, PeerItem item)
    {
        peer.Inbox.Enqueue(item);
        return peer.Home;
    }

    private static RoomWorker? AskCloseLocked(Peer peer, DisconnectCause cause, string why)
    {
        if (peer.Closing || peer.CloseAsked || peer.Gone) return null;
        peer.CloseAsked = true;
        return Enqueue(peer, new PeerItem(PeerItemKind.Close, null, 0, default, cause, why));
    }
}
