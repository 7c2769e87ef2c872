using Korvex.Packages.Analytics;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Reports named events to the maker: each report hands the name to the analytics client
/// and flushes its buffer at once. Nothing here waits for an answer or shows a failure.</summary>
public static class Analytics
{
    [ThreadStatic] static AnalyticsClient? _client;
    [ThreadStatic] static List<string>? _reported;

    /// <summary>The client of this process (the executable sets it; tests may leave it empty).</summary>
    public static AnalyticsClient? Client { get => _client; set => _client = value; }

    /// <summary>Events reported on this thread, oldest first.</summary>
    public static IReadOnlyList<string> Reported => _reported ??= new List<string>();

    public static void Report(string name)
    {
        (_reported ??= new List<string>()).Add(name);
        Log.Info("event: " + name);
        try
        {
            _client?.Report(name);
            _client?.Flush();
        }
        catch (Exception e) { Log.Warning("analytics: " + e.Message); }
    }

    public static void ClearReported() => _reported?.Clear();
}
