using System.Threading.Channels;

namespace Korvex.Packages.Analytics;

/// <summary>
/// The game's analytics service: <see cref="Report"/> a named event, then <see cref="Flush"/> to send
/// what is buffered. Both return at once and never throw; a background worker keeps the events in the
/// profile's SQLite buffer and posts them to the maker's web server whenever it answers, so events
/// outlive a failed delivery and the end of the process.
/// </summary>
public sealed partial class AnalyticsClient : IDisposable, IAsyncDisposable
{
    // Beyond the quit limit of a delivery: saving the queue to the buffer and closing it.
    private static readonly TimeSpan StopMargin = TimeSpan.FromSeconds(3);

    private readonly AnalyticsClientOptions _options;
    private readonly Channel<object> _inbox = Channel.CreateUnbounded<object>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TaskCompletionSource<string> _installId = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stopping = new();
    // Cancels a delivery still running once the quit limit has passed.
    private readonly CancellationTokenSource _sendAbort = new();
    private readonly ManualResetEventSlim _stopped = new();
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly Task _worker;
    private int _disposed;

    public AnalyticsClient(AnalyticsClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _ownsHttp = options.Http is null;
        _http = options.Http ?? new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        _worker = Task.Run(RunAsync);
    }

    /// <summary>Queues an event with the time now. Names and parameters are trimmed to what the server takes.</summary>
    public void Report(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        try
        {
            var clean = EventLimits.Name(name);
            if (clean is null)
            {
                Log("Analytics: event without a name ignored");
                return;
            }
            var e = new BufferedEvent(0, Guid.NewGuid().ToString("D"), clean, _options.Clock.GetUtcNow(), EventLimits.Parameters(parameters, _options.AppVersion));
            if (!_inbox.Writer.TryWrite(e))
                Log("Analytics: client stopped, event not kept: " + clean);
        }
        catch (Exception e)
        {
            Log("Analytics: report failed: " + e.Message);
        }
    }

    /// <summary>Asks for the buffered events to be sent now (unless a failed delivery asked to wait a while).</summary>
    public void Flush() => _inbox.Writer.TryWrite(FlushRequest.Instance);

    /// <summary>The id generated on this profile's first run and kept since; completes once the buffer is open.</summary>
    public Task<string> GetInstallIdAsync() => _installId.Task;

    /// <summary>Writes what is still queued to the buffer, lets the batch in flight finish (within
    /// <see cref="AnalyticsClientOptions.QuitSendLimit"/>) and stops; undelivered events wait for the next run.</summary>
    public void Dispose()
    {
        if (!BeginStop())
            return;
        _stopped.Wait(_options.QuitSendLimit + StopMargin);
        EndStop();
    }

    public async ValueTask DisposeAsync()
    {
        if (!BeginStop())
            return;
        try { await _worker.WaitAsync(_options.QuitSendLimit + StopMargin); }
        catch (TimeoutException) { Log("Analytics: worker did not stop in time"); }
        EndStop();
    }

    private bool BeginStop()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return false;
        _inbox.Writer.TryComplete();
        _stopping.Cancel();
        _sendAbort.CancelAfter(_options.QuitSendLimit);
        return true;
    }

    private void EndStop()
    {
        if (_ownsHttp)
            _http.Dispose();
    }

    private void Log(string line)
    {
        try { _options.Log?.Invoke(line); }
        catch (Exception) { /* a broken log sink must not stop analytics */ }
    }

    private sealed class FlushRequest
    {
        public static readonly FlushRequest Instance = new();
    }
}
