using System.Diagnostics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>Sends one car's record straight on a link at 15 Hz, as the bots that skip the room
/// client do (against the relay, and the lean room bot).</summary>
public sealed class RecordSender
{
    private readonly NetDataWriter _w = new(true, 512);
    private long _nextSend;
    private float _phase;

    /// <summary>Sends when the next record is due; true when one went out.</summary>
    public bool SendIfDue(IClientLink link, int viewId, long now)
    {
        if (now < _nextSend) return false;
        // Catch up after a stall, but by at most one record: bursts would skew the latency figures.
        _nextSend = Math.Max(_nextSend + Stopwatch.Frequency / 15, now - Stopwatch.Frequency / 15);
        _w.Reset();
        StreamMsg.WriteHeader(_w, viewId, 0);
        var s = StateStream.ForWriting(_w);
        CarRecord.Write(s, _phase += 0.01f);
        StreamMsg.PatchCount(_w, s.Count);
        link.Send(_w.AsReadOnlySpan(), Delivery.Unreliable);
        link.Flush();
        return true;
    }
}
