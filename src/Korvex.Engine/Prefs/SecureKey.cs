using System.Security.Cryptography;

namespace Korvex.Engine;

/// <summary>The per-install key of the tamper-resistant store. Values signed with a key can only ever be
/// read with that key, so a missing or damaged key is never replaced while the store holds values:
/// the store stays read-only and the values stay readable for the day the key comes back.</summary>
internal static class SecureKey
{
    const int Length = 32;

    /// <returns>The key to use, and why the store must stay read-only (null when it may be written).</returns>
    public static (byte[] Key, string? Problem) Load(string keyPath, bool storeHasValues, bool mayWrite)
    {
        string? damage;
        try
        {
            if (Directory.Exists(keyPath)) return (Throwaway(), "на месте ключа папка");
            if (File.Exists(keyPath))
            {
                var bytes = File.ReadAllBytes(keyPath);
                if (bytes.Length == Length) return (bytes, null);
                damage = $"ключ повреждён ({bytes.Length} байт)";
            }
            else damage = storeHasValues ? "ключ пропал" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (Throwaway(), "ключ не читается: " + e.Message); }

        if (storeHasValues) return (Throwaway(), damage);
        if (!mayWrite) return (Throwaway(), null);
        try
        {
            if (damage != null)
            {
                // Nothing was signed with it; keep the damaged file for whoever looks, and start a new key.
                var aside = SqliteKeyValueFile.FreeAsideName(keyPath);
                File.Move(keyPath, aside);
                Log.Error($"{damage}; хранилище пусто, ключ перенесён в {Path.GetFileName(aside)}, создаём новый");
            }
            var key = RandomNumberGenerator.GetBytes(Length);
            Directory.CreateDirectory(Path.GetDirectoryName(keyPath)!);
            var tmp = keyPath + ".tmp";
            File.WriteAllBytes(tmp, key);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(tmp, keyPath, overwrite: false);
            return (key, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A value signed with a key that never reached the disk could not be read next time.
            return (Throwaway(), "ключ не записать: " + e.Message);
        }
    }

    static byte[] Throwaway() => RandomNumberGenerator.GetBytes(Length);
}
