/*
 * Gives each instance a unique temp path, creating nothing itself, and clears SQLite's pooled
 * connections before deleting, as they hold files open.
 */
namespace Korvex.Server.Tests;

internal sealed class TempProfile : IDisposable
{
    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "korvex-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
