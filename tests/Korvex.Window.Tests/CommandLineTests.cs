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
            Assert.Contains($"'{wrong}'", output);
            Assert.False(File.Exists(Path.Combine(profile, "prefs.db")), "the game started anyway");
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }
}
