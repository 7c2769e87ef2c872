/*
 * Checks what a start of the menu sets up: the language and its labels, the consent, the quality
 * preset and the default settings. The harness takes the system language and the memory size in
 * megabytes, and the results are read from the game state, the engine and Prefs. A first start
 * derives the preset from memory and stores it, and later starts on the same profile use what is
 * stored. The language, in contrast, is picked anew from the system at each menu start.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class MenuStartTests
{
    /// <summary>What each menu label says, in Russian and English, as the game's texts give it.</summary>
    public static readonly TheoryData<string, string, string> MenuLabels = new()
    {
        { "playText", "Играть", "Play" },
        { "GameTypeText", "Выберите режим игры", "Select the game mode" },
        { "Solo", "Одиночная", "Single" },
        { "Online", "Онлайн", "Online" },
        { "QualityText", "Качество", "Quality" },
        { "ControlText", "Управление", "Control" },
        { "othersettingsText", "Другие настройки", "Other settings" },
        { "SaveText", "Сохранить", "Save" },
        { "ButtonsText", "Кнопки", "Buttons" },
        { "joystickText", "Джойстик", "Joystick" },
        { "ruleText", "Руль", "Steering wheel" },
        { "aceleometrText", "Наклон телефона", "Accelerometer" },
        { "selectmethodText", "Выберите способ управления машиной", "Select a way to control the machine" },
        { "lowqualityText", "Низкое качество", "Low quality" },
        { "mediumqualityText", "Среднее качество", "Medium quality" },
        { "highqualityText", "Высокое качество", "High quality" },
        { "farcameraText", "Дальность прорисовки", "Drawing Distance" },
        { "policyText", "Политика конфиденциальности", "Privacy policy" },
        { "SelectcarText", "выберите начальную машину", "Select starting car" },
        { "MiniMap", "Миникарта", "Minimap" },
        { "Badtexture", "Очень плохие текстуры (убирает лаги)", "Very bad textures (removes lags)" },
        { "UiDrift", "Показ дрифт счетчика", "ui drift counter" },
        { "DriftMode", "Режим дрифта", "drift mode" },
        { "driftmode2", "Вы не будете получать EXP за дрифт", "You will not receive EXP for drifting" },
        { "reflectionsText", "Отражения", "Reflection" },
        { "badResolution", "Плохое разрешение (убирает лаги)", "Bad resolution (removes lags)" },
        { "Radio", "Радио", "Radio" },
        { "Radiooff", "Выключите если есть зависания", "turn off if you get lags" },
        { "privateRoom", "приватная комната", "private room" },
        { "privateRoom2", "приватная комната", "private room" },
        { "howPrivate", "Чтобы создать или присоединиться введите название комнаты", "To create or join enter the name of the room" },
        { "NamePrivateRoom", "Введите название комнаты...", "Enter room name..." },
        { "privateJoin", "Войти", "Join" },
        { "Terms", "Условия использования", "Terms and Conditions" },
    };

    /// <summary>
    /// Ukrainian and Belarusian systems get the Russian texts just as Russian ones do, while German
    /// and French ones get English.
    /// </summary>
    [Theory]
    [InlineData("ru", "RU", "Играть", true)]
    [InlineData("uk", "RU", "Играть", true)]
    [InlineData("be", "RU", "Играть", true)]
    [InlineData("de", "EN", "Play", false)]
    [InlineData("fr", "EN", "Play", false)]
    public void The_menu_picks_its_language_from_the_system_and_fills_every_label(string lang, string expected, string play, bool consentWritten)
    {
        using var g = new GameHarness(lang);
        g.Start();
        Assert.Equal(expected, g.State.Language);
        Assert.Equal(play, g.TextOf("playText"));
        // Each row holds the label's object name, the Russian text and the English text. The table
        // is walked inside one test, so a single menu start covers all labels, and Assert.All
        // reports each row that fails.
        Assert.All(MenuLabels, row => Assert.Equal(expected == "RU" ? (string)row[1] : (string)row[2], g.TextOf((string)row[0])));
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        // The menu writes the consent for the countries it asks in; the ad bridge writes 1 for everyone else.
        Assert.Equal(1, Prefs.GetInt("Consent"));
        // The consent is 1 in all five cases, so this flag is what tells the two groups apart:
        // true for ru, uk and be, false for de and fr.
        Assert.Equal(consentWritten, menu.sng);
    }

    [Fact]
    public void Switching_the_language_lasts_until_the_next_menu_start()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.SwitchLang();
        Assert.Equal("EN", g.State.Language);
        Assert.Equal("Play", g.TextOf("playText"));
        Assert.Equal("Eng", menu.SwitcherLang!.Icon!.Name);
        menu.SwitchLang();
        Assert.Equal("Играть", g.TextOf("playText"));
        // A language that is neither RU nor EN. The next switch must land on RU instead of leaving
        // the menu without texts.
        g.State.Language = "XX";
        menu.SwitchLang();
        Assert.Equal("RU", g.State.Language);
        // Three switches were made but two are reported: the one from "XX" to RU adds no event.
        Assert.Equal(["Cмена языка на EN", "Cмена языка на RU"], g.Events.Where(e => e.StartsWith("Cмена")));
        // Leaves the game in English, so the RU after the restart can come only from the system
        // language.
        menu.SwitchLang();
        g.Start(); // back to the menu on a Russian system
        Assert.Equal("RU", g.State.Language);
    }

    /// <summary>
    /// The cases sit on both sides of the two limits. Below 3500 MB the preset is 0 with a draw
    /// distance of 300 and no reflections; from 3500 it is 1 with 400 and reflections; from 5000 it
    /// is 2 and 60 fps is added. So 4999 still gives preset 1.
    /// </summary>
    [Theory]
    [InlineData(3499, 0, 300, 0, 0)]
    [InlineData(3500, 1, 400, 1, 0)]
    [InlineData(4999, 1, 400, 1, 0)]
    [InlineData(5000, 2, 400, 1, 1)]
    public void The_first_start_picks_a_quality_preset_by_memory(int mb, int preset, int far, int reflections, int fps60)
    {
        using var g = new GameHarness("ru", mb);
        g.Start();
        Assert.Equal(1, Prefs.GetInt("FirstStart"));
        Assert.Equal(preset, Prefs.GetInt("Quality"));
        Assert.Equal(far, Prefs.GetInt("Far"));
        // The draw distance must reach the running game as well as the stored settings, and so
        // must the quality level below.
        Assert.Equal(far, g.State.DrawDistance);
        Assert.Equal(reflections, Prefs.GetInt("Reflections"));
        Assert.Equal(fps60, Prefs.GetInt("60fps"));
        Assert.Equal(preset, g.Engine.Quality.Level);
        Assert.True(Log.Contains("Ставим " + preset + " так как " + mb));
    }

    [Fact]
    public void Later_starts_take_the_stored_preset_without_looking_at_memory()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        // 3000 MB stores preset 0 and distance 300. The block disposes this harness before the
        // second one opens the same profile.
        using (var first = new GameHarness("ru", 3000, profile)) { first.Start(); }
        using var second = new GameHarness("ru", 9000, profile);
        second.Start();
        // On a first start 9000 MB would give preset 2 and distance 400, so 0 and 300 here show
        // that the stored values won.
        Assert.Equal(0, Prefs.GetInt("Quality"));
        Assert.Equal(0, second.Engine.Quality.Level);
        Assert.Equal(300, Prefs.GetInt("Far"));
        Directory.Delete(profile, true);
    }

    [Fact]
    public void First_start_settings_defaults_are_written()
    {
        using var g = new GameHarness("en", 4000);
        g.Start();
        Assert.Equal(400, Prefs.GetInt("Far"));
        // These five switches all start as 1.
        foreach (var k in new[] { "Control", "Radar", "Radio", "BlockUiDrift", "DriftMode" }) Assert.Equal(1, Prefs.GetInt(k));
        Assert.Equal(0, Prefs.GetInt("BadTexture"));
        // A zero could also be the reading of a key that was never written, so its presence is
        // checked separately.
        Assert.True(Prefs.HasKey("BadTexture"));
        Assert.Equal(1280, Prefs.GetInt("ScreenWidth"));
        Assert.Equal(720, Prefs.GetInt("ScreenHeight"));
    }
}
