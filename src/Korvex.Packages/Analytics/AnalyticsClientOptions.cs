namespace Korvex.Packages.Analytics;

/// <summary>Where the analytics client keeps its buffer and where it delivers it.</summary>
public sealed class AnalyticsClientOptions
{
    /// <summary>Profile folder; the buffer and the install id live in "analytics.db" there.</summary>
    public required string ProfileDirectory { get; init; }

    /// <summary>The maker's web server ("http://host:port"); batches go to its "/analytics/events". Null: buffer only.</summary>
    public string? ServerBaseAddress { get; init; }

    /// <summary>The game's version, sent with every event as its "version" parameter, so the maker can tell builds apart. Null: none.</summary>
    public string? AppVersion { get; init; }

    /// <summary>First wait after a failed delivery; doubles on each further failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(15);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Buffered events are also offered this often without a <see cref="AnalyticsClient.Flush"/>.</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Longest a single delivery may take.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>At quit, how long a delivery already on its way may still take before it is given up
    /// (its events then wait in the buffer for the next run).</summary>
    public TimeSpan QuitSendLimit { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Receives the client's log lines (from a background thread); the game routes them to its log.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Clock for event times.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>HTTP client to use; null makes one of its own (disposed with the analytics client).</summary>
    public HttpClient? Http { get; init; }
}
