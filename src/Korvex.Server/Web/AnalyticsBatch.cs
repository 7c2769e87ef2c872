using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvex.Server.Web;

/// <summary>
/// What the game's analytics client posts to "/analytics/events":
/// <c>{"installId": GUID, "events": [{"id": GUID, "name": text, "time": ISO 8601, "params": {text: text}}]}</c>.
/// </summary>
public sealed class AnalyticsBatch
{
    [JsonPropertyName("installId")] public string? InstallId { get; set; }
    [JsonPropertyName("events")] public List<AnalyticsBatchEvent>? Events { get; set; }
}

public sealed class AnalyticsBatchEvent
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("time")] public DateTimeOffset? Time { get; set; }
    [JsonPropertyName("params")] public Dictionary<string, string>? Params { get; set; }
}

/// <summary>The bounds a batch must keep; the client trims its events to the same bounds.</summary>
public static class AnalyticsLimits
{
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxEventsPerBatch = 100;
    public const int MaxNameLength = 256;
    public const int MaxParameters = 8;
    public const int MaxParameterKeyLength = 32;
    public const int MaxParameterValueLength = 128;

    private static readonly DateTimeOffset Earliest = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset Latest = new(2100, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Checks a parsed batch; on success gives the install id and the events to store.</summary>
    /// <returns>Null when valid, otherwise why not (for the log and the 400 answer).</returns>
    public static string? Validate(AnalyticsBatch batch, out string installId, out List<StoredEvent> events)
    {
        installId = "";
        events = [];
        if (!Guid.TryParseExact(batch.InstallId, "D", out var install))
            return "installId is not a GUID";
        if (batch.Events is not { Count: > 0 and <= MaxEventsPerBatch })
            return $"events must hold 1 to {MaxEventsPerBatch} events";
        installId = install.ToString("D");
        foreach (var e in batch.Events)
        {
            var problem = Validate(e);
            if (problem is not null)
                return problem;
            var parameters = e.Params is { Count: > 0 } ? JsonSerializer.Serialize(e.Params) : null;
            events.Add(new StoredEvent(Guid.ParseExact(e.Id!, "D").ToString("D"), e.Name!, e.Time!.Value, parameters));
        }
        return null;
    }

    private static string? Validate(AnalyticsBatchEvent? e)
    {
        if (e is null) return "null event";
        if (!Guid.TryParseExact(e.Id, "D", out _)) return "event id is not a GUID";
        if (string.IsNullOrEmpty(e.Name) || e.Name.Length > MaxNameLength) return "event name empty or too long";
        if (e.Name.Any(char.IsControl)) return "event name holds control characters";
        if (e.Time is not { } time || time < Earliest || time >= Latest) return "event time missing or out of range";
        if (e.Params is null) return null;
        if (e.Params.Count > MaxParameters) return "too many parameters";
        foreach (var (key, value) in e.Params)
        {
            if (key.Length is 0 or > MaxParameterKeyLength) return "parameter key empty or too long";
            if (value is null || value.Length > MaxParameterValueLength) return "parameter value missing or too long";
        }
        return null;
    }
}
