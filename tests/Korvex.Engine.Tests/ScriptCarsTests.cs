/*
 * Plays the "dump cars" script line against a fake room and checks the text it prints. Play steps
 * a test engine until the script ends, then hands back the runner, for its exit code, and the
 * printed lines, trimmed and without empty ones. The fake's clock moves on at each reading of its
 * cars, so the clock values in the output show how often the room was read.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

/// <summary>"dump cars": the room's cars as this client sees them, one line a car, for tools that set two
/// clients' views side by side by the server's clock.</summary>
public class ScriptCarsTests
{
    sealed class FakeRoom : IAutomationHost, IScriptCars
    {
        public bool InRoom = true;
        public long Clock = 5000;
        public IReadOnlyList<(string Name, Func<object?> Read)> StateFields => [];
        public float? PlayerSpeedKmh => null;
        public bool Teleport(GameObject target, out string reason) { reason = ""; return true; }
        /// <summary>
        /// The clock goes up by one per reading: two cars with the same clock came from one
        /// reading, and the first reading says 5000. Outside a room the whole value is null, not an
        /// empty list.
        /// </summary>
        public (long ClockMs, IReadOnlyList<(string Nick, Vector3 Position, Vector3 Velocity)> Cars)? Cars =>
            InRoom ? (Clock++, [("Alice", new Vector3(1.5f, 0, -300.25f), new Vector3(27.8f, 0, 0)), ("Bob Smith", Vector3.Zero, Vector3.Zero)]) : null;
    }

    static (ScriptRunner Runner, string[] Lines) Play(FakeRoom room, string script)
    {
        using var t = new TestEngine();
        var output = new StringWriter();
        var runner = new ScriptRunner(t.Engine, ScriptCommand.ParseAll(script), room, output);
        t.Load();
        // At most 600 frames, so a script that never ends fails the assertion below instead of
        // hanging the run.
        for (int i = 0; i < 600 && !runner.Finished; i++) t.Engine.Step();
        Assert.True(runner.Finished, "the script did not finish");
        return (runner, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Each_car_is_one_line_with_the_clock_its_place_its_velocity_and_its_nick_last()
    {
        var (runner, lines) = Play(new FakeRoom(), "dump cars\nquit");
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(
            ["car clock=5000 pos=1.500,0.000,-300.250 vel=27.800,0.000,0.000 nick=Alice", "car clock=5000 pos=0.000,0.000,0.000 vel=0.000,0.000,0.000 nick=Bob Smith"],
            lines);
    }

    // With a number of seconds it prints the room every frame for that long: one clock reading per frame.
    [Fact]
    public void With_seconds_it_lists_the_cars_every_frame_for_that_long()
    {
        var (_, lines) = Play(new FakeRoom(), "dump cars 0.5\nquit");
        // The second word of a line is its "clock=" part. Two cars share each reading, so there
        // must be half as many different clocks as lines.
        var clocks = lines.Select(l => l.Split(' ')[1]).Distinct().Count();
        Assert.Equal(lines.Length / 2, clocks);
        // Half a second at 60 frames a second is 30 readings; 28 to 32 pass, which leaves room for
        // the first and last frame.
        Assert.InRange(clocks, 0.5 * 60 - 2, 0.5 * 60 + 2);
    }

    [Fact]
    public void Outside_a_room_the_line_fails_and_says_why()
    {
        var (runner, lines) = Play(new FakeRoom { InRoom = false }, "dump cars\nquit");
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("not in an online room", lines.Last());
    }
}
