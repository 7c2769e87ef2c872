using Korvex.Packages.Analytics;
using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>Reports named events to the maker: each report hands the name to the analytics client
/// and flushes its buffer at once. Nothing here waits for an answer or shows a failure.</summary>
public sealed class Analytics
{
    readonly List<string> _reported = new();

    internal Analytics(AnalyticsClient? client) => Client = client;

    /// <summary>The client that delivers the events (the executable gives one; tests may leave it empty).</summary>
    public AnalyticsClient? Client { get; set; }

    /// <summary>Events reported by this engine's game, oldest first.</summary>
    public IReadOnlyList<string> Reported => _reported;

    public void Report(string name)
    {
        _reported.Add(name);
        Log.Info("event: " + name);
        try
        {
            Client?.Report(name);
            Client?.Flush();
        }
        catch (Exception e) { Log.Warning("analytics: " + e.Message); }
    }
}
