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

    public SecurePrefs(string path, string keyPath)
    {
        _key = LoadOrCreateKey(keyPath);
        _file = new SqliteKeyValueFile(path);
        foreach (var (k, t, v) in _file.ReadAll())
        {
            if (t == TSigned && v is byte[] blob && TryOpen(k, blob, out var value)) _cache[k] = value;
            else Log.Warning($"защищённое значение {k} не прошло проверку и считается отсутствующим");
        }
    }

    static byte[] LoadOrCreateKey(string keyPath)
    {
        try
        {
            if (File.Exists(keyPath))
            {
                var existing = File.ReadAllBytes(keyPath);
                if (existing.Length == 32) return existing;
                Log.Error("ключ защищённого хранилища повреждён; создаём новый");
            }
            var key = RandomNumberGenerator.GetBytes(32);
            Directory.CreateDirectory(Path.GetDirectoryName(keyPath)!);
            var tmp = keyPath + ".tmp";
            File.WriteAllBytes(tmp, key);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(tmp, keyPath, overwrite: true);
            return key;
        }
        catch (IOException e)
        {
            Log.Error("ключ защищённого хранилища недоступен: " + e.Message);
            return RandomNumberGenerator.GetBytes(32);
        }
    }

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
