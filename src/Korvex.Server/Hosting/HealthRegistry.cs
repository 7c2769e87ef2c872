using System.Collections.Concurrent;

namespace Korvex.Server.Hosting;

/// <summary>
/// The parts this process runs and how to ask each for its state; "/health" reports them.
/// One registry per process (or per embedded host) so every server part shows up on the same page.
/// </summary>
public sealed class HealthRegistry
{
    private readonly ConcurrentDictionary<string, Func<PartState>> _parts = new(StringComparer.Ordinal);
    private volatile bool _draining;

    /// <summary>Adds or replaces a part that is either running or not; disposing the result removes it again (for parts that stop early).</summary>
    public IDisposable Register(string name, Func<bool> alive)
    {
        ArgumentNullException.ThrowIfNull(alive);
        return RegisterPart(name, () => alive() ? PartState.Running : PartState.Failing("not running"));
    }

    /// <summary>Adds or replaces a part that reports its own state, reason and counters.</summary>
    public IDisposable RegisterPart(string name, Func<PartState> probe)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(probe);
        _parts[name] = probe;
        return new Registration(this, name, probe);
    }

    /// <summary>Set once the process has begun to stop: "/health" then fails, so balancers send nobody new.</summary>
    public bool Draining { get => _draining; set => _draining = value; }

    /// <summary>Asks every part now. A probe that throws counts as failing: a sick part must not take the health page down.</summary>
    public IReadOnlyDictionary<string, PartState> Report()
    {
        var result = new SortedDictionary<string, PartState>(StringComparer.Ordinal);
        foreach (var (name, probe) in _parts)
        {
            PartState state;
            try { state = probe(); }
            catch (Exception e) { state = PartState.Failing("probe failed: " + e.Message); }
            result[name] = state;
        }
        return result;
    }

    /// <summary>Whether each part works now (see <see cref="Report"/>).</summary>
    public IReadOnlyDictionary<string, bool> Check() =>
        new SortedDictionary<string, bool>(Report().ToDictionary(p => p.Key, p => p.Value.Ok), StringComparer.Ordinal);

    private sealed class Registration(HealthRegistry owner, string name, Func<PartState> probe) : IDisposable
    {
        public void Dispose() =>
            // Only remove our own probe: a later Register under the same name must survive.
            owner._parts.TryRemove(new KeyValuePair<string, Func<PartState>>(name, probe));
    }
}
