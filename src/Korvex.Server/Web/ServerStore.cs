using Microsoft.Data.Sqlite;

namespace Korvex.Server.Web;

/// <summary>
/// The web server's SQLite file: analytics events and web-hook messages. Every statement is
/// parameterised; nothing a client sends becomes SQL text.
/// </summary>
public sealed class ServerStore
{
    private readonly string _connectionString;
    private readonly long _maxRows;
    private long _writes;

    /// <summary>Whether the last write went through ("analytics-store" on "/health").</summary>
    public StoreHealth Health { get; }

    /// <param name="maxRows">Rows kept per table; older ones are removed as new ones come.</param>
    public ServerStore(string dataDirectory, long maxRows = 2_000_000)
    {
        _maxRows = maxRows;
        _connectionString = SqliteFiles.Create(dataDirectory, "web.db", """
            CREATE TABLE IF NOT EXISTS analytics_events (
                event_id    TEXT PRIMARY KEY,
                install_id  TEXT NOT NULL,
                name        TEXT NOT NULL,
                time_ms     INTEGER NOT NULL,
                received_ms INTEGER NOT NULL,
                params      TEXT NULL);
            CREATE INDEX IF NOT EXISTS analytics_events_time ON analytics_events (time_ms);
            CREATE TABLE IF NOT EXISTS webhook_messages (
                id      INTEGER PRIMARY KEY,
                msg     TEXT NOT NULL,
                time_ms INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS webhook_messages_time ON webhook_messages (time_ms);
            """);
        Health = new StoreHealth("analytics-store", _connectionString);
    }

    /// <summary>Stores a batch in one transaction; events already stored (a retried batch) are skipped.</summary>
    /// <returns>How many events were new.</returns>
    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public int AddEvents(string installId, IEnumerable<StoredEvent> events, DateTimeOffset received) =>
        Health.Write(() => InsertEvents(installId, events, received));

    private int InsertEvents(string installId, IEnumerable<StoredEvent> events, DateTimeOffset received)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT OR IGNORE INTO analytics_events (event_id, install_id, name, time_ms, received_ms, params)
            VALUES ($id, $install, $name, $time, $received, $params)
            """;
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var time = insert.Parameters.Add("$time", SqliteType.Integer);
        var parameters = insert.Parameters.Add("$params", SqliteType.Text);
        insert.Parameters.AddWithValue("$install", installId);
        insert.Parameters.AddWithValue("$received", received.ToUnixTimeMilliseconds());
        var added = 0;
        foreach (var e in events)
        {
            id.Value = e.EventId;
            name.Value = e.Name;
            time.Value = e.Time.ToUnixTimeMilliseconds();
            parameters.Value = (object?)e.ParametersJson ?? DBNull.Value;
            added += insert.ExecuteNonQuery();
        }
        transaction.Commit();
        Rotate(connection, "analytics_events", "rowid", added);
        return added;
    }

    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public void AddWebhookMessage(string message, DateTimeOffset time) => Health.Write(() =>
    {
        using var connection = Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO webhook_messages (msg, time_ms) VALUES ($msg, $time)";
        insert.Parameters.AddWithValue("$msg", message);
        insert.Parameters.AddWithValue("$time", time.ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
        Rotate(connection, "webhook_messages", "id", 1);
    });

    /// <summary>Moves what the write-ahead log holds into the file and closes the pooled connections (at a stop).</summary>
    public void Flush() => SqliteFiles.Checkpoint(_connectionString);

    /// <summary>Now and then drops the oldest rows past the bound (rows are numbered in the order they came).</summary>
    private void Rotate(SqliteConnection connection, string table, string rowId, int added)
    {
        long period = Math.Clamp(_maxRows, 1, 1000);
        long writes = Interlocked.Add(ref _writes, added);
        if (writes / period == (writes - added) / period) return;
        using var delete = connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {table} WHERE {rowId} <= (SELECT MAX({rowId}) FROM {table}) - $max";
        delete.Parameters.AddWithValue("$max", _maxRows);
        delete.ExecuteNonQuery();
    }

    /// <summary>Counts of events by name with the time in [from, to), most frequent first.</summary>
    public IReadOnlyList<NameCount> CountEvents(DateTimeOffset from, DateTimeOffset to) => Count("""
        SELECT name, COUNT(*), COUNT(DISTINCT install_id) FROM analytics_events
        WHERE time_ms >= $from AND time_ms < $to GROUP BY name ORDER BY COUNT(*) DESC, name
        """, from, to);

    /// <summary>Counts of web-hook messages by word with the time in [from, to); installs are not known there (0).</summary>
    public IReadOnlyList<NameCount> CountWebhookMessages(DateTimeOffset from, DateTimeOffset to) => Count("""
        SELECT msg, COUNT(*), 0 FROM webhook_messages
        WHERE time_ms >= $from AND time_ms < $to GROUP BY msg ORDER BY COUNT(*) DESC, msg
        """, from, to);

    private List<NameCount> Count(string sql, DateTimeOffset from, DateTimeOffset to)
    {
        using var connection = Open();
        using var query = connection.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("$from", from.ToUnixTimeMilliseconds());
        query.Parameters.AddWithValue("$to", to.ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        var rows = new List<NameCount>();
        while (reader.Read())
            rows.Add(new NameCount(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows;
    }

    private SqliteConnection Open() => SqliteFiles.Open(_connectionString);

}

/// <summary>One analytics event as stored.</summary>
public sealed record StoredEvent(string EventId, string Name, DateTimeOffset Time, string? ParametersJson);

/// <summary>One row of a count query: how often, and from how many installs.</summary>
public sealed record NameCount(string Name, long Count, long Installs);
