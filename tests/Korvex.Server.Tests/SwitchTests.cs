/*
 * Checks how the command line is taken, first by calling ServerOptions.Parse directly, then by
 * running the server assembly under dotnet and reading its exit code and output. The direct tests
 * cover the wording of refusals and the accepted forms. The process test shows that a refusal
 * really ends the program before it serves.
 */
using System.Diagnostics;
using Korvex.Server.Hosting;

namespace Korvex.Server.Tests;

/// <summary>A switch the server does not know must stop it, not start it on defaults: a misspelled
/// "--operator-tokn" would otherwise leave the operator's pages open.</summary>
public sealed class SwitchTests
{
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--operator-tokn", "abc"], "'--operator-tokn' (did you mean --operator-token?)" },
        { ["--urls", "http://127.0.0.1:0", "--bogus"], "'--bogus'" },
        { ["--bogus=1"], "'--bogus=1'" },
        { ["--urls"], "'--urls' needs a value" },
        { ["--data", "/srv/data", "stray"], "'stray'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_unknown_switch_a_missing_value_or_a_stray_word_is_refused_by_name(string[] args, string named)
    {
        // The empty dictionary stands for the environment, so variables set on the test machine
        // have no say.
        var e = Assert.Throws<FormatException>(() => ServerOptions.Parse(args, new Dictionary<string, string>()));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Every_switch_the_help_lists_is_taken_in_both_forms_and_the_environment_is_not_checked()
    {
        // The loop below would pass on an empty list; these two names show that the list is
        // filled.
        Assert.Contains("operator-token", KnownSwitches.Names);
        Assert.Contains("rooms-port", KnownSwitches.Names);
        foreach (var name in KnownSwitches.Names.Where(n => n != "help"))
        {
            // There is nothing to assert: a refused switch throws and fails the test.
            ServerOptions.Parse(["--" + name, "1"], new Dictionary<string, string>());
            ServerOptions.Parse(["--" + name + "=1"], new Dictionary<string, string>());
        }
        // Other programs' variables share the prefix (the game's KORVEX_RESERVE_SERVER): not refused.
        var env = new Dictionary<string, string> { ["KORVEX_RESERVE_SERVER"] = "127.0.0.1:5056", ["KORVEX_OPERATOR_TOKEN"] = "t" };
        Assert.Equal("t", ServerOptions.Parse(["--rooms-port", "5055"], env).OperatorToken);
    }

    [Fact]
    public async Task The_server_started_with_a_misspelled_switch_exits_2_saying_which()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(HelpText).Assembly.Location, "--urls", "http://127.0.0.1:0", "--operator-tokn", "abc" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read before the wait, since a full pipe would block the child and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Running out of time cancels the wait, which throws and fails the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--operator-tokn", await stderr);
        Assert.DoesNotContain("Web server on", await stdout);
    }
}
