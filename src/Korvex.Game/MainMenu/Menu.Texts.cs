/*
 * Holds the menu's wording and switches it between Russian and English. Labels are found by name
 * in the texts dictionary, so a label changes language only if it is registered there under the
 * name used in LabelTexts or extraTexts. SwitchLang changes G.Language first and then calls
 * updatetext and RefreshLangImage, because both read the language from that shared state.
 * updatetext fills the fixed table and then hands over to ExtraTexts for the pairs added at run
 * time.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public sealed partial class Menu
{
    /// <summary>The menu's own labels by their names; <see cref="updatetext"/> fills them.</summary>
    public Dictionary<string, Label> texts { get; } = new();

    /// <summary>Every menu label with its Russian and English text.</summary>
    public static readonly IReadOnlyList<(string Label, string Ru, string En)> LabelTexts =
    [
        ("playText", "Играть", "Play"),
        ("GameTypeText", "Выберите режим игры", "Select the game mode"),
        ("Solo", "Одиночная", "Single"),
        ("Online", "Онлайн", "Online"),
        ("QualityText", "Качество", "Quality"),
        ("ControlText", "Управление", "Control"),
        ("othersettingsText", "Другие настройки", "Other settings"),
        ("SaveText", "Сохранить", "Save"),
        ("ButtonsText", "Кнопки", "Buttons"),
        ("joystickText", "Джойстик", "Joystick"),
        ("ruleText", "Руль", "Steering wheel"),
        ("aceleometrText", "Наклон телефона", "Accelerometer"),
        ("selectmethodText", "Выберите способ управления машиной", "Select a way to control the machine"),
        ("lowqualityText", "Низкое качество", "Low quality"),
        ("mediumqualityText", "Среднее качество", "Medium quality"),
        ("highqualityText", "Высокое качество", "High quality"),
        ("farcameraText", "Дальность прорисовки", "Drawing Distance"),
        ("policyText", "Политика конфиденциальности", "Privacy policy"),
        ("SelectcarText", "выберите начальную машину", "Select starting car"),
        ("MiniMap", "Миникарта", "Minimap"),
        ("Badtexture", "Очень плохие текстуры (убирает лаги)", "Very bad textures (removes lags)"),
        ("UiDrift", "Показ дрифт счетчика", "ui drift counter"),
        ("DriftMode", "Режим дрифта", "drift mode"),
        ("driftmode2", "Вы не будете получать EXP за дрифт", "You will not receive EXP for drifting"),
        ("reflectionsText", "Отражения", "Reflection"),
        ("badResolution", "Плохое разрешение (убирает лаги)", "Bad resolution (removes lags)"),
        ("Radio", "Радио", "Radio"),
        ("Radiooff", "Выключите если есть зависания", "turn off if you get lags"),
        ("privateRoom", "приватная комната", "private room"),
        ("privateRoom2", "приватная комната", "private room"),
        ("howPrivate", "Чтобы создать или присоединиться введите название комнаты", "To create or join enter the name of the room"),
        ("NamePrivateRoom", "Введите название комнаты...", "Enter room name..."),
        ("privateJoin", "Войти", "Join"),
        ("Terms", "Условия использования", "Terms and Conditions"),
    ];

    /// <summary>Fills the menu labels in the current language.</summary>
    public void updatetext()
    {
        // Compares with the exact string "RU"; with another value the labels get their English
        // text.
        var ru = G.Language == "RU";
        foreach (var (name, r, e) in LabelTexts)
        {
            // A table name with no registered label is skipped, so the table may list labels that
            // the current scene has not built.
            if (texts.TryGetValue(name, out var l)) l.Text = ru ? r : e;
        }
        // Runs after the fixed table, so an extra text registered under a name from LabelTexts
        // replaces the one just written.
        ExtraTexts(ru);
    }

    /// <summary>The language button: RU → EN → RU, with its picture and an event.</summary>
    public void SwitchLang()
    {
        switch (G.Language)
        {
            case "RU":
                // Must be set before the two calls below, since neither takes the language as an
                // argument.
                G.Language = "EN";
                updatetext(); RefreshLangImage();
                this.Services().Analytics.Report("Cмена языка на EN");
                break;
            case "EN":
                G.Language = "RU";
                updatetext(); RefreshLangImage();
                this.Services().Analytics.Report("Cмена языка на RU");
                break;
            // A language other than the two known ones becomes Russian without an analytics event,
            // so the next press goes on to English.
            default:
                G.Language = "RU";
                updatetext(); RefreshLangImage();
                break;
        }
    }

    void RefreshLangImage()
    {
        // The picture shows the language in use, not the one a press would switch to: EN gives
        // Eng, other values give Rus.
        if (SwitcherLang != null) SwitcherLang.Icon = G.Language == "EN" ? Eng : Rus;
    }

    /// <summary>Texts of the menu that are ours rather than the fixed table (settings tabs, hints).</summary>
    public Dictionary<string, (string Ru, string En)> extraTexts { get; } = new();

    void ExtraTexts(bool ru)
    {
        // Keys here need a label of the same name in texts, just as in the fixed table; unmatched
        // pairs are passed over.
        foreach (var (name, (r, e)) in extraTexts)
            if (texts.TryGetValue(name, out var l)) l.Text = ru ? r : e;
    }
}
