/*
 * Checks that a profile held by one running game is refused to others and is free again once that
 * game dies. A background game takes the profile first; a second game must then show the notice,
 * and a headless benchmark must exit with 4 and print no state. After the first game is killed,
 * the same benchmark command has to succeed.
 */
namespace Korvex.Window.Tests;

public class ProfileInUseTests
{
    const string InUseEn = "This profile is already open in another Korvex City game: progress made here is not saved, so that the other game's progress is not overwritten. Close the other game, then restart this one.";

    [Fact]
    public void A_second_game_on_a_profile_in_use_says_so_and_a_benchmark_does_not_run_until_the_first_is_gone()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-inuse-" + Guid.NewGuid().ToString("N"));
        var hostOutput = new System.Text.StringBuilder();
        // Online, a headless game keeps real time, so its wait lasts as long as the test needs it.
        using var host = AppProcess.StartInBackground(profile, "wait 600\nquit\n", hostOutput, new Dictionary<string, string>(),
            "--headless", "--scene", "CityOnline3", "--nick", "Host", "--room", "lock");
        try
        {
            // The stores open only once the profile is taken.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The file is the sign that the first game holds the profile; a second game started
            // sooner could take it instead and turn the roles round.
            while (!File.Exists(Path.Combine(profile, "prefs.db")))
            {
                Assert.False(host.HasExited, "the first game quit early\n" + hostOutput);
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(2), "the first game never opened its stores\n" + hostOutput);
                Thread.Sleep(100);
            }

            var (code, output) = AppProcess.Run(profile, $"""
                expect visible SaveNoticePanel
                expect text SaveNoticeText "{InUseEn}"
                quit
                """, "--lang", "en");
            Assert.True(code == 0, output);
            // The script has checked the English panel; the output must carry the Russian wording
            // as well, even with --lang en.
            Assert.Contains("уже открыт в другой игре", output);

            (code, output) = AppProcess.Run(profile, "quit\n", "--headless", "--bench", "purchase-state");
            Assert.True(code == 4, output);
            Assert.Contains("the benchmark did not run", output);
            Assert.DoesNotContain("state balance", output);

            // A killed game holds nothing: the lock goes with its process.
            host.Kill(true);
            // Kill only asks for the end, so the benchmark has to wait until the process is really
            // gone, or it could still find the lock held.
            host.WaitForExit();
            (code, output) = AppProcess.Run(profile, "quit\n", "--headless", "--bench", "purchase-state");
            Assert.True(code == 0, output);
            Assert.Contains("state balance", output);
        }
        finally
        {
            if (!host.HasExited) host.Kill(true);
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }
}
