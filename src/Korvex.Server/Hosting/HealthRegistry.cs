using System.Collections.Concurrent;

namespace Korvex.Server.Hosting;

/// <summary>
/// The services this process runs and how to ask each whether it is alive; "/health" reports them.
/// One registry per process (or per embedded host) so every server part shows up on the same page.
/// </summary>
public sealed class HealthRegistry
{
    private readonly ConcurrentDictionary<string, Func<bool>> _services = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a service; disposing the result removes it again (for services that stop early).</summary>
    public IDisposable Register(string name, Func<bool> alive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(alive);
        _services[name] = alive;
        return new Registration(this, name, alive);
    }

    /// <summary>Asks every service now. A probe that throws counts as not alive: a sick service must not take the health page down.</summary>
    public IReadOnlyDictionary<string, bool> Check()
    {
        var result = new SortedDictionary<string, bool>(StringComparer.Ordinal);
        foreach (var (name, alive) in _services)
        {
            bool ok;
            try { ok = alive(); }
            catch (Exception) { ok = false; }
            result[name] = ok;
        }
        return result;
    }

    private sealed class Registration(HealthRegistry owner, string name, Func<bool> alive) : IDisposable
    {
        public void Dispose() =>
            // Only remove our own probe: a later Register under the same name must survive.
            owner._services.TryRemove(new KeyValuePair<string, Func<bool>>(name, alive));
    }
}
