using Korvex.Server.Rooms;
using Microsoft.Data.Sqlite;

namespace Korvex.Server.Web;

/// <summary>
/// The operator's bans on disk ("operator.db" beside the other stores), each until a wall-clock time,
/// so a restart keeps them: written as the operator sets or lifts them, put back into the room servers'
/// <see cref="BanList"/> at start.
/// </summary>
public sealed class OperatorBanStore
{
    private readonly string _connectionString;
    private readonly TimeProvider _clock;

    public OperatorBanStore(string dataDirectory, TimeProvider clock)
    {
        _clock = clock;
        _connectionString = SqliteFiles.Create(dataDirectory, "operator.db", """
            CREATE TABLE IF NOT EXISTS bans (
                kind     TEXT NOT NULL,
                value    TEXT NOT NULL,
                until_ms INTEGER NOT NULL,
                PRIMARY KEY (kind, value));
            """);
        Health = new StoreHealth("operator-store", _connectionString);
    }

    /// <summary>Whether the last write went through ("operator-store" on "/health").</summary>
    public StoreHealth Health { get; }

    /// <summary>Stores the bans a kick set: the nick asked for and every kicked player's nick and address, as <see cref="Moderation.Kick"/> bans them.</summary>
    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public void Add(PlayerMatch match, IEnumerable<KickedPlayer> kicked, int minutes) => Health.Write(() =>
    {
        long until = _clock.GetUtcNow().AddMinutes(minutes).ToUnixTimeMilliseconds();
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        using var upsert = connection.CreateCommand();
        // A ban that is already longer stays as long, as in the ban list itself.
        upsert.CommandText = """
            INSERT INTO bans (kind, value, until_ms) VALUES ($kind, $value, $until)
            ON CONFLICT (kind, value) DO UPDATE SET until_ms = MAX(until_ms, excluded.until_ms)
            """;
        var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Text);
        upsert.Parameters.AddWithValue("$until", until);
        void Put(string k, string v)
        {
            if (v.Length == 0) return;
            kind.Value = k;
            value.Value = v;
            upsert.ExecuteNonQuery();
        }
        using (var expired = connection.CreateCommand())
        {
            expired.CommandText = "DELETE FROM bans WHERE until_ms <= $now";
            expired.Parameters.AddWithValue("$now", _clock.GetUtcNow().ToUnixTimeMilliseconds());
            expired.ExecuteNonQuery();
        }
        if (match.Nick is { Length: > 0 } nick) Put("nick", nick);
        foreach (var k in kicked)
        {
            Put("nick", k.Nick);
            Put("address", BanList.HostOf(k.Address));
        }
        transaction.Commit();
    });

    /// <exception cref="StoreUnavailableException">The disk refused the write.</exception>
    public void Lift(string? nick, string? address) => Health.Write(() =>
    {
        using var connection = Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM bans WHERE (kind = 'nick' AND value = $nick) OR (kind = 'address' AND value = $address COLLATE NOCASE)";
        delete.Parameters.AddWithValue("$nick", (object?)nick ?? DBNull.Value);
        delete.Parameters.AddWithValue("$address", address is null ? DBNull.Value : BanList.HostOf(address));
        delete.ExecuteNonQuery();
    });

    /// <summary>Puts every ban still in force back into <paramref name="bans"/>; returns how many.</summary>
    public int RestoreInto(BanList bans)
    {
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT kind, value, until_ms FROM bans WHERE until_ms > $now";
        query.Parameters.AddWithValue("$now", now);
        using var reader = query.ExecuteReader();
        int restored = 0;
        while (reader.Read())
        {
            var value = reader.GetString(1);
            // The list counts in whole minutes: a ban comes back rounded up, never shorter.
            int minutes = (int)Math.Ceiling((reader.GetInt64(2) - now) / 60_000.0);
            if (reader.GetString(0) == "nick") bans.Ban(value, "", minutes);
            else bans.Ban("", value, minutes);
            restored++;
        }
        return restored;
    }

    /// <summary>Moves what the write-ahead log holds into the file and closes the pooled connections (at a stop).</summary>
    public void Flush() => SqliteFiles.Checkpoint(_connectionString);

    private SqliteConnection Open() => SqliteFiles.Open(_connectionString);
}
