/*
 * Drives the game through scripts that click the interface, press keys and state expectations,
 * then checks the exit code and what was left behind. One test follows the path from menu to city
 * and back; the other makes an expectation fail on purpose, to show that a failing script is
 * reported and cannot pass unnoticed.
 */
namespace Korvex.Window.Tests;

public class MenuToCityTests
{
    [Fact]
    public void Play_single_with_a_starting_car_reaches_the_city_and_escape_closes_the_first_card_then_returns_to_the_menu()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(profile, "city.png");
        // No --car here: the script picks the car by clicking "2107", which is the path under
        // test.
        var (code, output) = AppProcess.Run(profile, $"""
            click Sucsess
            click PlayOpen
            click startSolo
            click "2107"
            expect scene City
            wait 1
            screenshot {shot}
            # A first start shows the controls card: Escape closes it, and only then goes back.
            key Escape
            wait 1
            expect scene City
            expect hidden panelControl
            key Escape
            expect scene menu
            expect visible PlayOpen
            quit
            """, "--lang", "en", "--memory-mb", "3000");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), "no screenshot: " + output);
        var (w, h, colours) = AppProcess.Inspect(shot);
        Assert.Equal((1280, 720), (w, h));
        // A blank frame would hold very few distinct colours, so the count tells a drawn city from
        // an empty window.
        Assert.True(colours > 200, "the city frame looks blank");
        Directory.Delete(profile, true);
    }

    [Fact]
    public void A_failed_expectation_exits_with_code_one_and_names_the_line()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-window-" + Guid.NewGuid().ToString("N"));
        // Neither a scene nor a car is given, so the first line's expectation fails.
        var (code, output) = AppProcess.Run(profile, "expect scene City\nquit\n", "--lang", "ru");
        Assert.Equal(1, code);
        Assert.Contains("script line 1: expect scene City", output);
        Directory.Delete(profile, true);
    }
}
