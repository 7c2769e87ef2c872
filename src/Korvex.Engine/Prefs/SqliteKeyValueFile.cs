using Microsoft.Data.Sqlite;

namespace Korvex.Engine;

/// <summary>A key-value table in one SQLite file. Every write is its own committed transaction in WAL
/// mode, so a value is on disk once the call returns and a killed process loses nothing. A file that
/// cannot be opened or is damaged is moved aside with a timestamp and a fresh one is started.</summary>
internal sealed class SqliteKeyValueFile : IDisposable
{
    readonly string _path;
    SqliteConnection _conn;

    public SqliteKeyValueFile(string path)
    {
        _path = path;
        _conn = OpenOrRecover();
    }

    public string Path => _path;

    SqliteConnection OpenOrRecover()
    {
        try { return Open(); }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            var aside = _path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            Log.Error($"хранилище {System.IO.Path.GetFileName(_path)} повреждено ({e.Message}); перенесено в {System.IO.Path.GetFileName(aside)}, начинаем новое");
            SqliteConnection.ClearAllPools();
            TryMove(_path, aside);
            TryMove(_path + "-wal", aside + "-wal");
            TryMove(_path + "-shm", aside + "-shm");
            return Open();
        }
    }

    static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to, overwrite: true); }
        catch (IOException e) { Log.Error("could not move " + from + ": " + e.Message); }
    }

    SqliteConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            var check = new SqliteCommand("PRAGMA quick_check;", conn).ExecuteScalar() as string;
            if (check != "ok") throw new InvalidDataException("quick_check: " + check);
            Exec(conn, "CREATE TABLE IF NOT EXISTS kv (k TEXT PRIMARY KEY, t INTEGER NOT NULL, v BLOB);");
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    static void Exec(SqliteConnection c, string sql) { using var cmd = new SqliteCommand(sql, c); cmd.ExecuteNonQuery(); }

    /// <summary>Every row: key, type tag, raw value.</summary>
    public List<(string Key, int Type, object? Value)> ReadAll()
    {
        var rows = new List<(string, int, object?)>();
        try
        {
            using var cmd = new SqliteCommand("SELECT k, t, v FROM kv ORDER BY k;", _conn);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add((r.GetString(0), r.GetInt32(1), r.IsDBNull(2) ? null : r.GetValue(2)));
        }
        catch (SqliteException e)
        {
            Log.Error("чтение хранилища не удалось: " + e.Message);
            _conn.Dispose();
            _conn = OpenOrRecover();
        }
        return rows;
    }

    public void Write(string key, int type, object? value)
    {
        try
        {
            using var cmd = new SqliteCommand("INSERT INTO kv (k, t, v) VALUES ($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v;", _conn);
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", type);
            cmd.Parameters.AddWithValue("$v", value ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e) { Log.Error($"запись {key} не удалась: {e.Message}"); }
    }

    public void Delete(string key)
    {
        try
        {
            using var cmd = new SqliteCommand("DELETE FROM kv WHERE k = $k;", _conn);
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e) { Log.Error($"удаление {key} не удалось: {e.Message}"); }
    }

    /// <summary>Folds the write-ahead log into the main file.</summary>
    public void Checkpoint()
    {
        try { Exec(_conn, "PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException e) { Log.Warning("checkpoint failed: " + e.Message); }
    }

    public void Dispose()
    {
        Checkpoint();
        _conn.Dispose();
    }
}
