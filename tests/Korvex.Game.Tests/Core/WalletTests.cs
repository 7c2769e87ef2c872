/*
 * Checks that a purchase either completes or gives its money back, and that the balance survives
 * trouble with the plain store. The balance lives in the signed store (SafePrefs), the bought
 * items in the plain one (Prefs). The interrupted purchases use BeforeDelivery, which the wallet
 * calls after taking the money and before handing over the item, to fail or to copy the profile.
 * Restart tests dispose the first game and then open a second one on the files left behind.
 */
using Korvex.Engine;
using Korvex.Game.Tests.Garages;

namespace Korvex.Game.Tests.Core;

public class WalletTests
{
    /// <summary>
    /// Each row buys by entering a zone and clicking its panel. The car row starts with garage 2
    /// owned and one free place, while the garage row needs nothing stored beforehand.
    /// </summary>
    public static TheoryData<string, string, string, int, (string, object)[]> Purchases => new()
    {
        // zone, panel, ownership key, price, plain-store values before
        { "GarageIn id2", "GaragePanel id2", "id2", Prices.Garage(2), [] },
        { "CarBuyer LADA Priora", "BuyPanel LADA Priora", "LADA Priora", Prices.Car("LADA Priora"), [("id2", 1), ("freecar", 1)] },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void A_purchase_whose_hand_over_fails_gives_the_money_back_and_nothing_away(string zone, string panel, string key, int price, (string, object)[] prefs)
    {
        using var c = new GarageCity(balance: price + 500, prefs: prefs);
        var freeBefore = Prefs.GetInt("freecar");
        var paidBeforeHandOver = false;
        // The flag carries the result out of the hook, where a failed assert could be taken for a
        // failed delivery; starting as false, it also proves that the hook ran.
        c.G.Services.Wallet.BeforeDelivery = _ =>
        {
            paidBeforeHandOver = SafePrefs.GetInt("Balance") == 500;
            throw new IOException("disk went away");
        };
        c.Enter(zone);
        c.Click(panel);
        Assert.True(paidBeforeHandOver, "the money is taken before the item is handed over");
        Assert.False(Prefs.HasKey(key) && Prefs.GetInt(key) == 1);
        Assert.Equal(freeBefore, Prefs.GetInt("freecar"));
        Assert.Equal(price + 500, SafePrefs.GetInt("Balance"));
        Assert.Equal(price + 500, c.G.Services.Wallet.Balance);
        Assert.Empty(c.G.Events);
    }

    [Theory, MemberData(nameof(Purchases))]
    public void A_game_killed_between_payment_and_hand_over_has_the_money_back_at_the_next_start(string zone, string panel, string key, int price, (string, object)[] prefs)
    {
        var snapshot = Path.Combine(Path.GetTempPath(), "korvex-killed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var c = new GarageCity(balance: price + 500, prefs: prefs))
            {
                // What a kill leaves on disk at that moment: the files as they are.
                c.G.Services.Wallet.BeforeDelivery = _ => CopyDir(c.G.Profile, snapshot);
                c.Enter(zone);
                c.Click(panel);
                Assert.Equal(1, Prefs.GetInt(key)); // the run that was not killed completes the purchase
                Assert.Equal(500, SafePrefs.GetInt("Balance"));
            }
            // When the copy was made the price had been taken and the item not handed over; this
            // start has to bring the balance from 500 back to price + 500.
            using var next = new GameHarness("ru", profile: snapshot);
            next.Start("City");
            Assert.Equal(0, Prefs.GetInt(key));
            Assert.Equal(price + 500, next.Services.Wallet.Balance);
            Assert.Equal(price + 500, SafePrefs.GetInt("Balance"));
            Assert.False(Prefs.HasKey("Purchase"));
        }
        finally { try { Directory.Delete(snapshot, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_finished_purchase_is_not_refunded_at_the_next_start()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        // The price plus 10 leaves 10 after the purchase, so a wrong refund at the second start
        // would show as the whole price coming back.
        using (var c = new GarageCity(Prices.Garage(2) + 10, profile))
        {
            c.Enter("GarageIn id2");
            c.Click("GaragePanel id2");
            Assert.Equal(1, Prefs.GetInt("id2"));
        }
        using var next = new GameHarness("ru", profile: profile);
        next.Start("City");
        Assert.Equal(1, Prefs.GetInt("id2"));
        Assert.Equal(50, next.Services.Wallet.Balance); // 10 left, shown at the floor
        Assert.Equal(10, SafePrefs.GetInt("Balance"));
    }

    public enum PlainStoreFault { Deleted, Empty, Damaged }

    [Theory]
    [InlineData(PlainStoreFault.Deleted)]
    [InlineData(PlainStoreFault.Empty)]
    [InlineData(PlainStoreFault.Damaged)]
    public void A_lost_or_damaged_plain_store_never_resets_the_signed_balance(PlainStoreFault fault)
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHarness("ru", profile: profile))
            {
                g.Start("City");
                // Credit adds to the balance, so the difference is passed: from the starting 50000
                // that is 727777.
                g.Services.Wallet.Credit(777777 - g.Services.Wallet.Balance, "earned");
            }
            var plain = Path.Combine(profile, "prefs.db");
            // The SQLite side files go too, since a write-ahead log left behind could still hold
            // stored values.
            foreach (var f in new[] { plain, plain + "-wal", plain + "-shm" }) if (File.Exists(f)) File.Delete(f);
            if (fault == PlainStoreFault.Empty) File.WriteAllBytes(plain, []);
            // The cast keeps the low byte, so i = 37 gives 259 and is stored as 3; the pattern
            // does not begin with the SQLite header.
            if (fault == PlainStoreFault.Damaged) File.WriteAllBytes(plain, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());

            using var next = new GameHarness("ru", profile: profile);
            next.Start("City");
            Assert.Equal(777777, next.Services.Wallet.Balance);
            Assert.Equal(777777, SafePrefs.GetInt("Balance"));
            Assert.Equal("777.777", next.TextOf("balance1"));
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }

    /// <summary>
    /// With no profile named, the game finds no stored balance and has to write the starting one to
    /// the signed store itself.
    /// </summary>
    [Fact]
    public void A_first_start_stores_the_starting_balance()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        Assert.Equal(Wallet.Start, g.Services.Wallet.Balance);
        Assert.Equal(Wallet.Start, SafePrefs.GetInt("Balance"));
        Assert.Equal(1, Prefs.GetInt("Save"));
    }

    /// <summary>
    /// Copies the files of the top folder only; overwrite lets a second copy go to the same target.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The running game's lock stays behind: what a kill leaves is the files, not the lock.
        foreach (var f in Directory.GetFiles(from).Where(f => Path.GetFileName(f) != ProfileLock.FileName))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
