/*
 * Covers the help page, with its version, folder paths and button that opens the profile folder,
 * and the crash notice on the menu. Opened folders and files are checked through the list of URLs
 * the engine's app object records.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests;

public class HelpSettingsTests
{
    [Fact]
    public void The_help_tab_shows_the_version_and_the_folders_and_opens_the_profile_folder()
    {
        using var g = new GameHarness("en");
        g.Start("menu");
        g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
        g.Obj("HelpOpen").GetComponent<Button>()!.Click();
        g.Engine.Step(2);
        Assert.Equal("Version 1.0.0", g.TextOf("VersionText"));
        Assert.Contains(g.Profile, g.TextOf("FoldersText"));
        g.Obj("OpenProfileFolder").GetComponent<Button>()!.Click();
        // The path is turned into a file URI first, because that is the form in which the folder
        // is opened.
        Assert.Contains(new Uri(Path.GetFullPath(g.Profile)).AbsoluteUri, g.Engine.App.OpenedUrls);
    }

    [Fact]
    public void After_a_crash_the_next_start_offers_the_report_once()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-crash-" + Guid.NewGuid().ToString("N"));
        // The report is written before any game exists on this profile, so the first start finds
        // it as left by an earlier run.
        var report = CrashReport.Write(profile, "1.0.0", new InvalidOperationException("test crash"))!;
        using (var g = new GameHarness("ru", profile: profile))
        {
            g.Start("menu");
            Assert.True(g.Shown("CrashPanel"));
            Assert.Contains(report, g.TextOf("CrashText"));
            Assert.StartsWith("В прошлый раз", g.TextOf("CrashText"));
            g.Obj("CrashOpen").GetComponent<Button>()!.Click();
            Assert.Contains(new Uri(report).AbsoluteUri, g.Engine.App.OpenedUrls);
            Assert.False(g.Shown("CrashPanel"));
        }
        // A second harness on the same folder shows that the offer is remembered as made on disk,
        // not just in the memory of the first game.
        using (var again = new GameHarness("ru", profile: profile))
        {
            again.Start("menu");
            Assert.False(again.Shown("CrashPanel"));
        }
        Directory.Delete(profile, recursive: true);
    }
}
