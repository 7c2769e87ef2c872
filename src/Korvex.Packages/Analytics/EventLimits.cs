namespace Korvex.Packages.Analytics;

/// <summary>
/// Trims an event to the bounds the web server accepts, so that one odd event can never make a whole
/// batch bounce forever.
/// </summary>
internal static class EventLimits
{
    public const int MaxNameLength = 256;
    public const int MaxParameters = 8;
    public const int MaxKeyLength = 32;
    public const int MaxValueLength = 128;
    public const int BatchSize = 100;

    public static string? Name(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var clean = new string(name.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return Cut(clean, MaxNameLength);
    }

    /// <param name="parameters">The event's own parameters.</param>
    /// <param name="appVersion">When given, kept first as "version" (it is never cut for the event's own).</param>
    public static IReadOnlyDictionary<string, string>? Parameters(IReadOnlyDictionary<string, string>? parameters, string? appVersion = null)
    {
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(appVersion))
            kept["version"] = Cut(appVersion, MaxValueLength);
        foreach (var (key, value) in parameters ?? new Dictionary<string, string>())
        {
            if (kept.Count == MaxParameters)
                break;
            if (string.IsNullOrEmpty(key))
                continue;
            kept.TryAdd(Cut(key, MaxKeyLength), Cut(value ?? "", MaxValueLength));
        }
        return kept.Count == 0 ? null : kept;
    }

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..length];
}
