/*
 * Checks how script text is split into commands, and how a runner reports its results. The parsing
 * test needs no engine; the others build a runner on a test engine, load the scene, step a fixed
 * stretch of game time and then read the exit code, the failure text or the printed output.
 */
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void Lines_split_into_words_with_quoted_texts_and_comments_dropped()
    {
        var cmds = ScriptCommand.ParseAll("""
            # a comment
            click "Играть сейчас"   # trailing comment
            type PrivateRoomInput "my room"
            hold W 2.5

            expect state DrawDistance >= 300
            """);
        // The comment line and the blank line yield no command, which leaves click, type, hold and
        // expect, in that order.
        Assert.Equal(4, cmds.Count);
        Assert.Equal(["Играть сейчас"], cmds[0].Args);
        // Quoted runs alongside Args, so index 0 speaks of the first argument, not of the command
        // word.
        Assert.True(cmds[0].Quoted[0]);
        Assert.Equal(["PrivateRoomInput", "my room"], cmds[1].Args);
        Assert.Equal(["state", "DrawDistance", ">=", "300"], cmds[3].Args);
        Assert.Throws<FormatException>(() => ScriptCommand.ParseAll("click \"unclosed"));
    }

    [Fact]
    public void A_failed_expectation_stops_the_game_with_exit_code_one_and_names_the_line()
    {
        using var t = new TestEngine(s =>
        {
            var c = new GameObject("c"); c.AddComponent(new Canvas());
            new GameObject("Title", c.Transform).AddComponent(new Label { Text = "KORVEX" });
        });
        var output = new StringWriter();
        // No host is given: text and visibility are read from the scene alone.
        var runner = new ScriptRunner(t.Engine, ScriptCommand.ParseAll("expect text Title \"KORVEX\"\nexpect visible Missing\nquit"), null, output);
        t.Load();
        // Has to outlast the failing line's whole wait, or the runner would not be finished yet.
        t.Engine.StepSeconds(6);
        Assert.True(runner.Finished);
        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith("script line 2: expect visible Missing", runner.Failure);
        Assert.True(t.Engine.QuitRequested);
    }

    /// <summary>
    /// A bare "dump" has to include the state fields too.
    /// </summary>
    [Theory]
    [InlineData("dump state")]
    [InlineData("dump")]
    public void Dump_state_prints_every_field_the_game_names(string line)
    {
        using var t = new TestEngine(_ => { });
        var output = new StringWriter();
        var runner = new ScriptRunner(t.Engine, ScriptCommand.ParseAll(line + "\nquit"), new Fields(), output);
        t.Load();
        t.Engine.StepSeconds(1);
        Assert.Equal(0, runner.ExitCode);
        Assert.Contains("Nick = Anna", output.ToString());
    }

    sealed class Fields : IAutomationHost
    {
        /// <summary>
        /// Each field is a name with a function to read it; the dump prints the pair as "Nick =
        /// Anna".
        /// </summary>
        public IReadOnlyList<(string Name, Func<object?> Read)> StateFields => [("Nick", () => "Anna")];
        public bool Teleport(GameObject target, out string reason) { reason = "no teleport here"; return false; }
        public float? PlayerSpeedKmh => null;
    }
}
