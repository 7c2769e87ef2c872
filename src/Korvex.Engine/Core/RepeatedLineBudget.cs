using System.Diagnostics;

namespace Korvex.Engine;

/// <summary>
/// Each distinct line at most so many times in each stretch of time; the repeats past that are counted,
/// and once the stretch is over one line says how many were left out. A line logged every frame (a state
/// polled while it lasts) would otherwise fill the log file in minutes and bury everything else.
/// Not thread-safe: the log calls it under its own lock.
/// </summary>
public sealed class RepeatedLineBudget
{
    sealed class Seen { public long Start; public int Written, Dropped; }

    /// <summary>Distinct lines remembered before the ones with nothing left out are forgotten early.</summary>
    const int MaxRemembered = 4096;
    readonly int _perWindow;
    readonly long _windowMs;
    readonly Func<long> _clock;
    readonly Dictionary<string, Seen> _lines = new(StringComparer.Ordinal);
    long _lastSweep;

    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RepeatedLineBudget(int perWindow = 10, long windowMs = 10_000, Func<long>? clock = null)
    {
        _perWindow = perWindow;
        _windowMs = windowMs;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
        _lastSweep = _clock();
    }

    /// <summary>True when <paramref name="line"/> may be written now. The lines saying what stretches that
    /// have ended left out are added to <paramref name="leftOut"/>, to be written first.</summary>
    public bool Admit(string line, List<string> leftOut)
    {
        var now = _clock();
        // Now and then, not on every line: a line that stopped repeating still gets its count said.
        if (now - _lastSweep >= 1000 || _lines.Count > MaxRemembered) Sweep(now, leftOut);
        if (!_lines.TryGetValue(line, out var seen)) _lines[line] = seen = new Seen { Start = now };
        else if (now - seen.Start >= _windowMs) { Close(line, seen, leftOut); seen.Start = now; }
        if (seen.Written >= _perWindow) { seen.Dropped++; return false; }
        seen.Written++;
        return true;
    }

    void Sweep(long now, List<string> leftOut)
    {
        _lastSweep = now;
        var crowded = _lines.Count > MaxRemembered;
        foreach (var (line, seen) in _lines)
            if (now - seen.Start >= _windowMs || (crowded && seen.Dropped == 0))
            {
                Close(line, seen, leftOut);
                _lines.Remove(line);
            }
    }

    void Close(string line, Seen seen, List<string> leftOut)
    {
        if (seen.Dropped > 0) leftOut.Add($"{seen.Dropped} more of \"{line}\" in the last {_windowMs / 1000} s left out");
        seen.Written = seen.Dropped = 0;
    }
}
