using System.Diagnostics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>Sends one car's record straight on a link at 15 Hz in its room's slots, as the game's
/// client does, for the bots that skip the room client: whole (against the relay), or encoded as the
/// game encodes it, keys now and then and changes against them in between (the lean room bot).</summary>
public sealed class RecordSender(string roomName, bool encodeAsTheGame = false)
{
    public const int IntervalMs = 1000 / 15;
    private readonly NetDataWriter _w = new(true, 512);
    private readonly StreamSender? _encoder = encodeAsTheGame ? new StreamSender() : null;
    private readonly NetDataWriter _packet = new(true, 512);
    private readonly StreamDelta _delta = new();
    private readonly StreamSlots _slots = new();
    private readonly int _phaseMs = StreamSlots.PhaseOf(roomName);
    private float _phase;

    /// <summary>Sends when the room's next slot has come on the server's clock (<paramref name="serverMs"/>); true when one went out.</summary>
    public bool SendIfDue(IClientLink link, int viewId, long serverMs, Action<int>? stamping = null)
    {
        if (!_slots.Due(serverMs, _phaseMs, IntervalMs)) return false;
        int sentTime = (int)serverMs;
        _w.Reset();
        StreamMsg.WriteHeader(_w, viewId, sentTime);
        var s = StateStream.ForWriting(_w);
        CarRecord.Write(s, _phase += 0.01f);
        StreamMsg.PatchCount(_w, s.Count);
        stamping?.Invoke(sentTime);
        if (_encoder is null) link.Send(_w.AsReadOnlySpan(), Delivery.Unreliable);
        else
        {
            var delivery = _encoder.Encode(_w, _packet, _delta, viewId, sentTime, s.Count, LocalMs());
            link.Send(_packet.AsReadOnlySpan(), delivery);
        }
        link.Flush();
        return true;
    }

    /// <summary>The server ms at which its next slot starts.</summary>
    public long NextMs(long serverMs) => serverMs + StreamSlots.MsToNext(serverMs, _phaseMs, IntervalMs);

    /// <summary>Milliseconds of this process's clock.</summary>
    public static long LocalMs() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;
}
