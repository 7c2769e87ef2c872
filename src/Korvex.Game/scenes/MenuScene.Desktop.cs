/*
 * Adds a second row of tabs to the settings panel and builds the key-binding page. Each tab button
 * calls DesktopSettings.open with its own number, counted on from FirstTab, while KeyBindingsPage
 * receives one row per game action and handles the bind and reset clicks. The layout is worked out
 * by index, so adding a tab or an action moves things by arithmetic alone.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game;

public static partial class MenuScene
{
    /// <summary>The second tab row of the settings page and its pages.</summary>
    static void BuildDesktopSettings(GameObject panel, Menu menu)
    {
        var desk = panel.AddComponent(new DesktopSettings { menu = menu });
        var tabs = Ui.Group(panel, "DesktopTabs", Anchor.Top, new Vector2(0, 74), new Vector2(840, 40));
        (string Name, string Ru, string En)[] tabNames =
            [("KeysOpen", "Клавиши", "Keys"), ("DisplayOpen", "Экран", "Display"), ("SoundOpen", "Звук", "Sound"), ("HelpOpen", "Помощь", "Help")];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // A fresh local for each pass: the click handler captures the variable, and capturing
            // i itself would leave every button with the loop's final value.
            var tab = DesktopSettings.FirstTab + i;
            // Centres fall at -315, -105, 105 and 315, so buttons 200 wide leave gaps of 10. A
            // fifth tab would need new numbers to stay centred.
            var b = Ui.Button(tabs.GameObject, tabNames[i].Name, "", Anchor.Center, new Vector2(-315 + 210 * i, 0), new Vector2(200, 38),
                () => desk.open(tab), labelName: tabNames[i].Name + "Text", fontSize: 18);
            Extra(menu, b.GetComponentInChildren<Label>(true)!, tabNames[i].Ru, tabNames[i].En);
            menu.TabButtons.Add((b, tab));
        }
        desk.pages.Add(BuildKeysPage(panel, menu));
        // Pages start hidden.
        foreach (var page in desk.pages) page.SetActive(false);
    }

    static GameObject BuildKeysPage(GameObject panel, Menu menu)
    {
        var page = Ui.Group(panel, "SettKeys", Anchor.Stretch, new Vector2(0, 40), new Vector2(30, 90)).GameObject;
        var keys = page.AddComponent(new KeyBindingsPage());
        var all = GameActions.All;
        const int perColumn = 9;
        for (int i = 0; i < all.Count; i++)
        {
            var action = all[i];
            var x = i < perColumn ? -210f : 210f;
            // Index 0 sits at the top of the left column (y 4), index 8 at its foot (y 324), and
            // index 9 starts the right column at y 4. The reset button takes the right column's
            // ninth row, so the page has room for 17 actions; index 17 would land on the button.
            var y = 4 + 40 * (i % perColumn);
            var name = Ui.Text(page, "KeyName " + action.Name, action.Name, Anchor.Top, new Vector2(x - 85, y), new Vector2(230, 36), Theme.Small, align: TextAlign.Left);
            var button = Ui.Button(page, "bind " + action.Name, "", Anchor.Top, new Vector2(x + 115, y), new Vector2(160, 34), () => keys.bind(action), fontSize: 16);
            keys.rows.Add((action, button, name, button.GetComponentInChildren<Label>(true)!));
        }
        var reset = Ui.Button(page, "ResetKeys", "", Anchor.Top, new Vector2(210, 4 + 40 * (perColumn - 1)), new Vector2(390, 34), keys.resetkeys, fontSize: 16, labelName: "ResetKeysText");
        Extra(menu, reset.GetComponentInChildren<Label>(true)!, "Клавиши по умолчанию", "Reset to defaults");
        // One row below both columns, at y 364.
        keys.message = Ui.Text(page, "KeysMessage", "", Anchor.Top, new Vector2(0, 4 + 40 * perColumn), new Vector2(840, 30), Theme.Small, color: Theme.Money);
        return page;
    }
}
