/*
 * Checks that a due reminder is handed to the desktop's notify-send program and that a click on it
 * starts the game again. A shell script takes the place of notify-send and a second shell command
 * that of the game; each writes its arguments to a file, which the test waits for and compares.
 */
namespace Korvex.Game.Tests.Menu;

public class NotificationClickTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clicked_reminder_starts_the_game_from_the_notification_where_the_desktop_offers_actions(bool actions)
    {
        if (OperatingSystem.IsWindows()) return; // the desktop notification service is a Linux one
        using var g = new GameHarness("ru");
        g.Start("City"); // the menu would schedule its own reminders beside this one
        var dir = Path.Combine(g.Profile, "desktop");
        Directory.CreateDirectory(dir);
        var shown = Path.Combine(dir, "shown.txt");
        var started = Path.Combine(dir, "started.txt");
        // A notification service that answers as a player's click would ("open"), with or without actions.
        var fake = Path.Combine(dir, "notify-send");
        // The help text decides whether actions are on offer, and the script prints "open" only in
        // that case. Arguments go to a temporary file that is then renamed, so the waiting test
        // cannot read a half-written one.
        File.WriteAllText(fake, $$"""
            #!/bin/sh
            if [ "$1" = --help ]; then {{(actions ? "echo '  -A, --action=[NAME=]Text...'" : "echo '  -u, --urgency=LEVEL'")}}; exit 0; fi
            printf '%s\n' "$@" > '{{shown}}.tmp' && mv '{{shown}}.tmp' '{{shown}}'
            {{(actions ? "echo open" : "")}}
            """);
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var notes = g.Services.Notifications;
        notes.NotifySendPath = fake;
        // With sh -c the first argument after the script becomes $0, here the file to write, and
        // the rest become "$@".
        notes.RelaunchCommand = ["sh", "-c", "printf '%s\\n' \"$@\" > \"$0.tmp\" && mv \"$0.tmp\" \"$0\"", started, "--from-notification", "--profile", g.Profile];
        notes.Clock = new FixedClock(DateTimeOffset.UnixEpoch.AddYears(60));
        notes.SendNotification("Ку-ку", "Давай дрифтить на жигули? Заходи в игру", 0, "z1", "z2", "other");

        notes.ShowDue();

        // The scripts run as separate processes, so the files are polled for up to 20 seconds.
        // Without actions, only the first file is awaited.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(shown) && (!actions || File.Exists(started))) && sw.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
        var shownArgs = File.ReadAllLines(shown);
        Assert.Contains("Ку-ку", shownArgs);
        Assert.Contains("Давай дрифтить на жигули? Заходи в игру", shownArgs);
        Assert.Equal(actions, shownArgs.Any(a => a.StartsWith("--action=", StringComparison.Ordinal)));
        if (actions) Assert.Equal(["--from-notification", "--profile", g.Profile], File.ReadAllLines(started));
        else
        {
            Thread.Sleep(300); // the shell has finished showing; nothing else may start
            Assert.False(File.Exists(started));
        }
        // A shown reminder leaves the stored list, clicked or not.
        Assert.Empty(notes.Load());
    }

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
