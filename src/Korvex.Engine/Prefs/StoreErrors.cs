using Microsoft.Data.Sqlite;

namespace Korvex.Engine;

/// <summary>Tells a store file that really is damaged from a disk that merely cannot take a write now.</summary>
internal static class StoreErrors
{
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteFormat = 24;

    /// <summary>Only these justify moving a file aside: a full disk or a read-only mount says nothing about the file.</summary>
    public static bool IsCorrupt(Exception e) => e switch
    {
        CorruptStoreException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat,
        _ => false,
    };

    /// <summary>Failures of the disk or of access, which leave the store read-only instead of failing the game.</summary>
    public static bool IsStoreFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or CorruptStoreException;
}

/// <summary>The file opened but its own check found damage.</summary>
internal sealed class CorruptStoreException(string message) : Exception(message);
