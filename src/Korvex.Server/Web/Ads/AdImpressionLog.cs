using Microsoft.Data.Sqlite;

namespace Korvex.Server.Web.Ads;

/// <summary>
/// What the game reported about each creative (loaded, shown, closed, clicked, finished), in its own
/// SQLite file beside the web server's. Parameterised statements only.
/// </summary>
public sealed class AdImpressionLog
{
    /// <summary>The steps a client reports, as the wire spells them.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["load", "show", "close", "click", "finish"];

    private readonly string _connectionString;

    /// <summary>Whether the last write went through ("ads-log" on "/health").</summary>
    public StoreHealth Health { get; }

    public AdImpressionLog(string dataDirectory)
    {
        _connectionString = SqliteFiles.Create(dataDirectory, "ads.db", """
            CREATE TABLE IF NOT EXISTS ad_impressions (
                id         INTEGER PRIMARY KEY,
                time_ms    INTEGER NOT NULL,
                install_id TEXT NOT NULL,
                creative   TEXT NOT NULL,
                format     TEXT NOT NULL,
                kind       TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS ad_impressions_time ON ad_impressions (time_ms);
            """);
        Health = new StoreHealth("ads-log", _connectionString);
    }

    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public void Add(string installId, AdCreative creative, string kind, DateTimeOffset time) => Health.Write(() =>
    {
        using var connection = Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO ad_impressions (time_ms, install_id, creative, format, kind)
            VALUES ($time, $install, $creative, $format, $kind)
            """;
        insert.Parameters.AddWithValue("$time", time.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("$install", installId);
        insert.Parameters.AddWithValue("$creative", creative.Id);
        insert.Parameters.AddWithValue("$format", creative.Format);
        insert.Parameters.AddWithValue("$kind", kind);
        insert.ExecuteNonQuery();
    });

    /// <summary>Moves what the write-ahead log holds into the file and closes the pooled connections (at a stop).</summary>
    public void Flush() => SqliteFiles.Checkpoint(_connectionString);

    /// <summary>Counts per creative and step with the time in [from, to), creatives in name order.</summary>
    public IReadOnlyList<ImpressionCount> Count(DateTimeOffset from, DateTimeOffset to)
    {
        using var connection = Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            SELECT creative, format, kind, COUNT(*), COUNT(DISTINCT install_id) FROM ad_impressions
            WHERE time_ms >= $from AND time_ms < $to GROUP BY creative, format, kind ORDER BY creative, kind
            """;
        query.Parameters.AddWithValue("$from", from.ToUnixTimeMilliseconds());
        query.Parameters.AddWithValue("$to", to.ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        var rows = new List<ImpressionCount>();
        while (reader.Read())
            rows.Add(new ImpressionCount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4)));
        return rows;
    }

    private SqliteConnection Open() => SqliteFiles.Open(_connectionString);
}

/// <summary>How often one step of one creative was reported, and by how many installs.</summary>
public sealed record ImpressionCount(string Creative, string Format, string Kind, long Count, long Installs);
