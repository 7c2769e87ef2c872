using Korvex.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// Whether a store's last write went through. A write that fails on the disk (full, read-only, an I/O
/// error) turns the store's part on "/health" to failing with the reason until a later write succeeds,
/// and reaches the caller as <see cref="StoreUnavailableException"/> (answered 503).
/// </summary>
/// <param name="connectionString">The store's file: after a failed write its pooled connections are dropped, since one
/// opened while the disk was read-only stays read-only after the disk is writable again.</param>
public sealed class StoreHealth(string name, string? connectionString = null)
{
    private volatile string? _failure;
    private long _writes, _failures;

    /// <summary>The part's name on "/health".</summary>
    public string Name { get; } = name;

    /// <summary>Where a change of state is logged (a failing disk is said once, not once a request).</summary>
    public ILogger? Log { get; set; }

    public T Write<T>(Func<T> write)
    {
        T result;
        try { result = write(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (connectionString is not null)
                SqliteConnection.ClearPool(new SqliteConnection(connectionString));
            var reason = Describe(e);
            Interlocked.Increment(ref _failures);
            if (_failure is null) Log?.LogError("{Store}: writes fail: {Reason}", Name, reason);
            _failure = reason;
            throw new StoreUnavailableException($"{Name}: {reason}", e);
        }
        Interlocked.Increment(ref _writes);
        if (_failure is not null)
        {
            _failure = null;
            Log?.LogWarning("{Store}: writes go through again", Name);
        }
        return result;
    }

    public void Write(Action write) => Write(() => { write(); return 0; });

    public PartState State
    {
        get
        {
            var counters = new Dictionary<string, long> { ["writes"] = Interlocked.Read(ref _writes), ["failed_writes"] = Interlocked.Read(ref _failures) };
            return _failure is { } failure ? PartState.Failing("last write failed: " + failure, counters) : new PartState(true, null, counters);
        }
    }

    private static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } s => "the disk is full (" + s.Message + ")",
        SqliteException { SqliteErrorCode: 8 } s => "the store is read-only (" + s.Message + ")",
        SqliteException { SqliteErrorCode: 10 } s => "I/O error (" + s.Message + ")",
        _ => e.Message,
    };
}

/// <summary>A store could not write (see <see cref="StoreHealth"/>); the web server answers it with 503 and the reason.</summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
