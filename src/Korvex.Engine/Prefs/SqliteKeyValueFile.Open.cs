using Microsoft.Data.Sqlite;

namespace Korvex.Engine;

internal sealed partial class SqliteKeyValueFile
{
    void OpenOrRecover()
    {
        try
        {
            if (Directory.Exists(_path)) throw new IOException("a folder is in the way");
            var existed = File.Exists(_path) && new FileInfo(_path).Length > 0;
            (_conn, Rows) = OpenReadWrite(_path);
            Status = existed ? StoreStatus.Opened : StoreStatus.Created;
        }
        catch (Exception e) when (StoreErrors.IsCorrupt(e)) { Recover(e.Message); }
        catch (Exception e) when (StoreErrors.IsStoreFailure(e))
        {
            // Rows already read through the open connection are the freshest; a full disk may not even take a copy.
            if (_conn == null) Rows = Directory.Exists(_path) ? [] : ReadCopy(_path);
            GoReadOnly(e.Message);
        }
    }

    /// <summary>Opening an existing store writes nothing; this small write finds a full or read-only disk
    /// now, at start, instead of at the first purchase. The owner calls it once it trusts the contents.</summary>
    public void ProbeWrite()
    {
        if (_conn == null) return;
        try { Exec(_conn, "CREATE TABLE IF NOT EXISTS meta (k TEXT PRIMARY KEY, v INTEGER); INSERT INTO meta VALUES ('opens', 1) ON CONFLICT(k) DO UPDATE SET v = v + 1;"); }
        catch (SqliteException e) { GoReadOnly(e.Message); }
    }

    void OpenForInspection()
    {
        try { Rows = File.Exists(_path) ? ReadCopy(_path) : []; }
        catch (Exception e) when (StoreErrors.IsStoreFailure(e)) { Rows = []; Problem = e.Message; }
        Status = StoreStatus.ReadOnly;
    }

    /// <summary>Keeps the damaged file (and its log) under a new name, carries over what still reads, starts fresh.</summary>
    void Recover(string why)
    {
        Close();
        var salvaged = ReadCopy(_path);
        var aside = FreeAsideName(_path);
        try
        {
            SqliteConnection.ClearAllPools();
            File.Move(_path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting a fresh file in its place would destroy it: keep what reads, in memory only.
            Rows = salvaged;
            GoReadOnly($"повреждено ({why}), и перенести не удалось: {e.Message}");
            return;
        }
        MovedAsideTo = aside;
        Log.Error($"хранилище {System.IO.Path.GetFileName(_path)} повреждено ({why}); перенесено в {System.IO.Path.GetFileName(aside)}, спасено значений: {salvaged.Count}");
        try
        {
            (_conn, _) = OpenReadWrite(_path);
            foreach (var (k, t, v) in salvaged) Write(k, t, v);
            Rows = salvaged;
            if (!IsReadOnly) { Status = StoreStatus.Recovered; Problem = why; }
        }
        catch (Exception e) when (StoreErrors.IsStoreFailure(e))
        {
            Rows = salvaged;
            GoReadOnly(e.Message);
        }
    }

    /// <summary>The first "name.broken-N" that is not taken, with neither its log nor its index taken either.</summary>
    internal static string FreeAsideName(string path)
    {
        for (var n = 1; ; n++)
        {
            var name = $"{path}.broken-{n}";
            if (!File.Exists(name) && !Directory.Exists(name) && !File.Exists(name + "-wal") && !File.Exists(name + "-shm")) return name;
        }
    }

    static (SqliteConnection, List<(string, int, object?)>) OpenReadWrite(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            using (var q = new SqliteCommand("PRAGMA quick_check;", conn))
                if (q.ExecuteScalar() is string check && check != "ok") throw new CorruptStoreException("quick_check: " + check);
            Exec(conn, "CREATE TABLE IF NOT EXISTS kv (k TEXT PRIMARY KEY, t INTEGER NOT NULL, v BLOB);");
            return (conn, ReadRows(conn, stopAtDamage: false));
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <param name="damaged">Row ids known to reach into missing bytes, left out.</param>
    static List<(string, int, object?)> ReadRows(SqliteConnection conn, bool stopAtDamage, IReadOnlySet<long>? damaged = null)
    {
        var rows = new List<(string, int, object?)>();
        try
        {
            // A plain table scan: a damaged index must not hide rows the table still holds.
            using var cmd = new SqliteCommand("SELECT k, t, v, rowid FROM kv NOT INDEXED;", conn);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // A page cut short reads as cells of zeros: rows without a key or a type tag, which no
                // write of ours makes. Such a row is damage, never a value.
                if (r.GetValue(0) is not string key || r.GetValue(1) is not long type || type is < int.MinValue or > int.MaxValue)
                {
                    if (stopAtDamage) continue;
                    throw new CorruptStoreException("a row without its key or type");
                }
                if (damaged?.Contains(r.GetInt64(3)) == true) continue;
                rows.Add((key, (int)type, r.IsDBNull(2) ? null : r.GetValue(2)));
            }
        }
        catch (SqliteException) when (stopAtDamage) { }
        return rows;
    }
}
