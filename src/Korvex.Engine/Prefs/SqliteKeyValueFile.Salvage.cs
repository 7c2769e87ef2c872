using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Korvex.Engine;

internal sealed partial class SqliteKeyValueFile
{
    /// <summary>A file cut short (a crash or a full disk mid-copy) is refused whole by SQLite, though the
    /// pages that remain still hold their rows; padding the copy with zeros to the size its header
    /// names lets a table scan read them. Returns the ids of rows whose bytes the cut reached into
    /// (their values would read as zeros where the file ends); empty when nothing was missing.</summary>
    static HashSet<long> PadToHeaderSize(string copy)
    {
        using var f = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
        Span<byte> header = stackalloc byte[32];
        if (f.Read(header) < 32 || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return [];
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) pageSize = 65536;
        long pages = BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        var cut = f.Length;
        if (pages * pageSize <= cut || pages * pageSize >= 1L << 31) return [];
        f.SetLength(pages * pageSize);
        // Only the page the cut went through holds rows partly there; the pages after it are zeros, which read as no row.
        var page = new byte[pageSize];
        f.Seek(cut / pageSize * pageSize, SeekOrigin.Begin);
        f.ReadExactly(page);
        return CutRows(page, cut / pageSize == 0 ? 100 : 0, (int)(cut % pageSize), pageSize - header[20]);
    }

    /// <summary>The row ids of a table leaf page's cells that do not end before <paramref name="cut"/>
    /// (cells lying wholly past it read as rows without a key, which are dropped anyway). A cell whose
    /// value runs on in overflow pages counts as cut: its pages may lie anywhere past the end.</summary>
    static HashSet<long> CutRows(byte[] page, int start, int cut, int usable)
    {
        var rows = new HashSet<long>();
        const byte TableLeaf = 13;
        if (page[start] != TableLeaf) return rows;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(start + 3));
        for (var i = 0; i < cells && start + 8 + 2 * i + 2 <= page.Length; i++)
        {
            int at = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(start + 8 + 2 * i));
            if (at == 0 || at >= cut) continue;
            var pos = at;
            var payload = Varint(page, ref pos);
            var rowId = Varint(page, ref pos);
            if (payload > usable - 35 || pos + payload > cut) rows.Add(rowId);
        }
        return rows;
    }

    static long Varint(byte[] page, ref int pos)
    {
        long value = 0;
        for (var n = 0; n < 9 && pos < page.Length; n++)
        {
            var b = page[pos++];
            if (n == 8) return value << 8 | b;
            value = value << 7 | (long)(b & 0x7F);
            if (b < 0x80) break;
        }
        return value;
    }

    /// <summary>Reads a copy of the file and its log in a scratch folder, so neither a read-only disk nor
    /// a damaged file is touched; rows up to the first damage are returned, without those the file
    /// was cut through.</summary>
    static List<(string, int, object?)> ReadCopy(string path)
    {
        if (!File.Exists(path)) return [];
        var scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvex-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            var copy = System.IO.Path.Combine(scratch, "store.db");
            File.Copy(path, copy);
            var cutRows = PadToHeaderSize(copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            conn.Open();
            return ReadRows(conn, stopAtDamage: true, cutRows);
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
