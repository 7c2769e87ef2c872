namespace Korvex.Packages.Ads;

/// <summary>Where the ad client finds its server and how it reports.</summary>
public sealed class AdClientOptions
{
    /// <summary>The maker's web server ("http://host:port") that serves "/ads/creatives". Null: nothing ever loads.</summary>
    public string? ServerBaseAddress { get; init; }

    /// <summary>Identifies this install in the impression log (the device's advertising id is a good choice).</summary>
    public string InstallId { get; init; } = "unknown";

    /// <summary>"RU" shows the Russian titles and controls, anything else the English ones.</summary>
    public Func<string> Language { get; init; } = () => "EN";

    /// <summary>Waits before a failed load is tried again; the last one repeats.</summary>
    public IReadOnlyList<float> RetrySeconds { get; init; } = [10, 30, 60, 120];

    /// <summary>Receives the client's log lines, on the main thread.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>HTTP client to use; null makes one of its own.</summary>
    public HttpClient? Http { get; init; }
}
