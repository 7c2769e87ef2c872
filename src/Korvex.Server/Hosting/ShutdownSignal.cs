using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Hosting;

/// <summary>
/// Completes on SIGTERM or Ctrl+C (SIGINT), so Program drains every server part in order instead of
/// being killed mid-write. A second signal, or a drain that overruns its bound, ends the process at once.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly TaskCompletionSource<string> _requested = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PosixSignalRegistration[] _registrations;
    private readonly ILogger _log;

    public ShutdownSignal(ILogger log)
    {
        _log = log;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>The name of the first signal ("SIGTERM", "SIGINT").</summary>
    public Task<string> Requested => _requested.Task;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (_requested.TrySetResult(context.Signal.ToString())) return;
        _log.LogCritical("{Signal} again while stopping: exiting now", context.Signal);
        Exit(1);
    }

    /// <summary>Ends the process with exit code 1 should the stop still run after <paramref name="limit"/>.</summary>
    public void ExitIfStillRunningAfter(TimeSpan limit) => _ = Task.Delay(limit).ContinueWith(_ =>
    {
        _log.LogCritical("The stop took longer than {Seconds} s: exiting now", limit.TotalSeconds);
        Exit(1);
    }, TaskScheduler.Default);

    private static void Exit(int code)
    {
        // The console log writes from a queue: give its last lines a moment to leave.
        Thread.Sleep(200);
        Environment.Exit(code);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
