using System.Text;

namespace Korvex.Packages.Rooms;

/// <summary>
/// When a player's state updates go out: in slots of the server's clock, the same for every player
/// of one room, each room at its own offset. The server relays what arrives and sends each player
/// what waits for it every few milliseconds, so the updates of a room's players, sent together,
/// reach each of the others in one datagram instead of one each (on the server, a datagram costs
/// far more than the bytes in it); rooms at different offsets keep the server's load even.
/// </summary>
public sealed class StreamSlots
{
    private long _last = long.MinValue;

    /// <summary>A room's offset in ms within the second, the same on every client (a hash of its name that does not change between runs).</summary>
    public static int PhaseOf(string roomName)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(roomName)) h = (h ^ b) * 16777619;
        return (int)(h % 1000);
    }

    /// <summary>Milliseconds from <paramref name="serverMs"/> to the start of the next slot (1 to <paramref name="intervalMs"/>).</summary>
    public static int MsToNext(long serverMs, int phaseMs, int intervalMs)
    {
        intervalMs = Math.Max(1, intervalMs);
        return (int)(intervalMs - Position(serverMs, phaseMs, intervalMs).Into);
    }

    /// <summary>
    /// True once per slot of <paramref name="intervalMs"/> on the server's clock, at the first call
    /// in it. A stall skips slots rather than sending a burst after it; a clock estimate that moves
    /// back a little waits for the next slot, one that moves back further (a new server's clock)
    /// starts over instead of falling silent until the old slots come round again.
    /// </summary>
    public bool Due(long serverMs, int phaseMs, int intervalMs)
    {
        long slot = Position(serverMs, phaseMs, Math.Max(1, intervalMs)).Slot;
        if (slot == _last || slot == _last - 1) return false;
        _last = slot;
        return true;
    }

    /// <summary>Which slot <paramref name="serverMs"/> falls in and how far into it, counting down as well as up from the phase.</summary>
    private static (long Slot, long Into) Position(long serverMs, int phaseMs, int intervalMs)
    {
        long slot = Math.DivRem(serverMs - phaseMs, intervalMs, out long into);
        return into < 0 ? (slot - 1, into + intervalMs) : (slot, into);
    }
}
