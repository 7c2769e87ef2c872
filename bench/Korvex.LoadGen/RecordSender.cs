using System.Diagnostics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>Sends one car's record straight on a link at 15 Hz in its room's slots, as the game's
/// client does, for the bots that skip the room client (against the relay, and the lean room bot).</summary>
public sealed class RecordSender(string roomName)
{
    public const int IntervalMs = 1000 / 15;
    private readonly NetDataWriter _w = new(true, 512);
    private readonly StreamSlots _slots = new();
    private readonly int _phaseMs = StreamSlots.PhaseOf(roomName);
    private float _phase;

    /// <summary>Sends when the room's next slot has come on the server's clock (<paramref name="serverMs"/>); true when one went out.</summary>
    public bool SendIfDue(IClientLink link, int viewId, long serverMs)
    {
        if (!_slots.Due(serverMs, _phaseMs, IntervalMs)) return false;
        _w.Reset();
        StreamMsg.WriteHeader(_w, viewId, 0);
        var s = StateStream.ForWriting(_w);
        CarRecord.Write(s, _phase += 0.01f);
        StreamMsg.PatchCount(_w, s.Count);
        link.Send(_w.AsReadOnlySpan(), Delivery.Unreliable);
        link.Flush();
        return true;
    }

    /// <summary>The server ms at which its next slot starts.</summary>
    public long NextMs(long serverMs) => serverMs + StreamSlots.MsToNext(serverMs, _phaseMs, IntervalMs);

    /// <summary>Milliseconds of this process's clock.</summary>
    public static long LocalMs() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;
}
