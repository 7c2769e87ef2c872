/*
 * Runs a game once to create a profile, damages its key file, then starts a second game on the
 * same folder to check that the player is warned and the stored files survive byte for byte.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests;

public class SaveNoticeTests
{
    [Theory]
    [InlineData("ru", "Прогресс не сохраняется")]
    [InlineData("en", "Progress cannot be saved")]
    public void A_profile_that_cannot_be_written_is_told_to_the_player_in_the_menu_and_the_city_and_nothing_is_replaced(string lang, string message)
    {
        using var first = new GameHarness(lang);
        first.Start("menu");
        Assert.False(first.Shown("SaveNoticePanel"));
        first.Engine.SecurePrefs.SetInt(Keys.Balance, 777777);
        // Quitting comes before the snapshot below, so the first game's own final writes are not
        // mistaken for changes made by the second.
        first.Quit();

        var keyPath = Path.Combine(first.Profile, "secure.key");
        var securePath = Path.Combine(first.Profile, "secure.db");
        File.WriteAllBytes(keyPath, [1, 2, 3, 4, 5]);
        var secureBefore = File.ReadAllBytes(securePath);

        // The block disposes the second game before the files are compared, so a write during
        // shutdown would be caught too.
        using (var next = new GameHarness(lang, profile: first.Profile))
        {
            next.Start("menu");
            Assert.True(next.Shown("SaveNoticePanel"));
            Assert.Contains(message, next.TextOf("SaveNoticeText"));
            Assert.Contains(first.Profile, next.TextOf("SaveNoticeText"));
            next.Start("City");
            Assert.True(next.Shown("SaveNoticePanel"));
            next.Seconds(1);
        }
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(keyPath));
        Assert.Equal(secureBefore, File.ReadAllBytes(securePath));
    }
}
