using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>After a crash: the menu says so once and offers to open the short report the game wrote
/// (version, last log lines, the error), which is what a player attaches when telling us.</summary>
public sealed class CrashOffer : Behaviour
{
    public GameObject? panel;
    public Label? text;
    string? _report;

    protected override void Start()
    {
        var s = this.Services();
        _report = CrashReport.Pending(s.Engine.Options.ProfileDir);
        if (_report == null || panel == null) { panel?.SetActive(false); return; }
        if (text != null)
            text.Text = s.State.Pick($"В прошлый раз игра закрылась из-за ошибки. Короткий отчёт сохранён:\n{_report}",
                $"Last time the game stopped with an error. A short report was saved:\n{_report}");
        panel.SetActive(true);
    }

    /// <summary>"Open the report".</summary>
    public void open()
    {
        if (_report != null) Application.OpenFolder(_report);
        close();
    }

    /// <summary>"Close": not offered again for this report.</summary>
    public void close()
    {
        if (_report != null) CrashReport.MarkSeen(this.Services().Engine.Options.ProfileDir, _report);
        _report = null;
        panel?.SetActive(false);
    }
}
