using System.Diagnostics;

namespace Korvex.LoadGen;

/// <summary>
/// When each bot sent each update, by room, sender and the update's own send time (the server-clock
/// stamp every update carries): lean bots read an update's header only and find its precise send time
/// here, instead of decoding the whole record for the stamp inside it. A room's bots share one process;
/// a process playing the rooms from <paramref name="firstRoom"/> on keeps only theirs.
/// </summary>
public sealed class SendStamps(int rooms, int firstRoom = 0)
{
    // Updates of one sender are 66 ms apart: 64 places never hold two that are alive at once.
    private const int Senders = 16, Places = 64;
    private readonly Entry[][] _rooms = Enumerable.Range(0, rooms).Select(_ => new Entry[Senders * Places]).ToArray();

    private struct Entry
    {
        public int SentTime;
        public long Ticks;
    }

    public void Put(int room, int actorNr, int sentTime)
    {
        ref var e = ref _rooms[room - firstRoom][Index(actorNr, sentTime)];
        e.Ticks = Stopwatch.GetTimestamp();
        Volatile.Write(ref e.SentTime, sentTime);
    }

    /// <summary>The Stopwatch ticks at which the update was sent; false when its entry has been reused (rare).</summary>
    public bool TryGet(int room, int actorNr, int sentTime, out long ticks)
    {
        ref var e = ref _rooms[room - firstRoom][Index(actorNr, sentTime)];
        ticks = e.Ticks;
        return Volatile.Read(ref e.SentTime) == sentTime;
    }

    private static int Index(int actorNr, int sentTime) => (actorNr & (Senders - 1)) * Places + (sentTime & (Places - 1));
}
