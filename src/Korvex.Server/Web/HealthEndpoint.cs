using Korvex.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvex.Server.Web;

internal static class HealthEndpoint
{
    /// <summary>200 with every service alive, 503 otherwise; the body names each service either way.</summary>
    public static void MapHealth(this IEndpointRouteBuilder app, HealthRegistry health)
    {
        app.MapGet("/health", () =>
        {
            var services = health.Check();
            var ok = services.Values.All(alive => alive);
            return Results.Json(new { status = ok ? "ok" : "failing", services },
                statusCode: ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }
}
