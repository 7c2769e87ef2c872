using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Korvex.Packages.Analytics;

/// <summary>
/// The events not yet delivered, and the install id, in the profile's "analytics.db". An event is
/// removed only after the server has taken it, so a crash or a quit in between loses nothing.
/// Used from the client's worker only.
/// </summary>
internal sealed class EventBuffer : IDisposable
{
    private readonly SqliteConnection _connection;

    public EventBuffer(string profileDirectory)
    {
        Directory.CreateDirectory(profileDirectory);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(profileDirectory, "analytics.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; a pooled one would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        _connection.Open();
        Execute("""
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS events (
                seq    INTEGER PRIMARY KEY AUTOINCREMENT,
                id     TEXT NOT NULL,
                name   TEXT NOT NULL,
                time   TEXT NOT NULL,
                params TEXT NULL);
            """);
        InstallId = LoadOrCreateInstallId();
    }

    public string InstallId { get; }

    public void Add(IReadOnlyList<BufferedEvent> events)
    {
        using var transaction = _connection.BeginTransaction();
        using var insert = _connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (id, name, time, params) VALUES ($id, $name, $time, $params)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var time = insert.Parameters.Add("$time", SqliteType.Text);
        var parameters = insert.Parameters.Add("$params", SqliteType.Text);
        foreach (var e in events)
        {
            id.Value = e.Id;
            name.Value = e.Name;
            time.Value = e.Time.ToString("O", CultureInfo.InvariantCulture);
            parameters.Value = e.Parameters is null ? DBNull.Value : JsonSerializer.Serialize(e.Parameters);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The oldest events, at most <paramref name="count"/>.</summary>
    public List<BufferedEvent> Oldest(int count)
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT seq, id, name, time, params FROM events ORDER BY seq LIMIT $count";
        select.Parameters.AddWithValue("$count", count);
        using var reader = select.ExecuteReader();
        var events = new List<BufferedEvent>();
        while (reader.Read())
        {
            var parameters = reader.IsDBNull(4) ? null : JsonSerializer.Deserialize<Dictionary<string, string>>(reader.GetString(4));
            events.Add(new BufferedEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
                DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture), parameters));
        }
        return events;
    }

    /// <summary>Drops every event up to and including <paramref name="sequence"/>: the oldest ones, just delivered.</summary>
    public void RemoveThrough(long sequence)
    {
        using var delete = _connection.CreateCommand();
        delete.CommandText = "DELETE FROM events WHERE seq <= $seq";
        delete.Parameters.AddWithValue("$seq", sequence);
        delete.ExecuteNonQuery();
    }

    public long Count()
    {
        using var count = _connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events";
        return (long)count.ExecuteScalar()!;
    }

    public void Dispose() => _connection.Dispose();

    private string LoadOrCreateInstallId()
    {
        using var insert = _connection.CreateCommand();
        // Keeps the first id ever written; later starts only read it.
        insert.CommandText = "INSERT OR IGNORE INTO meta (key, value) VALUES ('install_id', $id)";
        insert.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("D"));
        insert.ExecuteNonQuery();
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT value FROM meta WHERE key = 'install_id'";
        return (string)select.ExecuteScalar()!;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
