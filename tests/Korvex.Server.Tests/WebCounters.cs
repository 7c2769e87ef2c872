using System.Text.Json;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>The web server's connection counters as its health page gives them.</summary>
internal static class WebCounters
{
    /// <summary>Reads one counter over <paramref name="http"/>: a client of the operator's address (never
    /// held back). Keep one client for a whole poll: a fresh one each time leaves the last one's connection
    /// in the counts until the server gets to its close.</summary>
    public static async Task<long> Read(HttpClient http, WebServerHost server, string name)
    {
        using var doc = JsonDocument.Parse(await http.GetStringAsync(server.BaseAddress + "/health"));
        return doc.RootElement.GetProperty("parts").GetProperty("web").GetProperty("counters").TryGetProperty(name, out var v) ? v.GetInt64() : 0;
    }

    /// <summary>Waits until the server has booked <paramref name="count"/> idle connections. It books each
    /// as its threads get to it, not in the order the connections were opened: on a busy machine one
    /// opened later can be booked first, so a test that counts on the order waits for this.</summary>
    public static async Task UntilIdleAsync(WebServerHost server, int count)
    {
        // The reader's own connection is serving the request while it reads: never among the idle.
        using var op = Korvex.Testing.ClientFrom.Address("127.0.0.1");
        await Poll.UntilAsync(async () => await Read(op, server, "connections_idle") >= count, count + " idle connections booked");
    }
}
