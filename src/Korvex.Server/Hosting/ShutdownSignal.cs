using System.Runtime.InteropServices;

namespace Korvex.Server.Hosting;

/// <summary>Completes on Ctrl+C or SIGTERM, so Program stops every server part in order instead of being killed mid-write.</summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly TaskCompletionSource _requested = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PosixSignalRegistration _terminate;

    public ShutdownSignal()
    {
        Console.CancelKeyPress += OnCancelKey;
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _requested.TrySetResult();
        });
    }

    public Task Requested => _requested.Task;

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _requested.TrySetResult();
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKey;
        _terminate.Dispose();
    }
}
