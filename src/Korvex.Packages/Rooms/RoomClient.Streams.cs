/*
 * Sends the state of the client's own objects at SerializationRate and hands other players'
 * updates to the matching objects' observers. ServiceStreams has the observers write into _w
 * through _stream, then sends that whole or lets the object's StreamSender turn it into a key, a
 * delta or a plain update in _packet. ReceiveStream goes the other way: it recovers the full
 * values, copies them to _streamBuffer and lets the observers read them. Both directions share
 * _stream, so one update must be finished before the next begins.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient
{
    /// <summary>
    /// Separate from _w because Encode reads the plain update there while it fills this one.
    /// </summary>
    private readonly NetDataWriter _packet = new(true, 512);
    private readonly NetDataWriter _rebuilt = new(true, 512);
    private readonly StreamDelta _delta = new();
    private readonly StreamSlots _slots = new();
    private int _roomPhaseMs;

    private void ServiceStreams(long now)
    {
        // A rate of zero or less turns sending off and keeps the division from failing. The
        // interval is in whole milliseconds: a rate of 10 gives 100, a rate of 30 gives 33.
        if (SerializationRate <= 0 || !_slots.Due(now + _netClock.OffsetMs, _roomPhaseMs, 1000 / SerializationRate)) return;
        int time = ServerTimestamp;
        var info = new StreamInfo(LocalActorNumber, time);
        foreach (var obj in _objects.Values)
        {
            if (!obj.IsMine || obj.Synchronization == ViewSynchronization.Off || obj.ObservedComponents.Count == 0) continue;
            _w.Reset();
            StreamMsg.WriteHeader(_w, obj.ViewId, time);
            _stream.BeginWrite(_w);
            try
            {
                // An observer that reads here gets an InvalidOperationException, which costs this
                // object its update while the others still go out.
                foreach (var c in obj.ObservedComponents) c.OnStream(_stream, info);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log($"stream of view {obj.ViewId} not sent: {e.Message}");
                continue;
            }
            // The count is known only once the observers have run, and must be in place before
            // Encode, which may send the plain update as it is.
            StreamMsg.PatchCount(_w, _stream.Count);
            // && binds before ||, so MaxUnreliableBytes applies to Unreliable alone and
            // MaxPacketBytes to every mode.
            if (_w.Length > Limits.MaxUnreliableBytes && obj.Synchronization == ViewSynchronization.Unreliable
                || _w.Length > Limits.MaxPacketBytes)
            {
                Log($"stream of view {obj.ViewId} not sent: {_w.Length} bytes is over the limit");
                continue;
            }
            if (obj.Synchronization == ViewSynchronization.Reliable)
            {
                _link!.Send(_w.AsReadOnlySpan(), Delivery.ReliableOrdered);
            }
            else
            {
                obj.Sender ??= new StreamSender();
                Delivery delivery;
                // Key ages are measured on the local clock (now), while the packet carries the
                // server timestamp (time).
                try { delivery = obj.Sender.Encode(_w, _packet, _delta, obj.ViewId, time, _stream.Count, now); }
                catch (ProtocolException e)
                {
                    Log($"stream of view {obj.ViewId} not sent: {e.Message}");
                    continue;
                }
                _link!.Send(_packet.AsReadOnlySpan(), delivery);
            }
            // Makes Service flush the link at the end of this frame.
            _sentThisFrame = true;
        }
    }

    /// <summary>Other players' updates of one moment, together; a damaged entry drops the rest of the batch.</summary>
    private void ReceiveBatch(ReadOnlySpan<byte> rest)
    {
        while (StreamBatchMsg.Next(ref rest, out var update))
            if ((RoomOp)update[0] is RoomOp.Stream or RoomOp.StreamDelta) ReceiveStream(update);
    }

    private void ReceiveStream(ReadOnlySpan<byte> data)
    {
        if (CurrentRoom is null) return;
        var op = (RoomOp)data[0];
        var r = new WireReader(data[1..]);
        int viewId = r.Int(), sent = r.Int();
        // Skips objects not known here, and own ones, whose state this client writes itself.
        if (!_objects.TryGetValue(viewId, out var obj) || obj.IsMine) return;
        ReadOnlySpan<byte> values;
        switch (op)
        {
            case RoomOp.StreamKey:
                byte keyId = r.Byte();
                int count = r.UShort();
                // Kept even when it arrives after newer updates: later ones are sent against it.
                (obj.Keys ??= new StreamKeys()).Add(keyId, sent, data[StreamKeyMsg.HeaderBytes..], count);
                // A key resent late (it travels reliably) must not pull the copy back to where it was.
                if (obj.HasRead && sent - obj.LastReadTime < 0) return;
                values = data[StreamKeyMsg.HeaderBytes..];
                break;
            case RoomOp.StreamDelta:
                // Without its key (still on its way) the update cannot be rebuilt: skipped, the next one follows.
                if (obj.Keys?.Find(r.Byte()) is not { } key) return;
                _rebuilt.Reset();
                StreamDelta.Apply(key, data[StreamDeltaMsg.HeaderBytes..], _rebuilt);
                values = _rebuilt.AsReadOnlySpan();
                break;
            default:
                if (data.Length < StreamMsg.HeaderBytes) return;
                values = data[StreamMsg.HeaderBytes..];
                break;
        }
        // Set before the observers run, so an update that fails halfway still counts as read.
        obj.HasRead = true;
        // The key check subtracts times instead of comparing them, so it survives a wrap of the
        // int: from int.MaxValue - 10 to int.MinValue + 10 is 21, still newer.
        obj.LastReadTime = sent;
        // The buffer grows but never shrinks; BeginRead gets the length of the values, so bytes
        // left from a longer update stay out of reach.
        if (_streamBuffer.Length < values.Length) _streamBuffer = new byte[values.Length];
        values.CopyTo(_streamBuffer);
        _stream.BeginRead(_streamBuffer, 0, values.Length);
        var info = new StreamInfo(obj.OwnerActorNr, sent);
        try
        {
            // Components must read in the order the owner's wrote. When one fails, those before it
            // have already taken their values and those after it get none.
            foreach (var c in obj.ObservedComponents) c.OnStream(_stream, info);
        }
        catch (ProtocolException e)
        {
            // The update was cut short; the next one replaces it.
            Log($"stream of view {viewId} dropped: {e.Message}");
        }
    }
}
