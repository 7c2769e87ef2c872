using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>
/// Routes the UDP library's own notes into a log of ours, at most a few lines a second: junk
/// datagrams would otherwise each print a line of their own (or go nowhere at all).
/// </summary>
public sealed class TransportLog : INetLogger
{
    private readonly Action<string> _log;
    private readonly LineBudget _budget;

    private TransportLog(Action<string> log, int linesPerTenSeconds)
    {
        _log = log;
        _budget = new LineBudget(linesPerTenSeconds, 10_000);
    }

    /// <summary>Makes <paramref name="log"/> the library's logger for the whole process (it has only one).</summary>
    public static void Install(Action<string> log, int linesPerTenSeconds = 20) =>
        NetDebug.Logger = new TransportLog(log, linesPerTenSeconds);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (!_budget.TryTake(out var leftOut)) return;
        if (leftOut > 0) _log($"[transport] {leftOut} more notes in the last {_budget.WindowSeconds} s left out");
        string text;
        try { text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args); }
        catch (FormatException) { text = str; }
        _log($"[transport {level}] " + text.ReplaceLineEndings(" "));
    }
}
