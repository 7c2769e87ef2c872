namespace Korvex.Game.MainMenu;

/// <summary>Which settings page is open, one record per engine: the menu's three tabs and the desktop
/// row beside them switch it, and each shows only its own pages.</summary>
public sealed class SettingsPages
{
    /// <summary>The settings pages of <paramref name="engine"/>.</summary>
    public static SettingsPages Of(Korvex.Engine.Engine engine) => engine.Service(_ => new SettingsPages());

    /// <summary>0 none, 1 video, 2 controls, 3 other; <see cref="DesktopSettings.FirstTab"/> on, the desktop row.</summary>
    public int SettingsTab { get; set; }
}
