using Microsoft.Data.Sqlite;

namespace Korvex.Engine;

/// <summary>A key-value table in one SQLite file. Every write is its own committed transaction in WAL
/// mode (or part of one <see cref="InOneTransaction"/>), so a value is on disk once the call (or the
/// transaction) returns and a killed process loses nothing. Only a file
/// that really is corrupt is moved aside (once, to a name that never overwrites); when the disk cannot
/// be written the store goes read-only for the rest of the run and leaves the disk as it is.</summary>
internal sealed partial class SqliteKeyValueFile : IDisposable
{
    readonly string _path;
    SqliteConnection? _conn;
    SqliteTransaction? _tx;

    /// <param name="path">The store file.</param>
    /// <param name="inspect">Read a copy and never touch the profile (for inspection tools): no file
    /// is created, moved or written.</param>
    public SqliteKeyValueFile(string path, bool inspect = false)
    {
        _path = path;
        if (inspect) OpenForInspection();
        else OpenOrRecover();
    }

    public string Path => _path;
    public StoreStatus Status { get; private set; }
    /// <summary>Why the store is read-only or was recovered; null when all is well.</summary>
    public string? Problem { get; private set; }
    /// <summary>Where a corrupt file was moved to, when it was.</summary>
    public string? MovedAsideTo { get; private set; }
    public bool IsReadOnly => Status == StoreStatus.ReadOnly;
    /// <summary>Every row read at open: key, type tag, raw value.</summary>
    public IReadOnlyList<(string Key, int Type, object? Value)> Rows { get; private set; } = [];

    /// <summary>Stops writing for the rest of the run; the file stays as it is.</summary>
    public void GoReadOnly(string why)
    {
        if (IsReadOnly) return;
        Status = StoreStatus.ReadOnly;
        Problem = why;
        Log.Error($"хранилище {System.IO.Path.GetFileName(_path)} только для чтения ({why}); прогресс не сохраняется");
        Close();
    }

    public void Write(string key, int type, object? value) => Run(key, "INSERT INTO kv (k, t, v) VALUES ($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v;",
        c => { c.Parameters.AddWithValue("$k", key); c.Parameters.AddWithValue("$t", type); c.Parameters.AddWithValue("$v", value ?? DBNull.Value); });

    public void Delete(string key) => Run(key, "DELETE FROM kv WHERE k = $k;", c => c.Parameters.AddWithValue("$k", key));

    void Run(string key, string sql, Action<SqliteCommand> bind)
    {
        if (_conn == null) return;
        try
        {
            using var cmd = new SqliteCommand(sql, _conn, _tx);
            bind(cmd);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e) { GoReadOnly($"запись {key} не удалась: {e.Message}"); }
    }

    /// <summary>Runs <paramref name="writes"/> (calls of <see cref="Write"/> and <see cref="Delete"/>) in one
    /// transaction, committed when they return and rolled back when they throw.</summary>
    public void InOneTransaction(Action writes)
    {
        if (_conn == null || _tx != null) { writes(); return; }
        try { _tx = _conn.BeginTransaction(); }
        catch (SqliteException e) { GoReadOnly("транзакция не началась: " + e.Message); writes(); return; }
        try
        {
            writes();
            try { _tx.Commit(); }
            catch (SqliteException e) { GoReadOnly("транзакция не записана: " + e.Message); }
        }
        finally
        {
            // A store gone read-only meanwhile has closed its connection, and the transaction with it.
            try { if (_conn != null) _tx.Dispose(); }
            catch (SqliteException e) { Log.Warning("rolling back failed: " + e.Message); }
            _tx = null;
        }
    }

    /// <summary>Folds the write-ahead log into the main file.</summary>
    public void Checkpoint()
    {
        // Inside a transaction the log is folded after it, at the next save.
        if (_conn == null || _tx != null) return;
        // A failed checkpoint leaves the log in place, which is still a complete store.
        try { Exec(_conn, "PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException e) { Log.Warning("checkpoint failed: " + e.Message); }
    }

    static void Exec(SqliteConnection c, string sql) { using var cmd = new SqliteCommand(sql, c); cmd.ExecuteNonQuery(); }

    void Close()
    {
        try { _conn?.Dispose(); }
        catch (SqliteException e) { Log.Warning("closing the store failed: " + e.Message); }
        _conn = null;
    }

    public void Dispose()
    {
        Checkpoint();
        Close();
    }
}
