using System.Diagnostics;

namespace Korvex.Server.Hosting;

/// <summary>
/// At most so many log lines in each stretch of time, then one line saying how many were left out.
/// Every refusal is logged, so without a budget one client's flood of refused requests or packets
/// writes a line apiece and fills the disk through the log; the refusals stay counted on their own.
/// </summary>
public sealed class LineBudget
{
    private readonly int _perWindow;
    private readonly long _windowMs;
    private readonly Func<long> _clock;
    private readonly Lock _gate = new();
    private long _windowStart;
    private int _written, _dropped;

    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public LineBudget(int linesPerWindow = 100, int windowMs = 10_000, Func<long>? clock = null)
    {
        _perWindow = linesPerWindow;
        _windowMs = windowMs;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
        _windowStart = _clock();
    }

    /// <summary>True when one more line may be written now; <paramref name="summary"/> is the line to write
    /// first when an earlier stretch left lines out.</summary>
    public bool TryTake(out string? summary)
    {
        summary = null;
        lock (_gate)
        {
            long now = _clock();
            if (now - _windowStart >= _windowMs)
            {
                if (_dropped > 0) summary = $"{_dropped} more log lines in the last {_windowMs / 1000} s left out";
                _windowStart = now;
                _written = _dropped = 0;
            }
            if (_written >= _perWindow) { _dropped++; return false; }
            _written++;
            return true;
        }
    }

    /// <summary><paramref name="log"/> within this budget.</summary>
    public Action<string> Wrap(Action<string> log) => line =>
    {
        if (!TryTake(out var summary)) return;
        if (summary is not null) log(summary);
        log(line);
    };
}
