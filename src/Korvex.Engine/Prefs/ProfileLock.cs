namespace Korvex.Engine;

/// <summary>
/// Marks a profile folder as in use by one game: a lock file held open and locked for as long as the
/// game runs. A second game on the same profile would otherwise keep its own copy of the stores in
/// memory and overwrite the first one's progress with it at every write. The system drops the lock
/// when the process ends, a killed one included, so a crash never leaves the profile locked.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file's name in the profile folder.</summary>
    public const string FileName = "profile.lock";

    readonly FileStream _file;

    ProfileLock(FileStream file) => _file = file;

    /// <summary>Takes the profile, or returns null: with <paramref name="inUse"/> when another game holds it;
    /// without when the folder cannot hold the file at all (read-only, full), which the stores find out themselves.</summary>
    public static ProfileLock? TryTake(string profileDir, out bool inUse)
    {
        inUse = false;
        try
        {
            Directory.CreateDirectory(profileDir);
            // FileShare.None is an exclusive advisory lock on the open file, taken without waiting.
            return new ProfileLock(new FileStream(Path.Combine(profileDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"профиль {profileDir}: файл блокировки не открыт ({e.Message})");
            return null;
        }
    }

    // The lock refused (EWOULDBLOCK on Linux and macOS) or, on Windows, a sharing violation.
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file.Dispose();
}
