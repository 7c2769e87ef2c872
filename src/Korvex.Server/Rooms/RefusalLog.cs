namespace Korvex.Server.Rooms;

/// <summary>How many times each limit refused a client, by reason, each refusal also a log line.</summary>
internal sealed class RefusalLog(Lock lobby, Action<string> log)
{
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);

    /// <summary>Counts and logs one refusal; <paramref name="who"/> is client-given text, escaped here.</summary>
    public void Count(string reason, string address, string who)
    {
        lock (lobby) _counts[reason] = _counts.GetValueOrDefault(reason) + 1;
        log($"refused {address} ({LogText.Of(who)}): {reason}");
    }

    /// <summary>A copy of the counts so far.</summary>
    public IReadOnlyDictionary<string, long> Counts() { lock (lobby) return new Dictionary<string, long>(_counts); }
}
