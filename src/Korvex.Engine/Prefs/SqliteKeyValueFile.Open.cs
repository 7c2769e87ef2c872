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

    static List<(string, int, object?)> ReadRows(SqliteConnection conn, bool stopAtDamage)
    {
        var rows = new List<(string, int, object?)>();
        try
        {
            // A plain table scan: a damaged index must not hide rows the table still holds.
            using var cmd = new SqliteCommand("SELECT k, t, v FROM kv NOT INDEXED;", conn);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add((r.GetString(0), r.GetInt32(1), r.IsDBNull(2) ? null : r.GetValue(2)));
        }
        catch (SqliteException) when (stopAtDamage) { }
        return rows;
    }

    /// <summary>A file cut short (a crash or a full disk mid-copy) is refused whole by SQLite, though the
    /// pages that remain still hold their rows; padding the copy to the size its header names lets a
    /// table scan read them.</summary>
    static void PadToHeaderSize(string copy)
    {
        using var f = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
        Span<byte> header = stackalloc byte[32];
        if (f.Read(header) < 32 || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return;
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) pageSize = 65536;
        long pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        if (pages * pageSize > f.Length && pages * pageSize < 1L << 31) f.SetLength(pages * pageSize);
    }

    /// <summary>Reads a copy of the file and its log in a scratch folder, so neither a read-only disk nor
    /// a damaged file is touched; rows up to the first damage are returned.</summary>
    static List<(string, int, object?)> ReadCopy(string path)
    {
        if (!File.Exists(path)) return [];
        var scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvex-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            var copy = System.IO.Path.Combine(scratch, "store.db");
            File.Copy(path, copy);
            PadToHeaderSize(copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            conn.Open();
            return ReadRows(conn, stopAtDamage: true);
        }
        catch (Exception e) when (StoreErrors.IsStoreFailure(e))
        {
            // No room for a copy (a full disk): read the file in place without writing to it.
            try
            {
                using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                conn.Open();
                return ReadRows(conn, stopAtDamage: true);
            }
            catch (Exception again) when (StoreErrors.IsStoreFailure(again))
            {
                Log.Warning($"хранилище {System.IO.Path.GetFileName(path)} не читается: {e.Message}; {again.Message}");
                return [];
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
