using Microsoft.Data.Sqlite;

namespace Korvex.Server.Web;

/// <summary>One operator action: who (the token's name), when, what, and on what.</summary>
public sealed record AuditEntry(long Id, DateTimeOffset Time, string Who, string Action, string Target, string Reason, string Detail);

/// <summary>
/// Every operator action, in "operator.db" beside the bans: kept across restarts, written as the action
/// is answered (a write the disk refuses answers 503, as the other stores do).
/// </summary>
public sealed class OperatorAudit
{
    public const int MaxRows = 100_000;
    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    private readonly StoreHealth _health;

    /// <param name="health">The operator store's health ("operator-store"), which these writes report to as well.</param>
    public OperatorAudit(string dataDirectory, TimeProvider clock, StoreHealth health)
    {
        _clock = clock;
        _health = health;
        _connectionString = SqliteFiles.Create(dataDirectory, "operator.db", """
            CREATE TABLE IF NOT EXISTS audit (
                id      INTEGER PRIMARY KEY,
                time_ms INTEGER NOT NULL,
                who     TEXT NOT NULL,
                action  TEXT NOT NULL,
                target  TEXT NOT NULL,
                reason  TEXT NOT NULL,
                detail  TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS audit_target ON audit (target, action);
            """);
    }

    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public void Add(string who, string action, string target, string reason, string detail) => _health.Write(() =>
    {
        using var connection = SqliteFiles.Open(_connectionString);
        using var insert = connection.CreateCommand();
        // The oldest rows go once the log is full, so no amount of clicking fills the disk.
        insert.CommandText = """
            INSERT INTO audit (time_ms, who, action, target, reason, detail) VALUES ($time, $who, $action, $target, $reason, $detail);
            DELETE FROM audit WHERE id <= (SELECT MAX(id) FROM audit) - $max;
            """;
        insert.Parameters.AddWithValue("$time", _clock.GetUtcNow().ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("$who", who);
        insert.Parameters.AddWithValue("$action", action);
        insert.Parameters.AddWithValue("$target", target);
        insert.Parameters.AddWithValue("$reason", reason);
        insert.Parameters.AddWithValue("$detail", detail);
        insert.Parameters.AddWithValue("$max", MaxRows);
        insert.ExecuteNonQuery();
    });

    /// <summary>The newest entries first.</summary>
    public IReadOnlyList<AuditEntry> Latest(int count)
    {
        using var connection = SqliteFiles.Open(_connectionString);
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id, time_ms, who, action, target, reason, detail FROM audit ORDER BY id DESC LIMIT $n";
        query.Parameters.AddWithValue("$n", Math.Clamp(count, 1, 1000));
        using var r = query.ExecuteReader();
        var entries = new List<AuditEntry>();
        while (r.Read())
            entries.Add(new AuditEntry(r.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6)));
        return entries;
    }

    /// <summary>The reason given with the latest ban of <paramref name="target"/> (a nick or an address), for the ban list.</summary>
    public string? BanReason(string target)
    {
        using var connection = SqliteFiles.Open(_connectionString);
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT reason FROM audit WHERE target = $target AND action = 'ban' ORDER BY id DESC LIMIT 1";
        query.Parameters.AddWithValue("$target", target);
        return query.ExecuteScalar() as string;
    }

    public void Flush() => SqliteFiles.Checkpoint(_connectionString);
}
