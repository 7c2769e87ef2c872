using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvex.LoadGen;

/// <summary>
/// One bot thread. Polling thousands of sockets every few milliseconds costs the bots more cores than
/// the server uses (two system calls per empty socket each time), so on Linux the thread waits on all
/// its bots' sockets at once (epoll) and gives a bot a turn only when its socket has something, when
/// its next record is due, or when it has not had one for a while (the transport's acknowledgements
/// and pings). Elsewhere it looks at every bot every <see cref="Options.BotPollMs"/>.
/// </summary>
public sealed class BotLoop(Bot[] bots, Tally tally, Window window, Options o)
{
    /// <summary>The longest a bot goes without a turn: its transport acknowledges and pings on turns.</summary>
    public const int HousekeepingMs = 20;

    public void Run(Func<int> allowed, Func<bool> stopping)
    {
        using var ready = Readiness.TryCreate(bots.Length);
        if (ready is null) Poll(allowed, stopping);
        else Wait(ready, allowed, stopping);
        foreach (var b in bots) b.Stop();
    }

    private void Poll(Func<int> allowed, Func<bool> stopping)
    {
        var pass = Stopwatch.StartNew();
        while (!stopping())
        {
            pass.Restart();
            int upTo = allowed();
            foreach (var b in bots)
                if (b.Index < upTo) b.Service(tally, window);
            Thread.Sleep(Math.Max(1, o.BotPollMs - (int)pass.ElapsedMilliseconds));
        }
    }

    private void Wait(Readiness ready, Func<int> allowed, Func<bool> stopping)
    {
        var handles = new IntPtr[bots.Length];
        var due = new long[bots.Length];
        var woken = new bool[bots.Length];
        long passStart = 0;
        while (!stopping())
        {
            // A millisecond's sleep between looks rather than a wait inside epoll: a thread waiting
            // there is woken by each arriving datagram, and on one machine the server's sending thread
            // pays for every such wake-up.
            if (RecordSender.LocalMs() - passStart < 1) Thread.Sleep(1);
            passStart = RecordSender.LocalMs();
            ready.Wait(0, woken);
            long now = passStart;
            int upTo = allowed();
            for (int i = 0; i < bots.Length; i++)
            {
                var b = bots[i];
                if (b.Index >= upTo) continue;
                // Until it plays, a bot is looked at every time (connecting, joining, redirects).
                if (!woken[i] && now < due[i] && b.Ready) continue;
                woken[i] = false;
                b.Service(tally, window);
                var h = b.SocketHandle;
                if (h != handles[i] && h != IntPtr.Zero && ready.Add(h, i)) handles[i] = h;
                due[i] = Math.Min(now + HousekeepingMs, b.NextRecordMs(now));
            }
        }
    }

    /// <summary>An epoll set of sockets, each tagged with its bot's place in the thread's list.</summary>
    private sealed class Readiness : IDisposable
    {
        private const int EpollCtlAdd = 1, EpollIn = 1;
        private readonly int _fd;
        private readonly Event[] _events;

        private Readiness(int fd, int capacity)
        {
            _fd = fd;
            _events = new Event[Math.Max(16, capacity)];
        }

        // The kernel's epoll_event is packed on x86-64: 4 bytes of flags, then 8 of data.
        [StructLayout(LayoutKind.Sequential, Pack = 1)]
        private struct Event
        {
            public uint Flags;
            public ulong Data;
        }

        [DllImport("libc", SetLastError = true)] private static extern int epoll_create1(int flags);
        [DllImport("libc", SetLastError = true)] private static extern int epoll_ctl(int epfd, int op, int fd, ref Event ev);
        [DllImport("libc", SetLastError = true)] private static extern int epoll_wait(int epfd, [Out] Event[] events, int maxEvents, int timeoutMs);
        [DllImport("libc")] private static extern int close(int fd);

        public static Readiness? TryCreate(int capacity)
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
            int fd = epoll_create1(0);
            return fd < 0 ? null : new Readiness(fd, capacity);
        }

        /// <summary>Watches a socket (a bot's new link); a closed socket leaves the set by itself.</summary>
        public bool Add(IntPtr socket, int tag)
        {
            var ev = new Event { Flags = EpollIn, Data = (ulong)tag };
            return epoll_ctl(_fd, EpollCtlAdd, (int)socket, ref ev) == 0;
        }

        /// <summary>Waits up to <paramref name="timeoutMs"/> for any socket to have something; marks those that do (true when any).</summary>
        public bool Wait(int timeoutMs, bool[] woken)
        {
            int n = epoll_wait(_fd, _events, _events.Length, timeoutMs);
            for (int i = 0; i < n; i++)
                if (_events[i].Data < (ulong)woken.Length) woken[(int)_events[i].Data] = true;
            return n > 0;
        }

        public void Dispose() => close(_fd);
    }
}
