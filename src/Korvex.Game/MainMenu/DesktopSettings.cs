using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The settings page's second row of tabs, for what a desktop player expects beside the game's
/// own three: keys, display, sound and help. Each tab is a number above the three of the game's tabs,
/// so the menu's own tab switching hides these pages and these hide the menu's.</summary>
public sealed class DesktopSettings : Behaviour
{
    /// <summary>Tab number of the first page here ("Keys").</summary>
    public const int FirstTab = 4;
    /// <summary>The pages, in tab order from <see cref="FirstTab"/>.</summary>
    public List<GameObject> pages = new();
    public Menu? menu;

    /// <summary>Opens the page of a tab (the tab buttons pass their number).</summary>
    public void open(int tab)
    {
        SettingsPages.Of(this.Services().Engine).SettingsTab = tab;
        menu?.checksettingsmenu();
        Show();
    }

    protected override void Update() => Show();

    void Show()
    {
        var tab = SettingsPages.Of(this.Services().Engine).SettingsTab;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].ActiveSelf != (tab == FirstTab + i)) pages[i].SetActive(tab == FirstTab + i);
    }
}
