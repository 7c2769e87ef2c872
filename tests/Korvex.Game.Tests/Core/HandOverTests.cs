/*
 * Interrupts a purchase in the middle of its delivery callback, once by copying the profile as a
 * kill would leave it and once by an exception, and checks that neither a part of the item nor the
 * loss of money remains. Each test then starts a second game on the files left behind, since that
 * shows what was really stored.
 */
using Korvex.Engine;
using Korvex.Game.Tests.Garages;

namespace Korvex.Game.Tests.Core;

/// <summary>A hand-over writes several keys (the free places, the garage's car, the ownership key): all of them or none.</summary>
public class HandOverTests
{
    /// <summary>
    /// Passed straight to Wallet.Buy, so it need not match the shop's price; a balance of 30500
    /// leaves 500 once paid.
    /// </summary>
    const int Price = 30000;

    [Fact]
    public void A_game_killed_half_way_through_a_hand_over_keeps_none_of_it_and_has_the_money_back()
    {
        var snapshot = Path.Combine(Path.GetTempPath(), "korvex-killed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var c = new GarageCity(balance: Price + 500, prefs: [("id2", 1), ("freecar", 1)]))
            {
                Assert.True(c.G.Services.Wallet.Buy(Price, "LADA Priora", () =>
                {
                    // The copy is taken after this write and before the ownership key, yet a start
                    // from it must show freecar back at 1 and the balance at 30500.
                    Prefs.SetInt("freecar", Prefs.GetInt("freecar") - 1);
                    // What a kill leaves on disk at this moment: the files as they are.
                    Directory.CreateDirectory(snapshot);
                    // (The running game's lock goes with its process.)
                    foreach (var f in Directory.GetFiles(c.G.Profile).Where(f => Path.GetFileName(f) != ProfileLock.FileName))
                        File.Copy(f, Path.Combine(snapshot, Path.GetFileName(f)));
                    Prefs.SetInt("LADA Priora", 1);
                }));
                Assert.Equal(0, Prefs.GetInt("freecar"));
            }
            using var next = new GameHarness("ru", profile: snapshot);
            next.Start("City");
            Assert.Equal(0, Prefs.GetInt("LADA Priora"));
            Assert.Equal(1, Prefs.GetInt("freecar"));
            Assert.Equal(Price + 500, next.Services.Wallet.Balance);
        }
        finally { try { Directory.Delete(snapshot, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_hand_over_that_fails_half_way_leaves_nothing_of_it_in_memory_or_on_disk()
    {
        // The first game gets a named profile so that the second can open the same stores after it
        // is disposed.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var c = new GarageCity(Price + 500, profile, ("id2", 1), ("freecar", 1)))
            {
                // Buy reports the failed delivery by returning false; the exception does not reach
                // the caller, and both writes made before it are undone.
                Assert.False(c.G.Services.Wallet.Buy(Price, "LADA Priora", () =>
                {
                    Prefs.SetInt("freecar", 0);
                    Prefs.SetString("id2car", "LADA Priora");
                    throw new IOException("disk went away");
                }));
                Assert.Equal(1, Prefs.GetInt("freecar"));
                Assert.False(Prefs.HasKey("id2car"));
                Assert.Equal(Price + 500, c.G.Services.Wallet.Balance);
            }
            using var next = new GameHarness("ru", profile: profile);
            next.Start("City");
            Assert.Equal(1, Prefs.GetInt("freecar"));
            Assert.False(Prefs.HasKey("id2car"));
            Assert.Equal(Price + 500, next.Services.Wallet.Balance);
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }
}
