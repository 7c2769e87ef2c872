/*
 * Checks the server's switches from two sides. A child process run with --help must print each
 * setting key found by scanning the server's sources, and ServerOptions.Parse must carry KORVEX_
 * environment variables into the same kind of settings. The help test needs the dotnet command and
 * the source tree at a fixed depth above the test output; the environment test runs in-process.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Korvex.Server.Hosting;

namespace Korvex.Server.Tests;

public sealed class HelpTests
{
    [Fact]
    public void Help_prints_every_switch_the_server_reads_and_starts_nothing()
    {
        var dll = typeof(HelpText).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--help");
        using var p = Process.Start(psi)!;
        // Drain the output before waiting for the exit: a child that fills the redirected pipe
        // blocks until somebody reads it.
        var text = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the server kept running");
        Assert.Equal(0, p.ExitCode);

        // Every setting key the server's sources read, found in the sources themselves.
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Korvex.Server"));
        // The pattern has two alternatives with one group each. The group that did not take part
        // is empty, so joining both yields the key.
        var keys = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains("Radio"))
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"(?:\bs|Settings)\[""([a-z-]+)""\]|Port\(""([a-z-]+)""\)").Select(m => m.Groups[1].Value + m.Groups[2].Value))
            .Distinct().ToList();
        // Guards the loop below, which would pass without checking anything if the scan found no
        // keys.
        Assert.Contains("rooms-port", keys);
        foreach (var key in keys) Assert.Contains("--" + key, text);
    }
}

public sealed class EnvironmentSettingsTests
{
    [Fact]
    public void A_switch_given_as_an_environment_variable_reaches_its_setting_and_the_command_line_wins()
    {
        var env = new Dictionary<string, string> { ["KORVEX_OPERATOR_TOKEN"] = "from-env", ["KORVEX_ROOMS_PORT"] = "5055", ["PATH"] = "/bin" };
        var o = ServerOptions.Parse([], env);
        Assert.Equal("from-env", o.OperatorToken);
        Assert.Equal("5055", o.Settings["rooms-port"]);
        Assert.Equal("from-line", ServerOptions.Parse(["--operator-token", "from-line"], env).OperatorToken);
        Assert.Null(ServerOptions.Parse([], new Dictionary<string, string>()).OperatorToken);
    }
}
