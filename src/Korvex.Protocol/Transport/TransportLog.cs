using System.Diagnostics;
using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>
/// Routes the UDP library's own notes into a log of ours, at most a few lines a second: junk
/// datagrams would otherwise each print a line of their own (or go nowhere at all).
/// </summary>
public sealed class TransportLog : INetLogger
{
    private readonly Action<string> _log;
    private readonly int _perWindow;
    private readonly long _windowTicks = Stopwatch.Frequency * 10;
    private readonly Lock _gate = new();
    private long _windowStart = Stopwatch.GetTimestamp();
    private int _written, _dropped;

    private TransportLog(Action<string> log, int linesPerTenSeconds)
    {
        _log = log;
        _perWindow = linesPerTenSeconds;
    }

    /// <summary>Makes <paramref name="log"/> the library's logger for the whole process (it has only one).</summary>
    public static void Install(Action<string> log, int linesPerTenSeconds = 20) =>
        NetDebug.Logger = new TransportLog(log, linesPerTenSeconds);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string? summary = null;
        lock (_gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (now - _windowStart >= _windowTicks)
            {
                if (_dropped > 0) summary = $"[transport] {_dropped} more notes in the last 10 s left out";
                _windowStart = now;
                _written = _dropped = 0;
            }
            if (_written >= _perWindow) { _dropped++; return; }
            _written++;
        }
        if (summary is not null) _log(summary);
        string text;
        try { text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args); }
        catch (FormatException) { text = str; }
        _log($"[transport {level}] " + text.ReplaceLineEndings(" "));
    }
}
