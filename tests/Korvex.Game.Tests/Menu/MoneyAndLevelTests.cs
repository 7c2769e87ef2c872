/*
 * Checks the arithmetic of experience and money together with the texts that show them in the
 * city. The tests write levels and experience straight into SafePrefs, call lvlmanager or the
 * wallet, then compare the stored numbers with the labels. The level pop-up stays open for about
 * five seconds, so the time run between gains decides whether they are summed.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class MoneyAndLevelTests
{
    /// <summary>
    /// Each level takes its need from the gain and passes on the rest. From level 1 with 0, a gain
    /// of 5000 pays 1000, then 2000, and leaves 2000 at level 3, which needs 3000. Level 30 is the
    /// top: 31000 + 5000 is cut to 32000 and the level stays.
    /// </summary>
    [Theory]
    [InlineData(1, 900, 300, 2, 200, 2000)]
    [InlineData(1, 0, 5000, 3, 2000, 3000)]
    [InlineData(28, 27900, 100, 29, 0, 30000)]
    [InlineData(30, 31000, 5000, 30, 32000, 32000)]
    [InlineData(5, 100, 0, 5, 100, 5000)]
    [InlineData(29, 29999, 1, 30, 0, 32000)]
    public void Experience_raises_levels_carrying_the_remainder(int lvl, int xp, int gain, int newLvl, int newXp, int need)
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        SafePrefs.SetInt("lvl", lvl); SafePrefs.SetInt("xp", xp);
        var level = g.Find<lvlmanager>();
        // The level was written behind the manager's back after the city had started, so the need
        // for it must be loaded before experience is added.
        level.LoadNeedXp();
        level.addxp(gain);
        Assert.Equal(newLvl, SafePrefs.GetInt("lvl"));
        Assert.Equal(newXp, SafePrefs.GetInt("xp"));
        Assert.Equal(need, SafePrefs.GetInt("needxp"));
        Assert.Equal(newLvl.ToString(), g.TextOf("LvlText"));
        Assert.Equal(newXp + "/" + need, g.TextOf("OpitText"));
    }

    [Fact]
    public void A_fresh_profile_shows_level_one_and_fifty_thousand_and_the_level_popup_closes_after_five_seconds()
    {
        using var g = new GameHarness("ru");
        Prefs.SetInt("BlockUiDrift", 1);
        g.Start("City");
        Assert.Equal("50.000", g.TextOf("balance1"));
        Assert.Equal("1", g.TextOf("LvlText"));
        Assert.Equal("0/1000", g.TextOf("OpitText"));
        g.Find<lvlmanager>().addxp(10);
        Assert.True(g.Shown("LevelPopup"));
        g.Seconds(5.5);
        Assert.False(g.Shown("LevelPopup"));
    }

    [Theory]
    [InlineData("en", 900, new[] { 650 }, "XP +650 • level 2")]
    [InlineData("ru", 0, new[] { 300, 400 }, "Опыт +700 • уровень 1")]     // a second gain while it shows adds up
    public void The_level_popup_says_how_much_experience_came_and_the_level_it_brought(string lang, int xp, int[] gains, string shown)
    {
        using var g = new GameHarness(lang);
        Prefs.SetInt("BlockUiDrift", 1);
        g.Start("City");
        SafePrefs.SetInt("xp", xp);
        var level = g.Find<lvlmanager>();
        // One second is less than the pop-up's life, so 300 and 400 show as 700. In the English
        // case 900 + 650 passes 1000 and brings level 2.
        foreach (var gain in gains) { level.addxp(gain); g.Seconds(1); }
        Assert.Equal(shown, g.TextOf("LevelPopupText"));
        g.Seconds(5);
        level.addxp(50);                                        // a new pop-up starts its own count
        Assert.StartsWith(lang == "en" ? "XP +50 •" : "Опыт +50 •", g.TextOf("LevelPopupText"));
    }

    /// <summary>
    /// Zero shows as an empty text, not as "0".
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(50000, "50.000")]
    [InlineData(1234567, "1.234.567")]
    public void Money_uses_the_german_grouping(int value, string shown) => Assert.Equal(shown, Wallet.Show(value));

    [Fact]
    public void The_display_floor_lifts_held_money_to_fifty_without_storing_it_and_credits_add_up()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        var wallet = g.Services.Wallet;
        Assert.True(wallet.TrySpend(wallet.Balance - 40, "test"));
        g.Engine.Step(1);
        Assert.Equal(50, wallet.Balance);
        Assert.Equal("50", g.TextOf("balance1"));
        // The store keeps the real 40 while the wallet and the label show 50.
        Assert.Equal(40, SafePrefs.GetInt("Balance"));
        wallet.Credit(15000, "coin");
        wallet.Credit(20000, "taxi");
        // Credits build on the lifted 50, not on the stored 40: 50 + 15000 + 20000 = 35050.
        Assert.Equal(35050, SafePrefs.GetInt("Balance"));
        Assert.Equal(35050, wallet.Balance);
    }
}
