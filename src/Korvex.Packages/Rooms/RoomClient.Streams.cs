using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient
{
    private long _nextSerializeMs;

    private void ServiceStreams(long now)
    {
        if (now < _nextSerializeMs || SerializationRate <= 0) return;
        _nextSerializeMs = Math.Max(_nextSerializeMs + 1000 / SerializationRate, now - 1000 / SerializationRate);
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
                foreach (var c in obj.ObservedComponents) c.OnStream(_stream, info);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log($"stream of view {obj.ViewId} not sent: {e.Message}");
                continue;
            }
            StreamMsg.PatchCount(_w, _stream.Count);
            var delivery = obj.Synchronization == ViewSynchronization.Reliable ? Delivery.ReliableOrdered : Delivery.Unreliable;
            if (_w.Length > (delivery == Delivery.Unreliable ? Limits.MaxUnreliableBytes : Limits.MaxPacketBytes))
            {
                Log($"stream of view {obj.ViewId} not sent: {_w.Length} bytes is over the limit");
                continue;
            }
            _link!.Send(_w.AsReadOnlySpan(), delivery);
            _sentThisFrame = true;
        }
    }

    private void ReceiveStream(ReadOnlySpan<byte> data)
    {
        if (CurrentRoom is null || data.Length < StreamMsg.HeaderBytes) return;
        var r = new WireReader(data[1..]);
        int viewId = r.Int(), sent = r.Int();
        r.UShort(); // the server has checked the values and their number
        if (!_objects.TryGetValue(viewId, out var obj) || obj.IsMine) return;
        if (_streamBuffer.Length < data.Length) _streamBuffer = new byte[data.Length];
        data.CopyTo(_streamBuffer);
        _stream.BeginRead(_streamBuffer, StreamMsg.HeaderBytes, data.Length);
        var info = new StreamInfo(obj.OwnerActorNr, sent);
        try
        {
            foreach (var c in obj.ObservedComponents) c.OnStream(_stream, info);
        }
        catch (ProtocolException e)
        {
            // The update was cut short; the next one replaces it.
            Log($"stream of view {viewId} dropped: {e.Message}");
        }
    }
}
