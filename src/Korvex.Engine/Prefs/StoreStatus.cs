namespace Korvex.Engine;

/// <summary>How a preference store came up, so the game can tell a first start from a store it could not read.</summary>
public enum StoreStatus
{
    /// <summary>Read from its file, and writable.</summary>
    Opened,
    /// <summary>There was no file (or an empty one): nothing was stored before. Writable.</summary>
    Created,
    /// <summary>The file was corrupt: it was moved aside unchanged, what could still be read was carried into a fresh file.</summary>
    Recovered,
    /// <summary>The profile cannot be written (disk full, read-only, I/O error, something in the way, a damaged key):
    /// what could be read is held in memory, later writes stay in memory, and nothing on disk is changed.</summary>
    ReadOnly,
}
