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

    public static IReadOnlyDictionary<string, string>? Parameters(IReadOnlyDictionary<string, string>? parameters)
    {
        if (parameters is null || parameters.Count == 0)
            return null;
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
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
