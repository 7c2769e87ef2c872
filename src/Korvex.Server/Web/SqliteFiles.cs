using Microsoft.Data.Sqlite;

namespace Korvex.Server.Web;

internal static class SqliteFiles
{
    /// <summary>Creates (when new) the file <paramref name="fileName"/> in <paramref name="dataDirectory"/> in write-ahead mode with <paramref name="schema"/>; returns its pooled connection string.</summary>
    public static string Create(string dataDirectory, string fileName, string schema)
    {
        Directory.CreateDirectory(dataDirectory);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, fileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        using var connection = Open(connectionString);
        using var create = connection.CreateCommand();
        create.CommandText = "PRAGMA journal_mode = WAL;\n" + schema;
        create.ExecuteNonQuery();
        return connectionString;
    }

    public static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Folds the write-ahead log into the database file and closes this file's pooled connections, so a
    /// stopped server leaves one complete file behind. Every commit is durable before this already; a
    /// disk that fails here loses nothing, so the failure is left to the stores' own writes to report.
    /// </summary>
    public static void Checkpoint(string connectionString)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
            SqliteConnection.ClearPool(connection);
        }
        catch (SqliteException) { }
    }
}
