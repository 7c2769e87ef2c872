/*
 * Starts the game through AppProcess.Run with arguments it must refuse or shorten, and judges the
 * result by the exit code, the printed text and whether prefs.db appeared in a temporary profile.
 * Each test makes its own profile folder and removes it at the end, even after a failed assertion.
 */
namespace Korvex.Window.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--profil")]
    public void A_misspelled_switch_stops_the_game_with_code_2_naming_it(string wrong)
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-switch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = AppProcess.Run(profile, "quit\n", wrong, "x", "--headless");
            Assert.True(code == 2, output);
            // The closing quote matters: '--profil' in quotes is not matched by a message that
            // merely mentions --profile.
            Assert.Contains($"'{wrong}'", output);
            Assert.False(File.Exists(Path.Combine(profile, "prefs.db")), "the game started anyway");
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_nick_of_spaces_on_the_command_line_is_refused_and_a_long_one_is_shortened_in_both_languages()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-nick-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = AppProcess.Run(profile, "quit\n", "--nick", "   ", "--scene", "CityOnline3", "--headless");
            Assert.True(code == 2, output);
            Assert.Contains("одних пробелов", output);
            Assert.Contains("only spaces", output);
            // Checked before the second run, which uses the same profile and is expected to start
            // normally.
            Assert.False(File.Exists(Path.Combine(profile, "prefs.db")), "the game started anyway");

            (code, output) = AppProcess.Run(profile, "quit\n", "--nick", " " + new string('n', 30) + " ", "--scene", "CityOnline3", "--headless");
            Assert.True(code == 0, output);
            // The argument is 30 letters between two spaces; exactly 20 directly inside the
            // quotation marks shows both the trimming and the cut.
            Assert.Contains("«" + new string('n', 20) + "»", output);
            Assert.Contains("\"" + new string('n', 20) + "\"", output);
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }
}
