using System.Diagnostics;

namespace Korvex.LoadGen;

/// <summary>The bots of a run of rooms in this process, on their threads: started in waves, waited for
/// until ready, counted in the window, stopped.</summary>
public sealed class BotFleet
{
    private readonly List<Thread> _threads;
    private int _started;
    private bool _stop;

    public List<Bot> Bots { get; } = [];
    public Tally[] Tallies { get; }
    public Window Window { get; } = new();

    /// <param name="portFor">The server port bot k of room r connects to.</param>
    public BotFleet(string kind, int firstRoom, int rooms, Options o, Func<int, int, int> portFor, int threads, int seconds)
    {
        var stamps = new SendStamps(rooms, firstRoom);
        for (int r = firstRoom; r < firstRoom + rooms; r++)
            for (int k = 0; k < 10; k++)
            {
                int i = r * 10 + k;
                int port = portFor(r, o.BotKind == "lean" ? 0 : k); // lean bots do not follow redirects
                Bots.Add(kind == "baseline" ? new RelayBot(i, r, "127.0.0.1", port)
                    : o.BotKind == "lean" ? new LeanRoomBot(i, r, "127.0.0.1", port, stamps)
                    : new RoomBot(i, r, o, "127.0.0.1", port));
            }
        int perThread = (int)Math.Min(int.MaxValue / 2, (long)rooms * 10 * 15 * 9 * (seconds + 1) / threads + 1024);
        Tallies = Enumerable.Range(0, threads).Select(_ => new Tally(perThread)).ToArray();
        _threads = Enumerable.Range(0, threads).Select(w => new Thread(() =>
        {
            var mine = Bots.Where(b => b.Index % threads == w).ToArray();
            new BotLoop(mine, Tallies[w], Window, o).Run(() => Volatile.Read(ref _started), () => Volatile.Read(ref _stop));
        }) { IsBackground = true, Name = "bots-" + w }).ToList();
    }

    /// <summary>Starts the threads and the bots (in waves, so the connects do not all land in one instant);
    /// waits up to a minute for them to be ready; returns how many are.</summary>
    public int StartAndWait()
    {
        foreach (var t in _threads) t.Start();
        var sw = Stopwatch.StartNew();
        int first = Bots.Count > 0 ? Bots[0].Index : 0, started = 0;
        while (started < Bots.Count)
        {
            int next = Math.Min(Bots.Count, started + 100);
            for (int i = started; i < next; i++) Bots[i].Start();
            started = next;
            Volatile.Write(ref _started, first + started);
            Thread.Sleep(50);
        }
        while (Bots.Count(b => b.Ready) < Bots.Count && sw.Elapsed.TotalSeconds < 60) Thread.Sleep(100);
        return Bots.Count(b => b.Ready);
    }

    public void Stop()
    {
        Volatile.Write(ref _stop, true);
        foreach (var t in _threads) t.Join();
    }

    public long Sent => Tallies.Sum(t => t.Sent);
    public long Expected => Tallies.Sum(t => t.Expected);
    public long Received => Tallies.Sum(t => t.Received);
    public IEnumerable<float> Latencies => Tallies.SelectMany(t => t.LatencyMs);
}
