/*
 * Builds the extra settings pages for keys, display, sound and help, and the offer to open a crash
 * report. BuildDesktopSettings makes one tab button and one page for each table entry, and each
 * page builder adds a component, creates the controls and stores them in that component's fields.
 * The component is created before its controls because the button handlers refer to its methods.
 * Captions that change with the language go through Extra, while values such as the window size
 * start empty and are left to the component.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public static partial class MenuScene
{
    /// <summary>The second tab row of the settings page and its pages.</summary>
    static void BuildDesktopSettings(GameObject panel, Menu menu)
    {
        var desk = panel.AddComponent(new DesktopSettings { menu = menu });
        // 840 units hold four 200-wide buttons at steps of 210: the outer edges lie at 415 either
        // side of the centre. A fifth button would not fit without a smaller step.
        var tabs = Ui.Group(panel, "DesktopTabs", Anchor.Top, new Vector2(0, 74), new Vector2(840, 40));
        (string Name, string Ru, string En, Func<GameObject, Menu, GameObject> Build)[] pages =
            [("KeysOpen", "Клавиши", "Keys", BuildKeysPage), ("DisplayOpen", "Экран", "Display", BuildDisplayPage), ("SoundOpen", "Звук", "Sound", BuildSoundPage), ("HelpOpen", "Помощь", "Help", BuildHelpPage)];
        for (int i = 0; i < pages.Length; i++)
        {
            // Declared inside the loop so that each button's handler captures its own number.
            // Capturing i instead would make all the handlers see its final value.
            var tab = DesktopSettings.FirstTab + i;
            // Centres the row for any number of pages: four of them give -315, -105, 105 and 315.
            var x = (i - (pages.Length - 1) / 2f) * 210;
            var b = Ui.Button(tabs.GameObject, pages[i].Name, "", Anchor.Center, new Vector2(x, 0), new Vector2(200, 38),
                () => desk.open(tab), labelName: pages[i].Name + "Text", fontSize: 18);
            Extra(menu, b.GetComponentInChildren<Label>(true)!, pages[i].Ru, pages[i].En);
            // Joining the menu's list lets checksettingsmenu tint these buttons together with the
            // three older ones.
            menu.TabButtons.Add((b, tab));
            // Pages are added in table order, so the page at index i belongs to tab FirstTab + i.
            // Reordering the table moves button and page together; adding a page elsewhere would
            // break the match.
            desk.pages.Add(pages[i].Build(panel, menu));
        }
        // Hidden only after the loop, so no desktop page shows until a tab is opened.
        foreach (var page in desk.pages) page.SetActive(false);
    }

    /// <summary>A page in the same place as the game's own three.</summary>
    static GameObject Page(GameObject panel, string name) => Ui.Group(panel, name, Anchor.Stretch, new Vector2(0, 40), new Vector2(30, 90)).GameObject;

    static GameObject BuildDisplayPage(GameObject panel, Menu menu)
    {
        var page = Page(panel, "SettDisplay");
        var display = page.AddComponent(new DisplayPage());
        // Rows on this page are 52 units apart, from 10 down to 270; a new row has to continue
        // that step to avoid overlapping.
        display.fullscreen = Row(page, menu, "Fullscreen", "FullscreenText", 10, "Полный экран (F11)", "Full screen (F11)");
        display.size = Choice(page, menu, "WindowSize", "Размер окна", "Window size", 62, display.nextsize);
        display.vsync = Row(page, menu, "VSync", "VSyncText", 114, "Вертикальная синхронизация", "Vertical sync");
        display.fps = Choice(page, menu, "FpsLimit", "Ограничение кадров", "Frame-rate limit", 166, display.nextfps);
        Extra(menu, Ui.Text(page, "UiScaleText", "", Anchor.Top, new Vector2(-230, 218), new Vector2(300, 40), Theme.Body, align: TextAlign.Left), "Масштаб интерфейса", "Interface scale");
        // The limits come from DisplaySettings, so the slider cannot offer a scale outside that
        // range. It sits 4 units lower than its label because it is 32 high against 40, which
        // centres the two on each other.
        display.uiScale = Ui.Add(page, "UiScale", new Slider { Min = DisplaySettings.MinUiScale, Max = DisplaySettings.MaxUiScale }, Anchor.Top, new Vector2(100, 222), new Vector2(320, 32));
        display.uiScaleValue = Ui.Text(page, "UiScaleValue", "", Anchor.Top, new Vector2(320, 218), new Vector2(90, 40), Theme.Body, bold: true, color: Theme.Money);
        display.timeOfDay = Choice(page, menu, "TimeOfDay", "Время суток (онлайн — по часам комнаты)", "Time of day (online: the room's clock)", 270, display.nexttime);
        return page;
    }

    /// <summary>A label and a button that steps through choices.</summary>
    static Button Choice(GameObject page, Menu menu, string name, string ru, string en, float y, Action next)
    {
        Extra(menu, Ui.Text(page, name + "Text", "", Anchor.Top, new Vector2(-160, y), new Vector2(320, 40), Theme.Body, align: TextAlign.Left), ru, en);
        // The caption label is named with "Value" and is not given to Extra, because it shows the
        // current choice rather than a fixed text. The row's own label uses "Text", which keeps
        // the two names apart.
        return Ui.Button(page, name, "", Anchor.Top, new Vector2(200, y), new Vector2(240, 40), next, fontSize: 18, labelName: name + "Value");
    }

    static GameObject BuildHelpPage(GameObject panel, Menu menu)
    {
        var page = Page(panel, "SettHelp");
        var help = page.AddComponent(new HelpPage());
        // This label and the one for the folders are created empty and handed to the HelpPage
        // component, which has the only references kept here.
        help.version = Ui.Text(page, "VersionText", "", Anchor.Top, new Vector2(0, 10), new Vector2(800, 40), Theme.Heading, bold: true);
        help.folders = Ui.Text(page, "FoldersText", "", Anchor.Top, new Vector2(0, 70), new Vector2(800, 150), Theme.Small, align: TextAlign.Left, color: Theme.TextDim);
        var open = Ui.Button(page, "OpenProfileFolder", "", Anchor.Top, new Vector2(0, 240), new Vector2(420, 52), help.openfolder, labelName: "OpenProfileFolderText");
        Extra(menu, open.GetComponentInChildren<Label>(true)!, "Открыть папку профиля", "Open the profile folder");
        return page;
    }

    /// <summary>The offer to open the report of the last crash, above everything of the menu.</summary>
    static void BuildCrashOffer(GameObject prompts, Menu menu)
    {
        var box = Ui.Panel(prompts, "CrashPanel", Anchor.Center, Vector2.Zero, new Vector2(760, 260), Theme.PanelSolid, 18);
        // The component gets the panel it sits on, so its handlers can act on the whole box. It
        // must exist before the two buttons, which take offer.open and offer.close.
        var offer = box.GameObject.AddComponent(new CrashOffer { panel = box.GameObject });
        offer.text = Ui.Text(box.GameObject, "CrashText", "", Anchor.Top, new Vector2(0, 24), new Vector2(700, 130), Theme.Body);
        var open = Ui.Button(box.GameObject, "CrashOpen", "", Anchor.Bottom, new Vector2(-150, -24), new Vector2(280, 56), offer.open, Theme.Accent, "CrashOpenText");
        Extra(menu, open.GetComponentInChildren<Label>(true)!, "Открыть отчёт", "Open the report");
        var close = Ui.Button(box.GameObject, "CrashClose", "", Anchor.Bottom, new Vector2(150, -24), new Vector2(280, 56), offer.close, labelName: "CrashCloseText");
        Extra(menu, close.GetComponentInChildren<Label>(true)!, "Закрыть", "Close");
    }

    static GameObject BuildSoundPage(GameObject panel, Menu menu)
    {
        var page = Page(panel, "SettSound");
        // The sliders are listed with their bus and value label, so the component can treat the
        // rows alike. A null bus marks the master volume row, which belongs to no single bus.
        var sound = page.AddComponent(new SoundPage());
        (string Name, AudioBus? Bus, string Ru, string En)[] rows =
        [
            ("VolumeMaster", null, "Общая громкость", "Master volume"), ("VolumeEngine", AudioBus.Engine, "Двигатель", "Engine"),
            ("VolumeEffects", AudioBus.Effects, "Эффекты", "Effects"), ("VolumeRadio", AudioBus.Radio, "Радио", "Radio"),
            ("VolumeInterface", AudioBus.Interface, "Интерфейс", "Interface"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Five rows give 10, 62, 114, 166 and 218.
            var y = 10 + 52 * i;
            Extra(menu, Ui.Text(page, rows[i].Name + "Text", "", Anchor.Top, new Vector2(-230, y), new Vector2(300, 40), Theme.Body, align: TextAlign.Left), rows[i].Ru, rows[i].En);
            var slider = Ui.Add(page, rows[i].Name, new Slider { Min = 0, Max = 1 }, Anchor.Top, new Vector2(100, y + 4), new Vector2(320, 32));
            var value = Ui.Text(page, rows[i].Name + "Value", "", Anchor.Top, new Vector2(320, y), new Vector2(90, 40), Theme.Body, bold: true, color: Theme.Money);
            sound.sliders.Add((rows[i].Bus, slider, value));
        }
        // Placed from the row count, so it follows the last slider: five rows put it at 270.
        // Adding a bus to the table moves it down by itself.
        sound.muteUnfocused = Row(page, menu, "MuteUnfocused", "MuteUnfocusedText", 10 + 52 * rows.Length,
            "Без звука, когда окно не активно", "Mute when the window is not in front");
        return page;
    }

    static GameObject BuildKeysPage(GameObject panel, Menu menu)
    {
        var page = Page(panel, "SettKeys");
        var keys = page.AddComponent(new KeyBindingsPage());
        var all = GameActions.All;
        // Two columns, the reset button and the message line under both, all above Save: a new action
        // adds a row rather than sliding under the reset button.
        const int RowStep = 32, RowHeight = 30;
        // Rounds up, so with an odd count the left column gets the extra row: nine actions make
        // five on the left and four on the right. With no actions it is 0, but the loop, and so
        // the division by it below, does not run.
        var perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            // A separate variable for each pass, so each button's handler binds the action of its
            // own row.
            var action = all[i];
            var x = i < perColumn ? -210f : 210f;
            // The remainder restarts the right column at the top: with five per column, the action
            // at index 5 gets row 0 and height 2.
            var y = 2 + RowStep * (i % perColumn);
            var name = Ui.Text(page, "KeyName " + action.Name, action.Name, Anchor.Top, new Vector2(x - 85, y), new Vector2(230, RowHeight), Theme.Small, align: TextAlign.Left);
            var button = Ui.Button(page, "bind " + action.Name, "", Anchor.Top, new Vector2(x + 115, y), new Vector2(160, RowHeight), () => keys.bind(action), fontSize: 16);
            // Keeps the action, its button and both labels together, so the page can rewrite the
            // key caption of a row after a new binding.
            keys.rows.Add((action, button, name, button.GetComponentInChildren<Label>(true)!));
        }
        // Stands one row below the longer column, and the message one row below that. Nine actions
        // put them at 162 and 194.
        var reset = Ui.Button(page, "ResetKeys", "", Anchor.Top, new Vector2(0, 2 + RowStep * perColumn), new Vector2(390, RowHeight), keys.resetkeys, fontSize: 16, labelName: "ResetKeysText");
        Extra(menu, reset.GetComponentInChildren<Label>(true)!, "Клавиши по умолчанию", "Reset to defaults");
        keys.message = Ui.Text(page, "KeysMessage", "", Anchor.Top, new Vector2(0, 2 + RowStep * (perColumn + 1)), new Vector2(840, 24), Theme.Small, color: Theme.Money);
        return page;
    }
}
