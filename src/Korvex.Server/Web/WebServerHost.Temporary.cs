/*
 * Runs a web server host on throwaway folders and removes them afterwards. The start method picks
 * a unique root, stores it in the host, writes the given files and only then starts listening, so
 * the first request already finds them. StopAsync calls the deletion as its last step, and a
 * failed start calls it directly.
 */
using Korvex.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

public sealed partial class WebServerHost
{
    /// <summary>
    /// Null for a host built any other way, which keeps its stop from deleting the caller's own
    /// folders.
    /// </summary>
    private string? _temporaryRoot;

    /// <summary>
    /// Starts a server on a free 127.0.0.1 port with fresh content and data folders under the temp folder
    /// (removed again when it stops), holding exactly <paramref name="files"/> (remote path → text). For tests.
    /// </summary>
    public static async Task<WebServerHost> StartTemporaryAsync(IReadOnlyDictionary<string, string>? files = null, HealthRegistry? health = null,
        string? operatorToken = null, Korvex.Server.Rooms.Moderation? moderation = null, long maxStoredRows = 2_000_000, int writesPerSecondPerAddress = 20,
        int maxConnectionsPerAddress = WebServerHostOptions.DefaultConnectionsPerAddress, long maxConnections = WebServerHostOptions.DefaultMaxConnections,
        TimeSpan? firstRequestTimeout = null, OperatorAddresses? operatorAddresses = null,
        int radioListeners = WebServerHostOptions.DefaultRadioListeners, int radioListenersPerAddress = WebServerHostOptions.DefaultRadioListenersPerAddress)
    {
        var root = Path.Combine(Path.GetTempPath(), "korvex-web-" + Guid.NewGuid().ToString("N"));
        var host = new WebServerHost(new WebServerHostOptions
        {
            ContentDirectory = Path.Combine(root, "content"),
            DataDirectory = Path.Combine(root, "data"),
            Health = health,
            OperatorToken = operatorToken,
            Moderation = moderation,
            MaxStoredRows = maxStoredRows,
            WritesPerSecondPerAddress = writesPerSecondPerAddress,
            MaxConnectionsPerAddress = maxConnectionsPerAddress,
            MaxConnections = maxConnections,
            FirstRequestTimeout = firstRequestTimeout ?? TimeSpan.FromSeconds(5),
            OperatorAddresses = operatorAddresses ?? OperatorAddresses.Default,
            RadioListeners = radioListeners,
            RadioListenersPerAddress = radioListenersPerAddress,
            MinimumLogLevel = LogLevel.Warning,
        }) { _temporaryRoot = root };
        try
        {
            // A path outside RemoteFiles.All throws ArgumentException here and ends in the catch
            // below; "/version2.txt" becomes content/version2.txt under the root.
            foreach (var (path, text) in files ?? new Dictionary<string, string>())
                host.WriteContent(path, text);
            await host.StartAsync();
        }
        catch
        {
            // StopAsync returns early while _app is unset, so after a failed start it would never
            // reach the deletion.
            host.DeleteTemporaryRoot();
            throw;
        }
        return host;
    }

    /// <summary>
    /// Must run after the stores are flushed, because the flush opens the database inside this
    /// folder again.
    /// </summary>
    private void DeleteTemporaryRoot()
    {
        // The root can be missing, for example when the first file's path was rejected before any
        // folder was created.
        if (_temporaryRoot is null || !Directory.Exists(_temporaryRoot))
            return;
        // Pooled SQLite connections would keep the data file open and the folder undeletable.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Only IOException is swallowed, so a file still in use does not fail the stop;
        // UnauthorizedAccessException reaches the caller.
        try { Directory.Delete(_temporaryRoot, recursive: true); }
        catch (IOException) { /* left for the temp cleaner */ }
    }
}
