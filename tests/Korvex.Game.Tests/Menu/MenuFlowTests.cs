/*
 * Follows the menu's buttons to their results: scene changes, stored preferences, reported events
 * and money. The tests call the menu's methods directly, then run the engine by steps or seconds
 * before they look at scenes and payments. Prefs and SafePrefs are read statically, so they show
 * the harness in use; the test with two harnesses closes the first before it opens the second on
 * the same profile.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class MenuFlowTests
{
    [Fact]
    public void First_single_play_asks_for_a_starting_car_and_later_ones_go_straight_to_the_city()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.PlayOpen();
        Assert.True(g.Shown("PanelPlay"));
        menu.startSolo();
        g.Seconds(0.5);
        // No starting car is stored yet, so startSolo opens the car choice and the scene stays.
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.True(g.Shown("panelCar"));
        menu.setcar("2107");
        g.Engine.Step(1);
        Assert.Equal("City", SceneManager.ActiveSceneName);
        Assert.Equal("2107", Prefs.GetString("CarStandart"));
        // Choosing a car writes two entries: its name under "CarStandart" and a 1 under the name
        // itself.
        Assert.Equal(1, Prefs.GetInt("2107"));
        // The whole list is compared in order, so a further event on this path would break the
        // test.
        Assert.Equal(["Начало игры", "Запуск соло", "Выбранна2107"], g.Events);

        g.Start();
        g.Find<Korvex.Game.MainMenu.Menu>().startSolo();
        g.Engine.Step(1);
        Assert.Equal("City", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Online_play_is_refused_while_the_gate_is_closed()
    {
        using var g = new GameHarness("en");
        g.Start();
        g.Find<Korvex.Game.MainMenu.Menu>().StartOnline();
        g.Engine.Step(1);
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.True(Log.Contains("Попытка зайти в онлайн без проверки версии"));
        Assert.DoesNotContain("Запуск онлайн", g.Events);
    }

    [Fact]
    public void The_social_page_bonus_is_paid_once_two_running_seconds_after_opening()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        Assert.True(g.Shown("VkBonus"));
        // Addresses opened before the visits are counted first, so the check below sees just the
        // two new ones.
        var opened = g.Engine.App.OpenedUrls.Count(u => u.Contains("vk.com"));
        menu.vkopen();
        menu.vkopen(); // a second visit before the payment does not pay twice
        Assert.Equal(opened + 2, g.Engine.App.OpenedUrls.Count(u => u.Contains("vk.com")));
        g.Seconds(1.5);
        // After 1.5 seconds the starting 50000 is untouched. At 2.1 seconds the bonus of 25000 is
        // in, making 75000.
        Assert.Equal(50000, g.Services.Wallet.Balance);
        g.Seconds(0.6);
        Assert.Equal(75000, g.Services.Wallet.Balance);
        Assert.Equal(75000, SafePrefs.GetInt("Balance"));
        Assert.Equal(1, SafePrefs.GetInt("VkClick"));
        g.Seconds(3);
        Assert.Equal(75000, g.Services.Wallet.Balance); // paid once for the two visits
        Assert.False(g.Shown("VkBonus"));
        // VkClick is 1 by now, so a further visit opens the page without paying.
        menu.vkopen();
        g.Seconds(3);
        Assert.Equal(75000, g.Services.Wallet.Balance);
        Assert.Equal(75000, SafePrefs.GetInt("Balance"));
    }

    [Fact]
    public void A_bonus_left_unpaid_when_the_game_closed_is_paid_one_second_after_the_next_start()
    {
        // The folder is passed in so that both harnesses share it, and the test deletes it itself
        // at the end.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameHarness("ru", profile: profile))
        {
            first.Start();
            first.Find<Korvex.Game.MainMenu.Menu>().vkopen();
            // One second is short of the two the payment needs, so the visit is remembered but
            // unpaid when this harness closes.
            first.Seconds(1);
        }
        using var second = new GameHarness("ru", profile: profile);
        second.Start();
        Assert.False(second.Shown("VkBonus"));
        second.Seconds(0.9);
        // Still unpaid at 0.9 seconds; at 1.1 seconds the flag is 1 and the balance 50000 + 25000.
        Assert.Equal(0, SafePrefs.GetInt("VkClick"));
        second.Seconds(0.2);
        Assert.Equal(1, SafePrefs.GetInt("VkClick"));
        Assert.Equal(75000, SafePrefs.GetInt("Balance"));
        Directory.Delete(profile, true);
    }

    [Fact]
    public void A_system_outside_the_russian_speaking_ones_never_offers_the_bonus()
    {
        using var g = new GameHarness("de");
        g.Start();
        Assert.False(g.Shown("VkBonus"));
    }

    [Fact]
    public void The_disconnect_panel_shows_the_pending_cause_in_the_players_language_and_clears_it()
    {
        using var g = new GameHarness("en");
        // The cause has to be set before the start, because the panel is checked straight after
        // it.
        g.State.DisconnectCause = "ServerTimeout";
        g.Start();
        Assert.True(g.Shown("PanelKick"));
        Assert.Equal("Disconnecting from the server", g.TextOf("KickVerh"));
        Assert.Equal("The server disconnected you after a long timeout", g.TextOf("KickNiz"));
        Assert.Contains("Отключение ServerTimeout", g.Events);
        g.Find<Korvex.Game.MainMenu.Menu>().kickexit();
        Assert.Equal("", g.State.DisconnectCause);
    }

    [Fact]
    public void The_back_key_in_the_city_reports_and_returns_to_the_menu()
    {
        using var g = new GameHarness("ru");
        Prefs.SetString("CarStandart", "2107");
        // Past the first start's card and the rating request: no panel open for Escape to close first.
        Prefs.SetInt(Keys.FirstStart2, 1);
        // At 3 the rating request has reached its maximum and does not open.
        Prefs.SetInt(Keys.Rate, 3);
        g.Start("City");
        // Half speed makes it visible that going back to the menu resets the time scale to 1.
        Time.TimeScale = 0.5f;
        g.Engine.Input.Tap(Key.Escape);
        g.Engine.Step(2);
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Переход в меню", g.Events);
    }
}
