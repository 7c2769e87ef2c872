/*
 * Fetches the analytics query as JSON and turns its "events" or "webhook" array into a dictionary
 * keyed by name or message. A key that occurs twice in the answer throws in ToDictionary.
 */
using System.Text.Json;

namespace Korvex.Server.Tests;

/// <summary>Reads the operator's count query as JSON, the way a tool would.</summary>
internal static class QueryClient
{
    private static readonly HttpClient Http = new();

    public static async Task<Dictionary<string, (long Count, long Installs)>> EventCountsAsync(string baseAddress, string query = "")
    {
        // The strings and numbers are copied out before the document is disposed, so the result
        // outlives it.
        using var doc = await GetAsync(baseAddress, query);
        return doc.RootElement.GetProperty("events").EnumerateArray().ToDictionary(
            e => e.GetProperty("name").GetString()!,
            e => (e.GetProperty("count").GetInt64(), e.GetProperty("installs").GetInt64()));
    }

    public static async Task<Dictionary<string, long>> WebhookCountsAsync(string baseAddress, string query = "")
    {
        using var doc = await GetAsync(baseAddress, query);
        return doc.RootElement.GetProperty("webhook").EnumerateArray().ToDictionary(
            e => e.GetProperty("message").GetString()!, e => e.GetProperty("count").GetInt64());
    }

    private static async Task<JsonDocument> GetAsync(string baseAddress, string query)
    {
        // The query is appended as it stands, so extra parameters must begin with "&". A status
        // other than success throws here and is not mistaken for empty counts.
        var json = await Http.GetStringAsync($"{baseAddress}/analytics/query?format=json{query}");
        return JsonDocument.Parse(json);
    }
}
