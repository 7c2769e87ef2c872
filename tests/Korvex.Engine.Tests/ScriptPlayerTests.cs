/*
 * Runs short scripts against a fake game and a small scene, and checks whether each one passes or
 * with which message it fails. Play drives most of them: before each frame it gives the test's
 * callback the game time, so a test can move the player or pay in money at a chosen moment while
 * the script runs. The last test leaves scripts aside and follows the engine's count of open web
 * requests against a local socket.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;

namespace Korvex.Engine.Tests;

/// <summary>The script lines a player's checks are written in: where the player went, what the
/// interface says, what the wallet holds, and how long an expectation may wait.</summary>
public class ScriptPlayerTests
{
    /// <summary>
    /// Plain settable values stand in for the game, so a test can change what the script reads
    /// between two frames. The teleports write to the same Body that ControlledPosition reports,
    /// which is how a later "moved" or "near" line sees their effect.
    /// </summary>
    sealed class FakeGame : IAutomationHost, IScriptWallet, IControlledBody, IScriptOnline
    {
        /// <summary>
        /// Null means the player controls nothing, the case in which "mark" has to fail.
        /// </summary>
        public Vector3? Body = Vector3.Zero;
        public double Money { get; set; } = 65000;
        public double Experience { get; set; } = 1200;
        public bool IsOnline { get; set; }
        public IReadOnlyList<(string Name, Func<object?> Read)> StateFields => [];
        public float? PlayerSpeedKmh => null;
        public Vector3? ControlledPosition => Body;
        public bool Teleport(GameObject target, out string reason) => Teleport(target.Transform.Position, target.Transform.Rotation, out reason);
        public bool Teleport(Vector3 position, Quaternion rotation, out string reason) { reason = ""; Body = position; return true; }
        public bool TeleportToPlayer(string nick, out string reason)
        {
            // Bob is the one nick that exists. He stands 50 m from the origin, where the mark is
            // set, so "moved > 40" holds after the jump.
            reason = nick == "Bob" ? "" : $"no player '{nick}'";
            if (nick == "Bob") Body = new Vector3(50, 0, 0);
            return nick == "Bob";
        }
    }

    /// <summary>
    /// The stand is at x = 10, so from (3, 0, 4) it is the root of 49 + 16, about 8.06 m away. The
    /// chat's two labels are its children, and their texts come back joined by a line break in the
    /// failure message.
    /// </summary>
    static void City(Scene s)
    {
        new GameObject("Stand", s).Transform.Position = new Vector3(10, 0, 0);
        var c = new GameObject("c", s); c.AddComponent(new Canvas());
        var chat = new GameObject("Chat", c.Transform); chat.AddComponent(new Image { Size = new Vector2(400, 200) });
        new GameObject("l1", chat.Transform).AddComponent(new Label { Text = "Alice: hello", Size = new Vector2(380, 30) });
        new GameObject("l2", chat.Transform).AddComponent(new Label { Text = "Bob: hi there", Size = new Vector2(380, 30), Position = new Vector2(0, 40) });
        var list = new GameObject("Quality", c.Transform).AddComponent(new Dropdown { Position = new Vector2(0, 250) });
        list.Options.AddRange(["High", "Medium", "Low"]);
    }

    /// <summary>Plays the script, calling <paramref name="at"/> with the game time of each frame; returns the runner when it finished.</summary>
    static ScriptRunner Play(TestEngine t, FakeGame game, string script, Action<double>? at = null, double maxSeconds = 20, StringWriter? output = null)
    {
        var runner = new ScriptRunner(t.Engine, ScriptCommand.ParseAll(script), game, output ?? new StringWriter());
        t.Load();
        var real = Stopwatch.StartNew();
        // Two limits end a stuck script: game time, which a test can raise, and 120 s of real
        // time, which holds whatever the test passes.
        while (!runner.Finished && real.Elapsed.TotalSeconds < 120 && t.Engine.Time.UnscaledTime < maxSeconds)
        {
            // Called before the step, so the frame about to run already sees what the callback
            // changed.
            at?.Invoke(t.Engine.Time.UnscaledTime);
            t.Engine.Step();
        }
        Assert.True(runner.Finished, "the script did not finish");
        return runner;
    }

    // After the mark the player walks from the origin to (3, 0, 4): 5 m away, 8.06 m from the stand.
    [Theory]
    [InlineData("expect moved > 4.9", null)]
    [InlineData("expect moved > 5.1", "value is 5")]
    [InlineData("expect near Stand 8.1", null)]
    [InlineData("expect near Stand 8", "value is 8.06")]
    [InlineData("expect near Nowhere 8", "target not found")]
    [InlineData("expect money == 65000", null)]
    [InlineData("expect money > 65000", "value is 65000")]
    [InlineData("expect xp >= 1200", null)]
    [InlineData("expect xp > 1200 within 0.5", "value is 1200")]
    [InlineData("expect text-contains Chat \"Bob: hi\"", null)]
    [InlineData("expect text-contains Chat \"Carol\"", "texts are 'Alice: hello\nBob: hi there")]
    [InlineData("select Quality \"Ultra\"", "no option 'Ultra' (options: High, Medium, Low)")]
    [InlineData("teleport player Bob\nexpect moved > 40", null)]
    [InlineData("teleport Stand -2.5 0 0\nexpect near Stand 2.6\nexpect moved > 7.4", null)]
    public void Player_checks_pass_or_name_what_they_saw(string line, string? failure)
    {
        using var t = new TestEngine(City);
        var game = new FakeGame();
        var output = new StringWriter();
        // The walk is set only between 0.5 and 0.6 s, inside the one-second wait. Were the window
        // left open, it would put the player back after the teleport rows had moved him.
        var runner = Play(t, game, $"mark\nwait 1\n{line}\nquit", at: time => { if (time >= 0.5 && time < 0.6) game.Body = new Vector3(3, 0, 4); }, output: output);
        if (failure == null)
        {
            Assert.True(runner.ExitCode == 0, runner.Failure);
            // A passing check prints its line, with what it read when it measured something.
            if (line.StartsWith("expect")) Assert.Contains($"ok line 3: {line}", output.ToString());
            // The one money row that passes is "== 65000"; the other expects a failure and goes to
            // the branch below.
            if (line.StartsWith("expect money")) Assert.Contains("ok line 3: expect money == 65000: value is 65000", output.ToString());
        }
        else
        {
            Assert.Equal(1, runner.ExitCode);
            Assert.Contains(failure, runner.Failure);
        }
    }

    [Fact]
    public void Moved_without_a_mark_and_a_mark_with_nothing_controlled_fail()
    {
        using var t = new TestEngine(City);
        Assert.Contains("no mark", Play(t, new FakeGame(), "expect moved > 1").Failure);
        using var t2 = new TestEngine(City);
        Assert.Contains("controls nothing", Play(t2, new FakeGame { Body = null }, "mark").Failure);
    }

    [Fact]
    public void Select_picks_the_option_by_its_text()
    {
        using var t = new TestEngine(City);
        int? changed = null;
        // Built by hand instead of through Play, because the handler has to be attached after the
        // scene is loaded and before the first frame runs.
        var runner = new ScriptRunner(t.Engine, ScriptCommand.ParseAll("select Quality \"Low\"\nexpect text Quality \"Low\"\nquit"), new FakeGame(), new StringWriter());
        var scene = t.Load();
        scene.Find("Quality")!.GetComponent<Dropdown>()!.OnValueChanged += v => changed = v;
        while (!runner.Finished && t.Engine.Time.UnscaledTime < 10) t.Engine.Step();
        Assert.True(runner.ExitCode == 0, runner.Failure);
        // "Low" is the third option, so its index is 2.
        Assert.Equal(2, changed);
    }

    // The money arrives at 3 s of game time: "within" waits that long when asked to, and not longer.
    [Theory]
    [InlineData("expect money >= 70000 within 4", 0)]
    [InlineData("expect money >= 70000 within 2", 1)]
    [InlineData("expect money >= 70000", 1)]
    public void Within_waits_up_to_its_seconds_of_game_time(string line, int exitCode)
    {
        // Waiting 4 s reaches the payment at 3 s; waiting 2 s does not, and neither does the wait
        // used when the line names none.
        using var t = new TestEngine(City);
        var game = new FakeGame();
        var runner = Play(t, game, line + "\nquit", at: time => { if (time >= 3) game.Money = 70000; });
        Assert.True(runner.ExitCode == exitCode, runner.Failure);
    }

    [Fact]
    public void Online_within_counts_real_time_however_fast_the_frames_run()
    {
        using var t = new TestEngine(City);
        var real = Stopwatch.StartNew();
        // Unpaced frames can carry game time far beyond Play's usual 20 s before 1.5 real seconds
        // are over, so that limit is lifted. The wallet holds 65000 throughout, so the line can
        // only end by running out of time.
        var runner = Play(t, new FakeGame { IsOnline = true }, "expect money > 1000000 within 1.5\nquit", maxSeconds: double.MaxValue);
        Assert.Equal(1, runner.ExitCode);
        Assert.True(real.Elapsed.TotalSeconds >= 1.5, $"gave up after {real.Elapsed.TotalSeconds:F2} s of real time");
    }

    [Fact]
    public void A_web_request_counts_as_in_flight_until_its_answer()
    {
        using var t = new TestEngine();
        t.Load();
        // Port 0 lets the system pick a free port, which is read back below for the address.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var request = WebRequest.Get($"http://127.0.0.1:{port}/startads1.txt");
            // The request counts at once, before any frame has run.
            Assert.Equal(1, t.Engine.WebRequestsInFlight);
            using (var client = listener.AcceptTcpClient())
            using (var stream = client.GetStream())
            {
                var buffer = new byte[4096];
                // Takes in the request without looking at it; the answer is held back until the 30
                // frames below have passed.
                _ = stream.Read(buffer);
                t.Engine.Step(30);
                Assert.Equal(1, t.Engine.WebRequestsInFlight); // still unanswered, however many frames pass
                stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8);
            }
            var sw = Stopwatch.StartNew();
            // The answer arrives in real time, not by frames, hence the short sleeps. After 30 s
            // the loop gives up and the assertions below fail.
            while (!request.IsDone && sw.Elapsed < TimeSpan.FromSeconds(30)) { t.Engine.Step(); Thread.Sleep(5); }
            Assert.Equal("ok", request.Text);
            Assert.Equal(0, t.Engine.WebRequestsInFlight);
        }
        finally { listener.Stop(); }
    }
}
