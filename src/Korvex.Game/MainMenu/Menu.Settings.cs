/*
 * Drives the settings page from one number, the open tab in Pages.SettingsTab, which lives outside
 * the menu object. The opening methods write that number and then call checksettingsmenu, which
 * turns it into visible pages and button tints; settingsExit does the same with 0 to close them.
 * Quality works apart from the tabs: a preset is applied and the stored level is then read back
 * for the highlight.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public sealed partial class Menu
{
    SettingsPages Pages => SettingsPages.Of(this.Services().Engine);

    public void settingsOpen()
    {
        Fader.Show(PanelSettings);
        Pages.SettingsTab = 1;
        Buttons?.SetActive(false);
        playGameobject?.SetActive(false);
        checksettingsmenu();
    }

    public void VideoOpen() { Pages.SettingsTab = 1; checksettingsmenu(); }
    public void controlopen() { Pages.SettingsTab = 2; checksettingsmenu(); }
    public void otheropnen() { Pages.SettingsTab = 3; checksettingsmenu(); }

    public void checksettingsmenu()
    {
        var tab = Pages.SettingsTab;
        SettVideo?.SetActive(tab == 1);
        SettControl?.SetActive(tab == 2);
        Settother?.SetActive(tab == 3);
        foreach (var (button, n) in TabButtons) if (button != null) button.Color = n == tab ? Theme.Accent.Scale(0.55f) : Theme.Button;
    }

    /// <summary>The three tab buttons with their tab numbers (tinted to show the open one).</summary>
    public List<(Button? Button, int Tab)> TabButtons { get; } = new();

    /// <summary>The save button: stores the draw distance and the control mode, closes the page.</summary>
    public void settingsExit()
    {
        playGameobject?.SetActive(true);
        Fader.Hide(PanelSettings);
        Fader.Show(Buttons);
        settings.StoreDrawDistance(Prefs, G.DrawDistance);
        // The two settings travel in opposite directions here: draw distance goes from the game
        // state to the preferences, the control mode from the preferences into the game state.
        G.ControlMode = Prefs.GetInt(Keys.Control);
        Pages.SettingsTab = 0;
        checksettingsmenu();
        Log.Info("Far save " + G.DrawDistance);
    }

    public void setquality(int level)
    {
        QualityPresets.Apply(this.Services().Engine, level);
        UpdateQualityUI();
    }

    public void UpdateQualityUI()
    {
        foreach (var b in new[] { BadQ, NormQ, bestQ }) if (b != null) b.Tint = Tints.Unselected;
        // A stored level outside 0 to 2 gives null, so the three buttons keep the unselected tint
        // set above.
        var sel = Prefs.GetInt(Keys.Quality) switch { 0 => BadQ, 1 => NormQ, 2 => bestQ, _ => null };
        if (sel != null) sel.Tint = Tints.Selected;
    }
}
