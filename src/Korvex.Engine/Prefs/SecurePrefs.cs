using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Korvex.Engine;

/// <summary>The tamper-resistant store: integers kept masked and signed with a per-install key that
/// lives in its own file, so editing the store file cannot forge a value. A value whose signature does
/// not match reads as absent and is logged.</summary>
public sealed class SecurePrefs : IDisposable
{
    const int TSigned = 10;
    readonly SqliteKeyValueFile _file;
    readonly byte[] _key;
    readonly Dictionary<string, int> _cache = new();

    /// <param name="path">The store file.</param>
    /// <param name="keyPath">The per-install key; created only on a store that holds no values yet.</param>
    /// <param name="inspect">Only look: read a copy, never create, move or write anything.</param>
    public SecurePrefs(string path, string keyPath, bool inspect = false)
    {
        _file = new SqliteKeyValueFile(path, inspect);
        var signed = _file.Rows.Where(r => r.Type == TSigned).ToList();
        string? keyProblem;
        (_key, keyProblem) = SecureKey.Load(keyPath, storeHasValues: signed.Count > 0, mayWrite: !_file.IsReadOnly);
        foreach (var (k, t, v) in _file.Rows)
        {
            if (t == TSigned && v is byte[] blob && TryOpen(k, blob, out var value)) _cache[k] = value;
            else if (keyProblem == null) Log.Warning($"защищённое значение {k} не прошло проверку и считается отсутствующим");
        }
        // Not one value opens: the key is not the one they were signed with, which no hand edit of the store does.
        if (keyProblem == null && signed.Count > 0 && _cache.Count == 0) keyProblem = "ключ не подходит к хранилищу";
        if (keyProblem != null)
        {
            _cache.Clear();
            KeyProblem = keyProblem;
            _file.GoReadOnly(keyProblem);
        }
        else _file.ProbeWrite();
    }

    /// <summary>How the store came up; <see cref="StoreStatus.ReadOnly"/> also when its key is missing or damaged, or a write failed.</summary>
    public StoreStatus Status => _file.Status;
    /// <summary>Why the store is read-only or was recovered.</summary>
    public string? Problem => KeyProblem ?? _file.Problem;
    public bool IsReadOnly => _file.IsReadOnly;
    string? KeyProblem { get; }

    byte[] Seal(string key, int value)
    {
        var blob = new byte[4 + 16];
        BinaryPrimitives.WriteInt32LittleEndian(blob, value ^ Mask(key));
        Mac(key, blob.AsSpan(0, 4)).AsSpan(0, 16).CopyTo(blob.AsSpan(4));
        return blob;
    }

    bool TryOpen(string key, byte[] blob, out int value)
    {
        value = 0;
        if (blob.Length != 20) return false;
        var expected = Mac(key, blob.AsSpan(0, 4)).AsSpan(0, 16);
        if (!CryptographicOperations.FixedTimeEquals(expected, blob.AsSpan(4))) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(blob) ^ Mask(key);
        return true;
    }

    byte[] Mac(string key, ReadOnlySpan<byte> masked)
    {
        var name = Encoding.UTF8.GetBytes(key);
        var msg = new byte[name.Length + 1 + masked.Length];
        name.CopyTo(msg, 0);
        masked.CopyTo(msg.AsSpan(name.Length + 1));
        return HMACSHA256.HashData(_key, msg);
    }

    int Mask(string key) => BinaryPrimitives.ReadInt32LittleEndian(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes("mask:" + key)));

    public bool HasKey(string key) => _cache.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => _cache.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (_cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        _file.Write(key, TSigned, Seal(key, value));
    }

    public void DeleteKey(string key) { if (_cache.Remove(key)) _file.Delete(key); }
    public void Save() => _file.Checkpoint();

    public IEnumerable<(string Key, string Value)> Dump() =>
        _cache.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public void Dispose() => _file.Dispose();
}
