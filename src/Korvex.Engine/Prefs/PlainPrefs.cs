using System.Globalization;

namespace Korvex.Engine;

/// <summary>The plain preferences store: integers, floats and strings by key. Reads come from memory;
/// writes go to disk at once (see <see cref="SqliteKeyValueFile"/>), and <see cref="Save"/> folds the log.
/// When the profile cannot be written the store carries on in memory (<see cref="Status"/>).</summary>
public sealed class PlainPrefs : IDisposable
{
    const int TInt = 1, TFloat = 2, TString = 3;
    readonly SqliteKeyValueFile _file;
    readonly Dictionary<string, (int Type, object Value)> _cache = new();
    // Values as they were before the writes of an unfinished Atomically, to put back if it fails.
    Dictionary<string, (int Type, object Value)?>? _undo;

    /// <param name="path">The store file.</param>
    /// <param name="inspect">Only look: read a copy, never create, move or write anything (see <see cref="Status"/>).</param>
    public PlainPrefs(string path, bool inspect = false)
    {
        _file = new SqliteKeyValueFile(path, inspect);
        foreach (var (k, t, v) in _file.Rows)
            if (v != null) _cache[k] = (t, v);
        _file.ProbeWrite();
    }

    /// <summary>How the store came up; <see cref="StoreStatus.ReadOnly"/> also once a write has failed.</summary>
    public StoreStatus Status => _file.Status;
    /// <summary>Why the store is read-only or was recovered.</summary>
    public string? Problem => _file.Problem;
    public bool IsReadOnly => _file.IsReadOnly;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _cache.TryGetValue(key, out var e) ? e.Type switch
        {
            TInt => (int)Convert.ToInt64(e.Value, CultureInfo.InvariantCulture),
            TFloat => (int)Convert.ToDouble(e.Value, CultureInfo.InvariantCulture),
            _ => fallback,
        } : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        _cache.TryGetValue(key, out var e) ? e.Type switch
        {
            TFloat => (float)Convert.ToDouble(e.Value, CultureInfo.InvariantCulture),
            TInt => Convert.ToInt64(e.Value, CultureInfo.InvariantCulture),
            _ => fallback,
        } : fallback;

    public string GetString(string key, string fallback = "") =>
        _cache.TryGetValue(key, out var e) && e.Type == TString ? (string)e.Value : fallback;

    public void SetInt(string key, int value) => Put(key, TInt, (long)value);
    public void SetFloat(string key, float value) => Put(key, TFloat, (double)value);
    public void SetString(string key, string value) => Put(key, TString, value ?? "");

    void Put(string key, int type, object value)
    {
        // Periodic savers write the same value again and again; the disk already has it.
        if (_cache.TryGetValue(key, out var old) && old.Type == type && old.Value.Equals(value)) return;
        Remember(key);
        _cache[key] = (type, value);
        _file.Write(key, type, value);
    }

    public void DeleteKey(string key)
    {
        Remember(key);
        if (_cache.Remove(key)) _file.Delete(key);
    }

    void Remember(string key)
    {
        if (_undo != null && !_undo.ContainsKey(key)) _undo[key] = _cache.TryGetValue(key, out var e) ? e : null;
    }

    /// <summary>Runs <paramref name="writes"/> as one transaction: a process killed half-way leaves
    /// none of them on disk, and when they throw, none stay in memory either.</summary>
    public void Atomically(Action writes)
    {
        if (_undo != null) { writes(); return; }
        _undo = [];
        try
        {
            _file.InOneTransaction(writes);
        }
        catch
        {
            foreach (var (key, was) in _undo)
                if (was is { } e) _cache[key] = e;
                else _cache.Remove(key);
            throw;
        }
        finally { _undo = null; }
    }

    public void Save() => _file.Checkpoint();

    /// <summary>Every key with its value as text, sorted by key.</summary>
    public IEnumerable<(string Key, string Value)> Dump() =>
        _cache.OrderBy(p => p.Key, StringComparer.Ordinal)
              .Select(p => (p.Key, p.Value.Type == TFloat
                  ? Convert.ToDouble(p.Value.Value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)
                  : Convert.ToString(p.Value.Value, CultureInfo.InvariantCulture) ?? ""));

    public void Dispose() => _file.Dispose();
}
