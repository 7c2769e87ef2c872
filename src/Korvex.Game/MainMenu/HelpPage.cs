using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The "Help" tab: the version, where the profile and the log are, and a button that opens
/// the profile folder; the first place to look when something goes wrong.</summary>
public sealed class HelpPage : Behaviour
{
    public Label? version, folders;
    string? _lang;

    protected override void Update()
    {
        var s = this.Services();
        if (_lang == s.State.Language) return;
        _lang = s.State.Language;
        var profile = s.Engine.Options.ProfileDir;
        var log = Log.FilePath ?? Path.Combine(profile, "korvex.log");
        if (version != null) version.Text = s.State.Pick("Версия ", "Version ") + s.Engine.Options.AppVersion;
        if (folders != null)
            folders.Text = s.State.Pick(
                $"Профиль (сохранения, настройки): {profile}\nЖурнал: {log} (до {Log.KeepFiles} старых файлов рядом)\nОтчёты о сбоях: crash-*.txt в папке профиля",
                $"Profile (progress, settings): {profile}\nLog: {log} (up to {Log.KeepFiles} older files beside it)\nCrash reports: crash-*.txt in the profile folder");
    }

    /// <summary>The "open the folder" button.</summary>
    public void openfolder() => Application.OpenFolder(this.Services().Engine.Options.ProfileDir);
}
