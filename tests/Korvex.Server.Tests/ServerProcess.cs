using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvex.Server.Tests;

/// <summary>The real Korvex.Server executable, started with the given switches, its output kept line by line.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Process _process;

    private ServerProcess(Process process) => _process = process;

    public ConcurrentQueue<string> Output { get; } = new();
    public int Id => _process.Id;

    public static ServerProcess Start(params string[] args) => StartWithEnvironment(new Dictionary<string, string>(), args);

    /// <summary>Started with these environment variables set over the test's own.</summary>
    public static ServerProcess StartWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // A process started in the background inherits Ctrl+C as ignored (CI runs so), and the runtime keeps
        // an ignored SIGINT ignored; the server is started as from a terminal, where Ctrl+C reaches it.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT");
        psi.ArgumentList.Add("dotnet");
        foreach (var (key, value) in environment) psi.Environment[key] = value;
        psi.ArgumentList.Add(typeof(Korvex.Server.Hosting.HelpText).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var process = new Process { StartInfo = psi };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) server.Output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) server.Output.Enqueue("stderr: " + e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Waits until "/health" answers 200 and lists the room and chat servers (they start after the web server).</summary>
    public async Task UntilHealthyAsync(string web) => await Poll.UntilAsync(async () =>
    {
        if (_process.HasExited) throw new InvalidOperationException("the server exited: " + string.Join("\n", Output));
        try
        {
            using var r = await Http.GetAsync(web + "/health");
            if (!r.IsSuccessStatusCode) return false;
            using var doc = System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync());
            var services = doc.RootElement.GetProperty("services");
            return services.TryGetProperty("rooms-main", out _) && services.TryGetProperty("chat", out _);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return false; }
    }, "the server answering /health with its room and chat servers");

    /// <summary>Sends a POSIX signal ("TERM", "INT") as an init system or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The exit code, waiting a generous minute for it.</summary>
    public async Task<int> ExitCodeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await _process.WaitForExitAsync(limit.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
