/*
 * Accepts batches of analytics events over POST and stores them. A request passes the cheap header
 * checks first, then parsing under a size limit, then AnalyticsLimits.Validate, and only then
 * reaches the store. One invalid event therefore refuses the whole batch, and the answer to a good
 * one reports both how many events were accepted and how many the store says it added.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

internal static class AnalyticsIntakeEndpoint
{
    public const string Path = "/analytics/events";

    /// <summary>
    /// A valid batch nests four levels deep: batch, event list, event, params. Going beyond 8
    /// raises JsonException and is answered with 400.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { MaxDepth = 8 };

    public static void MapAnalyticsIntake(this IEndpointRouteBuilder app, ServerStore store, TimeProvider clock, ILogger log)
    {
        app.MapPost(Path, async (HttpContext context) =>
        {
            var request = context.Request;
            if (!request.HasJsonContentType())
                return log.Refuse("Analytics batch", StatusCodes.Status415UnsupportedMediaType, "content type is not JSON");
            // ContentLength is null when the client announces no length; the comparison is then
            // false and the limit set below takes over.
            if (request.ContentLength > AnalyticsLimits.MaxBodyBytes)
                return log.Refuse("Analytics batch", StatusCodes.Status413PayloadTooLarge, $"body of {request.ContentLength} bytes");
            // Also bounds a chunked body whose length is not announced.
            var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
            // Must happen before the body is read, because the limit becomes read-only once
            // reading starts.
            if (sizeFeature is { IsReadOnly: false })
                sizeFeature.MaxRequestBodySize = AnalyticsLimits.MaxBodyBytes;

            AnalyticsBatch? batch;
            try
            {
                batch = await JsonSerializer.DeserializeAsync<AnalyticsBatch>(request.Body, Json, context.RequestAborted);
            }
            catch (JsonException e)
            {
                return log.Refuse("Analytics batch", StatusCodes.Status400BadRequest, "malformed JSON: " + e.Message);
            }
            catch (BadHttpRequestException e)
            {
                // The exception carries its own status, such as 413 when the body outgrows the
                // limit during parsing.
                return log.Refuse("Analytics batch", e.StatusCode, e.Message);
            }
            if (batch is null)
                return log.Refuse("Analytics batch", StatusCodes.Status400BadRequest, "empty batch");
            var problem = AnalyticsLimits.Validate(batch, out var installId, out var events);
            if (problem is not null)
                return log.Refuse("Analytics batch", StatusCodes.Status400BadRequest, problem);

            var added = store.AddEvents(installId, events, clock.GetUtcNow());
            return Results.Json(new { accepted = events.Count, stored = added });
        }).LimitPerAddress();
    }
}
