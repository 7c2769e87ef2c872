namespace Korvex.Server.Rooms;

/// <summary>Live connections per host, so one machine cannot take every slot of a server.</summary>
internal sealed class AddressCounts(int limit)
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Counts one more connection from the host; false (and nothing counted) when it already has its share.</summary>
    public bool TryAdd(string host)
    {
        int n = _counts.GetValueOrDefault(host);
        if (limit > 0 && n >= limit) return false;
        _counts[host] = n + 1;
        return true;
    }

    public void Remove(string host)
    {
        if (!_counts.TryGetValue(host, out int n)) return;
        if (n <= 1) _counts.Remove(host);
        else _counts[host] = n - 1;
    }

    public void Clear() => _counts.Clear();
}
