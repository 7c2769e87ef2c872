using System.Diagnostics;

namespace Korvex.Window.Tests;

/// <summary>Runs the real game executable in a window (the test command provides the X display).</summary>
public static class AppProcess
{
    public static (int ExitCode, string Output) Run(string profile, string script, params string[] extra) =>
        Run(profile, script, new Dictionary<string, string>(), extra);

    public static (int ExitCode, string Output) Run(string profile, string script, IReadOnlyDictionary<string, string> env, params string[] extra)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display: run the tests with ./scripts/test.sh (it uses xvfb-run)");
        using var p = Start(profile, script, env, extra);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A whole loop of play takes two minutes on a loaded machine; five leave room for a slower one.
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { p.Kill(true); Assert.Fail("the game did not quit within 5 minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game on a script without waiting for it (its output is redirected).</summary>
    public static Process Start(string profile, string script, IReadOnlyDictionary<string, string> env, params string[] extra)
    {
        // A file of its own: a second game on the same profile must not rewrite the script of a first one
        // that has not read it yet (a game reads its script only after opening its stores).
        var scriptPath = Path.Combine(profile, $"script-{Guid.NewGuid():N}.txt");
        Directory.CreateDirectory(profile);
        File.WriteAllText(scriptPath, script);
        var app = Path.Combine(AppContext.BaseDirectory, "Korvex.App.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--profile", profile, "--script", scriptPath }.Concat(extra)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>Starts the game in the background with its output read off as it comes (a pipe nobody
    /// reads fills up and stalls the game); the output is kept for a failure message.</summary>
    public static Process StartInBackground(string profile, string script, System.Text.StringBuilder output, IReadOnlyDictionary<string, string> env, params string[] extra)
    {
        var p = Start(profile, script, env, extra);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Where a game that started its own servers says they listen: the web address for
    /// --web, and the reserve room and chat servers for another game's settings.</summary>
    public static (string Web, IReadOnlyDictionary<string, string> Environment) WaitForServers(string profile, Process host)
    {
        var file = Path.Combine(profile, "servers.txt");
        var sw = Stopwatch.StartNew();
        while (!File.Exists(file) || !File.ReadAllText(file).Contains("chat="))
        {
            Assert.False(host.HasExited, "the host game quit before its servers started");
            Assert.True(sw.Elapsed < TimeSpan.FromMinutes(2), "the host game's servers never started");
            Thread.Sleep(100);
        }
        var lines = File.ReadAllLines(file).Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (lines["web"], new Dictionary<string, string> { ["KORVEX_RESERVE_SERVER"] = lines["reserve"], ["KORVEX_CHAT_SERVER"] = lines["chat"] });
    }

    /// <summary>Width, height and how many distinct colours a sample of the picture has (a blank frame has one).</summary>
    public static (int W, int H, int Colours) Inspect(string png)
    {
        var bytes = File.ReadAllBytes(png);
        Assert.True(bytes.Length > 8 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "not a PNG");
        int w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        int h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        // Compressed data varies with content; distinct byte values of the stream are a cheap
        // stand-in for "the picture is not a flat fill".
        var colours = bytes.Skip(33).Distinct().Count();
        return (w, h, colours);
    }
}
