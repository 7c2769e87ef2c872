namespace Korvex.Packages.Analytics;

public sealed partial class AnalyticsClient
{
    private EventBuffer? _buffer;
    private readonly List<BufferedEvent> _unsaved = [];
    // While the profile cannot be written, events wait in memory up to this many; the oldest go first.
    private const int MaxUnsaved = 10_000;
    private DateTimeOffset _backoffUntil = DateTimeOffset.MinValue;
    private TimeSpan _backoff;

    private async Task RunAsync()
    {
        var sender = _options.ServerBaseAddress is { } address ? new BatchSender(_http, address, _options.RequestTimeout) : null;
        var nextAttempt = _options.Clock.GetUtcNow();
        try
        {
            while (true)
            {
                await WaitForWorkAsync(nextAttempt - _options.Clock.GetUtcNow());
                var stopping = _stopping.IsCancellationRequested || _inbox.Reader.Completion.IsCompleted;
                var flush = false;
                while (_inbox.Reader.TryRead(out var item))
                {
                    if (item is BufferedEvent e) _unsaved.Add(e);
                    else flush = true;
                }
                if (_unsaved.Count > MaxUnsaved)
                {
                    Log($"Analytics: {_unsaved.Count - MaxUnsaved} unsaved events dropped");
                    _unsaved.RemoveRange(0, _unsaved.Count - MaxUnsaved);
                }
                Save();
                if (stopping)
                    break;
                var now = _options.Clock.GetUtcNow();
                if (sender is null || !((flush && now >= _backoffUntil) || now >= nextAttempt))
                    continue;
                nextAttempt = await SendAllAsync(sender) ? now + _options.SendInterval : _backoffUntil;
            }
        }
        catch (Exception e)
        {
            Log("Analytics: worker stopped by an error: " + e.Message);
        }
        finally
        {
            _buffer?.Dispose();
            _stopped.Set();
        }
    }

    /// <summary>Until something is queued, the next unasked attempt is due, or the client stops.</summary>
    private async Task WaitForWorkAsync(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero)
            return;
        using var timer = new CancellationTokenSource(timeout, _options.Clock);
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token, timer.Token);
        try
        {
            await _inbox.Reader.WaitToReadAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Moves queued events into the buffer; while the profile cannot be written they stay queued in memory.</summary>
    private void Save()
    {
        try
        {
            if (_buffer is null)
            {
                _buffer = new EventBuffer(_options.ProfileDirectory);
                _installId.TrySetResult(_buffer.InstallId);
            }
            if (_unsaved.Count == 0)
                return;
            _buffer.Add(_unsaved);
            _unsaved.Clear();
        }
        catch (Exception e)
        {
            Log($"Analytics: buffer not writable ({e.Message}); {_unsaved.Count} events kept in memory");
        }
    }

    /// <returns>False when the server could not be reached; the events stay buffered and the next try waits.</returns>
    private async Task<bool> SendAllAsync(BatchSender sender)
    {
        if (_buffer is null)
            return Failed("buffer not open");
        // At quit the batch in flight is finished (within the quit limit); the rest waits for the next run.
        while (!_stopping.IsCancellationRequested)
        {
            List<BufferedEvent> batch;
            try { batch = _buffer.Oldest(EventLimits.BatchSize); }
            catch (Exception e) { return Failed(e.Message); }
            if (batch.Count == 0)
                break;
            if (await DeliverAsync(sender, batch) is { } failure)
                return Failed(failure);
        }
        _backoff = TimeSpan.Zero;
        _backoffUntil = DateTimeOffset.MinValue;
        return true;
    }

    /// <summary>Sends events oldest first and removes what the server took. A refused batch is split in
    /// halves until the refused events stand alone: those are dropped, the others still delivered.</summary>
    /// <returns>Null when every event was delivered or dropped; otherwise why delivery stopped.</returns>
    private async Task<string?> DeliverAsync(BatchSender sender, List<BufferedEvent> events)
    {
        var (outcome, detail) = await sender.SendAsync(_buffer!.InstallId, events, _sendAbort.Token);
        if (outcome == BatchSender.Outcome.Failed)
            return detail;
        if (outcome == BatchSender.Outcome.Rejected)
        {
            if (events.Count > 1)
            {
                var half = events.Count / 2;
                return await DeliverAsync(sender, events[..half]) ?? await DeliverAsync(sender, events[half..]);
            }
            Log($"Analytics: server refused the event \"{events[0].Name}\" ({detail}); it is dropped");
        }
        try { _buffer.RemoveThrough(events[^1].Sequence); }
        catch (Exception e) { return e.Message; }
        return null;
    }

    private bool Failed(string why)
    {
        _backoff = _backoff == TimeSpan.Zero ? _options.RetryDelay
            : TimeSpan.FromTicks(Math.Min(_backoff.Ticks * 2, _options.MaxRetryDelay.Ticks));
        _backoffUntil = _options.Clock.GetUtcNow() + _backoff;
        Log($"Analytics: delivery failed ({why}); next try in {_backoff.TotalSeconds:0} s");
        return false;
    }
}
