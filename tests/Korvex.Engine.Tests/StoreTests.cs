/*
 * Exercises the two key-value stores, PlainPrefs and SecurePrefs, against real SQLite files on
 * disk. Each test opens stores on paths inside one temp folder, changes the files or abandons the
 * connection, then opens a second store on the same path and checks what it reads back. Pooled
 * SQLite connections can keep a file open, so the pools are cleared before files are reopened or
 * deleted.
 */
using Korvex.Engine;
using Microsoft.Data.Sqlite;

namespace Korvex.Engine.Tests;

public class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no case reads another's database or key.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "korvex-store-" + Guid.NewGuid().ToString("N"));
    string PlainPath => Path.Combine(_dir, "prefs.db");
    string SecurePath => Path.Combine(_dir, "secure.db");
    string KeyPath => Path.Combine(_dir, "secure.key");

    public StoreTests() { Log.Console = false; }

    [Fact]
    public void Absent_keys_read_as_zero_or_empty_and_values_survive_a_restart_without_a_clean_close()
    {
        var plain = new PlainPrefs(PlainPath);
        var secure = new SecurePrefs(SecurePath, KeyPath);
        Assert.False(plain.HasKey("Far"));
        Assert.Equal(0, plain.GetInt("Far"));
        Assert.Equal("", plain.GetString("NickName"));
        Assert.Equal(0, secure.GetInt("Balance"));
        plain.SetInt("Far", 812); plain.SetString("NickName", "Дрифтер"); plain.SetFloat("f", 0.25f);
        secure.SetInt("Balance", 65000);
        // No Save and no Dispose: as if the process were killed right after the writes.
        SqliteConnection.ClearAllPools();
        // The first two stores are still open here, so these reads succeed only if each Set call
        // had already reached the file. They are disposed at the end, after the checks.
        using var plain2 = new PlainPrefs(PlainPath);
        using var secure2 = new SecurePrefs(SecurePath, KeyPath);
        Assert.Equal(812, plain2.GetInt("Far"));
        Assert.Equal("Дрифтер", plain2.GetString("NickName"));
        Assert.Equal(0.25f, plain2.GetFloat("f"));
        Assert.Equal(65000, secure2.GetInt("Balance"));
        plain.Dispose(); secure.Dispose();
    }

    [Theory]
    [InlineData("copy")]   // another key's sealed value pasted under this key
    [InlineData("flip")]   // a bit of the stored value changed by hand
    public void A_forged_secure_value_reads_as_absent_and_is_logged(string forgery)
    {
        // Both values must be on disk before the raw connection edits them, hence the closed
        // block. The lvl row serves as the source for the copy case and as the untouched control.
        using (var s = new SecurePrefs(SecurePath, KeyPath)) { s.SetInt("Balance", 50000); s.SetInt("lvl", 30); }
        using (var c = new SqliteConnection($"Data Source={SecurePath};Pooling=False"))
        {
            c.Open();
            // The copy case moves an intact sealed value to a different key, so it is caught only
            // if the seal covers the key name too. The flip case puts the byte FF in place of the
            // first stored byte; the cast is needed because || yields text in SQLite.
            var sql = forgery == "copy"
                ? "UPDATE kv SET v = (SELECT v FROM kv WHERE k = 'lvl') WHERE k = 'Balance';"
                : "UPDATE kv SET v = (SELECT CAST(X'FF' || substr(v, 2) AS BLOB) FROM kv WHERE k = 'Balance') WHERE k = 'Balance';";
            new SqliteCommand(sql, c).ExecuteNonQuery();
        }
        // The log is static and shared, so it is emptied to make sure the message found below
        // comes from this reopening.
        Log.ClearRecent();
        using var again = new SecurePrefs(SecurePath, KeyPath);
        Assert.False(again.HasKey("Balance"));
        Assert.Equal(30, again.GetInt("lvl"));
        Assert.True(Log.Contains("Balance не прошло проверку"));
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_and_a_fresh_one_starts()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PlainPath, "this is not a database, it was damaged on disk");
        using var p = new PlainPrefs(PlainPath);
        Assert.False(p.HasKey("anything"));
        p.SetInt("Far", 400);
        Assert.Equal(400, p.GetInt("Far"));
        // The damaged file has to survive under a new name: exactly one such file, with its old
        // text still readable.
        var aside = Directory.GetFiles(_dir, "prefs.db.broken-*");
        Assert.Single(aside);
        Assert.Contains("damaged on disk", File.ReadAllText(aside[0]));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
