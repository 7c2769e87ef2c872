/*
 * Plays a short script in the game, holding W in the starting car, and checks the speed within the
 * script and the two screenshots afterwards.
 */
namespace Korvex.Window.Tests;

public class DrivingTests
{
    [Fact]
    public void Holding_W_for_five_seconds_drives_the_starting_car_out_of_its_garage()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-window-" + Guid.NewGuid().ToString("N"));
        var before = Path.Combine(profile, "before.png");
        var after = Path.Combine(profile, "after.png");
        var (code, output) = AppProcess.Run(profile, $"""
            expect scene City
            wait 0.5
            screenshot {before}
            hold W 5
            expect speed > 20
            screenshot {after}
            quit
            """, "--lang", "ru", "--car", "2107");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(before) && File.Exists(after), output);
        // Any differing byte passes, so the script's speed check is what proves the driving.
        Assert.NotEqual(File.ReadAllBytes(before), File.ReadAllBytes(after));
        // Reached only on success, so a failed run keeps its screenshots.
        Directory.Delete(profile, true);
    }
}
