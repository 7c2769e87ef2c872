using System.Diagnostics;

namespace Korvex.Protocol;

/// <summary>
/// At most so many log lines in each stretch of time, then one line saying how many were left out.
/// Every refusal is logged (and the UDP library notes every junk datagram), so without a budget one
/// client's flood writes a line apiece and fills the disk through the log; refusals stay counted on their own.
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

    /// <summary>True when one more line may be written now; <paramref name="leftOut"/> is how many lines the
    /// stretch that just ended left out (0 when none), for the caller to say so first.</summary>
    public bool TryTake(out int leftOut)
    {
        leftOut = 0;
        lock (_gate)
        {
            long now = _clock();
            if (now - _windowStart >= _windowMs)
            {
                leftOut = _dropped;
                _windowStart = now;
                _written = _dropped = 0;
            }
            if (_written >= _perWindow) { _dropped++; return false; }
            _written++;
            return true;
        }
    }

    /// <summary>The length of a stretch, in whole seconds, for the line that says what was left out.</summary>
    public long WindowSeconds => _windowMs / 1000;

    /// <summary>The line that says how many lines a stretch left out.</summary>
    public string LeftOutLine(int leftOut) => $"{leftOut} more log lines in the last {WindowSeconds} s left out";

    /// <summary><paramref name="log"/> within this budget.</summary>
    public Action<string> Wrap(Action<string> log) => line =>
    {
        if (!TryTake(out var leftOut)) return;
        if (leftOut > 0) log(LeftOutLine(leftOut));
        log(line);
    };
}
