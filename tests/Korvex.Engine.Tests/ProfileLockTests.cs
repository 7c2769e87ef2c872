using Microsoft.Data.Sqlite;

namespace Korvex.Engine.Tests;

/// <summary>Two games started on one profile: the second must neither write over the first one's
/// progress nor take over the profile, and the profile is free again once the first has gone.</summary>
public sealed class ProfileLockTests
{
    static Engine On(string profile) => new(new HeadlessPlatform(), new EngineOptions { ProfileDir = profile }, new BuildList().Add("a", _ => { }));

    [Fact]
    public void A_second_game_on_a_profile_in_use_reads_it_and_writes_nothing()
    {
        using var first = new TestEngine();
        first.Engine.SecurePrefs.SetInt("Balance", 100_000_000);
        first.Engine.Prefs.SetInt("2107", 1);
        Assert.False(first.Engine.ProfileInUse);

        using (var second = On(first.Profile))
        {
            Assert.True(second.ProfileInUse);
            Assert.True(second.ProfileReadOnly);
            // It plays on what was stored...
            Assert.Equal(100_000_000, second.SecurePrefs.GetInt("Balance"));
            // ...and what it changes stays in its memory, while the first game goes on writing.
            first.Engine.SecurePrefs.SetInt("Balance", 99_000_000);
            second.SecurePrefs.SetInt("Balance", 5);
            second.Prefs.DeleteKey("2107");
            second.Prefs.Save();
            Assert.Equal(5, second.SecurePrefs.GetInt("Balance"));
        }
        first.Engine.Dispose();
        SqliteConnection.ClearAllPools();

        using var next = On(first.Profile);
        Assert.False(next.ProfileInUse);
        Assert.False(next.ProfileReadOnly);
        Assert.Equal(99_000_000, next.SecurePrefs.GetInt("Balance"));
        Assert.Equal(1, next.Prefs.GetInt("2107"));
    }
}
