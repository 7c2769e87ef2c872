using Korvex.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvex.Server.Web;

internal static class HealthEndpoint
{
    /// <summary>
    /// 200 with every part ok, 503 otherwise (or while the process drains). "services" names each part
    /// with a yes or no; "parts" adds why a part fails and its counters.
    /// </summary>
    public static void MapHealth(this IEndpointRouteBuilder app, HealthRegistry health)
    {
        app.MapGet("/health", () =>
        {
            var parts = health.Report();
            var ok = parts.Values.All(p => p.Ok) && !health.Draining;
            return Results.Json(new
            {
                status = health.Draining ? "draining" : ok ? "ok" : "failing",
                services = parts.ToDictionary(p => p.Key, p => p.Value.Ok),
                parts = parts.ToDictionary(p => p.Key, p => Describe(p.Value)),
            }, statusCode: ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }

    private static Dictionary<string, object> Describe(PartState state)
    {
        var d = new Dictionary<string, object> { ["ok"] = state.Ok };
        if (state.Reason is not null) d["reason"] = state.Reason;
        if (state.Counters is { Count: > 0 } counters) d["counters"] = counters;
        return d;
    }
}
