using Microsoft.Data.Sqlite;

namespace Korvex.Engine.Tests;

/// <summary>A profile with progress in it meets the file faults a player's disk can have. Whatever the
/// fault, the stores come up without throwing, say what they could not do, and no value the player
/// earned is gone once the fault is mended (space freed, key restored, folder cleared).</summary>
public sealed class StoreFaultTests : IDisposable
{
    const int Balance = 777777, Level = 12;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "korvex-faults-" + Guid.NewGuid().ToString("N"));
    SmallDisk? _disk;
    readonly List<IDisposable> _killed = [];

    public StoreFaultTests() { Log.Console = false; }

    string Profile => _disk?.Path ?? _dir;
    string PlainPath => Path.Combine(Profile, "prefs.db");
    string SecurePath => Path.Combine(Profile, "secure.db");
    string KeyPath => Path.Combine(Profile, "secure.key");

    void Earn(bool close = true)
    {
        var plain = new PlainPrefs(PlainPath);
        var secure = new SecurePrefs(SecurePath, KeyPath);
        plain.SetInt("Save", 1); plain.SetInt("2107", 1); plain.SetInt("TotalScores", 4321);
        secure.SetInt("Balance", Balance); secure.SetInt("lvl", Level); secure.SetInt("xp", 500);
        // As if the process were killed here: the write-ahead logs stay behind. The stores are held until the
        // test ends, or a collection would close them mid-test and fold the logs away.
        if (!close) { _killed.Add(plain); _killed.Add(secure); return; }
        plain.Dispose(); secure.Dispose();
    }

    /// <summary>A game session on the damaged profile: open, earn a little more, save, quit.</summary>
    (StoreStatus Plain, StoreStatus Secure, bool Throws) Play()
    {
        try
        {
            using var plain = new PlainPrefs(PlainPath);
            using var secure = new SecurePrefs(SecurePath, KeyPath);
            plain.SetInt("TotalScores", plain.GetInt("TotalScores") + 1); plain.Save();
            secure.SetInt("xp", secure.GetInt("xp") + 1); secure.Save();
            return (plain.Status, secure.Status, false);
        }
        catch (Exception) { return (default, default, true); }
    }

    void AssertEarnedValuesKept(bool plainToo)
    {
        using var secure = new SecurePrefs(SecurePath, KeyPath);
        Assert.NotEqual(StoreStatus.ReadOnly, secure.Status);
        Assert.Equal(Balance, secure.GetInt("Balance"));
        Assert.Equal(Level, secure.GetInt("lvl"));
        Assert.True(secure.GetInt("xp") >= 500);
        if (!plainToo) return;
        using var plain = new PlainPrefs(PlainPath);
        Assert.Equal(1, plain.GetInt("2107"));
        Assert.True(plain.GetInt("TotalScores") >= 4321);
    }

    public static TheoryData<string, StoreStatus, StoreStatus, bool> Faults => new()
    {
        // fault, plain store, secure store, plain values still there once mended
        { "empty prefs.db", StoreStatus.Created, StoreStatus.Opened, false },
        { "deleted prefs.db", StoreStatus.Created, StoreStatus.Opened, false },
        { "folder in place of prefs.db", StoreStatus.ReadOnly, StoreStatus.Opened, false },
        { "killed with the write-ahead logs left", StoreStatus.Opened, StoreStatus.Opened, true },
        { "damaged secure.key", StoreStatus.Opened, StoreStatus.ReadOnly, true },
        { "deleted secure.key", StoreStatus.Opened, StoreStatus.ReadOnly, true },
        { "folder in place of secure.key", StoreStatus.Opened, StoreStatus.ReadOnly, true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_fault_loses_no_earned_value(string fault, StoreStatus plainStatus, StoreStatus secureStatus, bool plainKept)
    {
        Earn(close: fault != "killed with the write-ahead logs left");
        SqliteConnection.ClearAllPools();
        var key = File.ReadAllBytes(KeyPath);
        var securedBytes = File.ReadAllBytes(SecurePath);
        Action mend = () => { };
        switch (fault)
        {
            case "empty prefs.db": File.WriteAllBytes(PlainPath, []); break;
            case "deleted prefs.db": File.Delete(PlainPath); break;
            case "folder in place of prefs.db":
                File.Delete(PlainPath); Directory.CreateDirectory(PlainPath);
                mend = () => Directory.Delete(PlainPath);
                break;
            case "killed with the write-ahead logs left":
                Assert.True(File.Exists(PlainPath + "-wal") && File.Exists(SecurePath + "-wal"));
                break;
            case "damaged secure.key":
                File.WriteAllBytes(KeyPath, key[..7]);
                mend = () => File.WriteAllBytes(KeyPath, key);
                break;
            case "deleted secure.key":
                File.Delete(KeyPath);
                mend = () => File.WriteAllBytes(KeyPath, key);
                break;
            case "folder in place of secure.key":
                File.Delete(KeyPath); Directory.CreateDirectory(KeyPath);
                mend = () => { Directory.Delete(KeyPath); File.WriteAllBytes(KeyPath, key); };
                break;
        }

        var (plain, secure, throws) = Play();
        Assert.False(throws);
        Assert.Equal(plainStatus, plain);
        Assert.Equal(secureStatus, secure);
        if (secureStatus == StoreStatus.ReadOnly)
            Assert.Equal(securedBytes, File.ReadAllBytes(SecurePath)); // a store it cannot check is left untouched
        Assert.Empty(Directory.GetFileSystemEntries(Profile, "*.broken-*"));
        mend();
        AssertEarnedValuesKept(plainKept);
    }

    [Fact]
    public void A_truncated_store_is_moved_aside_once_under_a_free_name_and_what_still_reads_is_kept()
    {
        Earn();
        SqliteConnection.ClearAllPools();
        // An older copy already carries the first name: it must not be overwritten.
        File.WriteAllText(PlainPath + ".broken-1", "an older damaged copy");
        var whole = File.ReadAllBytes(PlainPath);
        var damaged = whole[..(whole.Length / 2)];
        File.WriteAllBytes(PlainPath, damaged);

        var (plain, secure, throws) = Play();
        Assert.False(throws);
        Assert.Equal(StoreStatus.Recovered, plain);
        Assert.Equal(StoreStatus.Opened, secure);
        Assert.Equal("an older damaged copy", File.ReadAllText(PlainPath + ".broken-1"));
        Assert.Equal(damaged, File.ReadAllBytes(PlainPath + ".broken-2"));
        // The fresh file is sound: the next start opens it as it is and moves nothing.
        Assert.Equal((StoreStatus.Opened, StoreStatus.Opened, false), Play());
        Assert.Equal(2, Directory.GetFileSystemEntries(Profile, "prefs.db.broken-*").Count(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")));
        AssertEarnedValuesKept(plainToo: false);
        using var again = new PlainPrefs(PlainPath);
        Assert.Equal(4321 + 2, again.GetInt("TotalScores")); Assert.Equal(1, again.GetInt("2107"));
    }

    /// <summary>A profile's worth of keys over several pages, cut mid-page with no write-ahead log left
    /// (a copy that stopped early): the partial page reads as rows of zeros, and the row the cut went
    /// through as its value with zeros for the rest.</summary>
    [Theory]
    [InlineData(4096 + 100, 0)] // through the rows' page header: nothing of it reads
    [InlineData(6000, 15)] // through the rows: the ones wholly before the cut read
    [InlineData(3 * 4096 + 2000, 60)] // past the rows' page: every row reads
    public void A_store_cut_mid_page_starts_moves_aside_and_keeps_only_true_values(int cutAt, int carried)
    {
        var written = new Dictionary<string, string>();
        using (var plain = new PlainPrefs(PlainPath))
            for (var i = 0; i < 60; i++)
            {
                var value = new string((char)('a' + i % 26), 20 + i);
                plain.SetString($"key {i:00}", value); written[$"key {i:00}"] = value;
            }
        SqliteConnection.ClearAllPools();
        File.Delete(PlainPath + "-wal"); File.Delete(PlainPath + "-shm");
        Assert.True(new FileInfo(PlainPath).Length > cutAt + 4096);
        using (var f = new FileStream(PlainPath, FileMode.Open)) f.SetLength(cutAt);
        var cut = File.ReadAllBytes(PlainPath);

        // What a dump shows, the game starts with: no row of zeros, no value that was not written.
        List<(string Key, string Value)> dumped;
        using (var look = new PlainPrefs(PlainPath, inspect: true)) dumped = look.Dump().ToList();
        Assert.All(dumped, d => Assert.Equal(written[d.Key], d.Value));
        Assert.True(dumped.Count >= carried, $"{dumped.Count} values carried");

        var (status, _, throws) = Play();
        Assert.False(throws);
        Assert.Equal(StoreStatus.Recovered, status);
        Assert.Equal(cut, File.ReadAllBytes(PlainPath + ".broken-1"));
        using var again = new PlainPrefs(PlainPath);
        Assert.Equal(StoreStatus.Opened, again.Status);
        foreach (var (key, value) in dumped) Assert.Equal(value, again.GetString(key));
    }

    [Fact]
    public void Inspecting_a_profile_reads_everything_and_changes_nothing()
    {
        Earn(close: false); // the freshest values are still only in the write-ahead logs
        SqliteConnection.ClearAllPools();
        var before = Directory.GetFiles(Profile).ToDictionary(f => f, File.ReadAllBytes);
        using (var plain = new PlainPrefs(PlainPath, inspect: true))
        using (var secure = new SecurePrefs(SecurePath, KeyPath, inspect: true))
        {
            Assert.Equal(1, plain.GetInt("2107"));
            Assert.Equal(Balance, secure.GetInt("Balance"));
        }
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Profile).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));

        var empty = Path.Combine(_dir, "none");
        using (var nothing = new SecurePrefs(Path.Combine(empty, "secure.db"), Path.Combine(empty, "secure.key"), inspect: true))
            Assert.False(nothing.HasKey("Balance"));
        Assert.False(Directory.Exists(empty));
    }

    public static TheoryData<string> DiskFaults => new() { "full disk", "read-only disk" };

    [SmallDiskTheory]
    [MemberData(nameof(DiskFaults))]
    public void A_full_or_read_only_disk_keeps_the_stores_read_only_and_changes_nothing(string fault)
    {
        _disk = SmallDisk.TryMount(2048);
        Assert.NotNull(_disk);
        Earn();
        SqliteConnection.ClearAllPools();
        var fillers = new List<string>();
        if (fault == "full disk")
        {
            // The disk fills while the game runs: the write that fails turns the store read-only, the
            // game goes on with the value in memory, and the file keeps its last good value.
            using (var running = new SecurePrefs(SecurePath, KeyPath))
            {
                fillers.Add(_disk.Fill());
                running.SetInt("Balance", Balance + 5000);
                Assert.Equal(StoreStatus.ReadOnly, running.Status);
                Assert.Equal(Balance + 5000, running.GetInt("Balance"));
            }
            fillers.Add(_disk.Fill()); // what its closing gave back
        }
        else _disk.MakeReadOnly(true);
        var before = Directory.GetFiles(Profile).Except(fillers).ToDictionary(f => f, File.ReadAllBytes);

        // Twice: a second start on the same bad disk must not move or replace anything either.
        for (var run = 0; run < 2; run++)
        {
            var (plain, secure, throws) = Play();
            Assert.False(throws);
            Assert.Equal(StoreStatus.ReadOnly, plain);
            Assert.Equal(StoreStatus.ReadOnly, secure);
        }
        using (var p = new PlainPrefs(PlainPath)) Assert.Equal(1, p.GetInt("2107")); // still readable in memory
        using (var s = new SecurePrefs(SecurePath, KeyPath)) Assert.Equal(Balance, s.GetInt("Balance"));
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFileSystemEntries(Profile, "*.broken-*"));

        fillers.ForEach(File.Delete);
        if (fault != "full disk") _disk.MakeReadOnly(false);
        AssertEarnedValuesKept(plainToo: true);
    }

    public void Dispose()
    {
        foreach (var store in _killed) store.Dispose();
        SqliteConnection.ClearAllPools();
        _disk?.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
