/*
 * Exports the server's meter to Prometheus and counts answers by status. AddMetrics registers the
 * exporter and so must run before the app is built; UseMetrics then adds the counting middleware
 * and the guarded scrape route. Both need the same ServerMetrics, because the exporter picks up
 * instruments by that meter's name.
 */
using Korvex.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Korvex.Server.Web;

/// <summary>"/metrics" in the Prometheus text format, for a scraper that sends an operator's token as a bearer token.</summary>
internal static class MetricsEndpoint
{
    public const string Path = "/metrics";

    public static void AddMetrics(this IServiceCollection services, ServerMetrics metrics) =>
        services.AddOpenTelemetry()
            .ConfigureResource(r => r.AddService("korvex-server", serviceVersion: Korvex.Protocol.BuildInfo.Version))
            .WithMetrics(m => m.AddMeter(metrics.Meter.Name).AddPrometheusExporter());

    /// <summary>Counts every answer by status, then serves the scrape behind the token.</summary>
    public static void UseMetrics(this WebApplication app, ServerMetrics metrics, OperatorTokens tokens)
    {
        app.Use(async (context, next) =>
        {
            // The status is read only after the rest of the pipeline has run and chosen it.
            await next(context);
            metrics.Answered(context.Response.StatusCode);
        });
        app.MapPrometheusScrapingEndpoint(Path, meterProvider: null, configureBranchedPipeline: branch => branch.Use(async (context, next) =>
        {
            // Set before the token check, so the 401 carries it as well.
            context.Response.Headers.CacheControl = "no-store";
            if (tokens.NameOf(context.Request) is null)
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                context.Response.Headers.WWWAuthenticate = "Bearer";
                // Returning without calling next keeps the exporter from running.
                return;
            }
            await next(context);
        }), optionsName: null);
    }
}
