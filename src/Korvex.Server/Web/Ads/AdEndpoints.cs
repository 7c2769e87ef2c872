/*
 * Wires the ad routes as handlers that share one catalogue, one impression log and the key
 * settings captured when they are mapped. A client lists the creatives, fetches frames through the
 * URLs in that list, then posts what was shown or clicked under the creative's id. Each handler
 * runs its checks in order and returns at the first refusal, so the log and the query are reached
 * only by requests that passed. Creatives are looked up anew on each request, so one listed a
 * moment ago may be gone by the next call.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web.Ads;

/// <summary>
/// The house-ad server: "/ads/creatives" lists what may be shown, "/ads/creatives/{id}/{frame}" serves
/// a frame exactly as it lies on disk, "/ads/impressions" takes the game's reports, "/ads/query" counts them.
/// </summary>
public static class AdEndpoints
{
    public const string Creatives = "/ads/creatives", Impressions = "/ads/impressions", Query = "/ads/query";
    private const int MaxInstallIdLength = 64;

    /// <param name="appKey">The one application key accepted; null accepts any well-formed key (48 hex digits).</param>
    /// <param name="operatorToken">Guards "/ads/query" as it guards the analytics query (see <see cref="OperatorToken.Refusal"/>).</param>
    public static void MapAds(this IEndpointRouteBuilder app, string contentDirectory, AdImpressionLog impressions,
        string? appKey, string? operatorToken, OperatorAddresses operators, TimeProvider clock, ILogger log)
    {
        // Built once per mapping and captured by the handlers, so what it remembers of unchanged
        // folders carries over between requests.
        var catalogue = new AdCatalogue(contentDirectory, log);

        app.MapGet(Creatives, (HttpContext context) =>
        {
            if (KeyRefusal(context.Request.Query["key"], appKey, log) is { } refused)
                return refused;
            var format = context.Request.Query["format"].ToString();
            // An absent format reads as empty and lists both kinds; an unknown word gets a 400
            // instead of an empty list that would look like "no ads".
            if (format.Length > 0 && !AdFormats.IsKnown(format))
                return log.Refuse("Ad list", StatusCodes.Status400BadRequest, "format must be interstitial or rewarded");
            var list = catalogue.All().Where(c => format.Length == 0 || c.Format == format).Select(Describe);
            // A cached list would hide an operator's edit, which the catalogue picks up at the
            // next request.
            context.Response.Headers.CacheControl = "no-store";
            return Results.Json(new { creatives = list });
        });

        app.MapGet(Creatives + "/{id}/{frame:int}", async (HttpContext context, string id, int frame) =>
        {
            // Frames count from 0: with three files, 0 to 2 are served and 3 is not found. The
            // route's int constraint lets negative numbers through, hence the lower bound.
            if (catalogue.Find(id) is not { } creative || frame < 0 || frame >= creative.FrameFiles.Count)
                return Results.NotFound();
            try
            {
                // The whole file is read before the response starts, so a failed open can still
                // turn into a 404.
                return Results.Bytes(await File.ReadAllBytesAsync(creative.FrameFiles[frame], context.RequestAborted), "image/png");
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // The file can vanish between the catalogue's look at the folder and this read.
                return Results.NotFound();
            }
        });

        app.MapPost(Impressions, (ImpressionReport? report) =>
        {
            if (report is null)
                return log.Refuse("Ad impression", StatusCodes.Status400BadRequest, "a JSON body with key, install, creative and kind is required");
            if (KeyRefusal(report.Key, appKey, log) is { } refused)
                return refused;
            if (report.Install is not { Length: > 0 and <= MaxInstallIdLength })
                return log.Refuse("Ad impression", StatusCodes.Status400BadRequest, $"install must be 1 to {MaxInstallIdLength} characters");
            if (report.Kind is null || !AdImpressionLog.Kinds.Contains(report.Kind))
                return log.Refuse("Ad impression", StatusCodes.Status400BadRequest, "kind must be one of " + string.Join(", ", AdImpressionLog.Kinds));
            // Comes after the cheaper checks because it goes to the disk. It also yields the
            // creative that the log entry needs.
            if (report.Creative is null || catalogue.Find(report.Creative) is not { } creative)
                return log.Refuse("Ad impression", StatusCodes.Status400BadRequest, "creative is not one this server offers");
            // The time is the server's, not the client's, so reports line up with the range a
            // query asks for.
            impressions.Add(report.Install, creative, report.Kind, clock.GetUtcNow());
            return Results.NoContent();
        });

        app.MapGet(Query, (HttpContext context) =>
        {
            var query = context.Request.Query;
            if (OperatorToken.Refusal(context, operatorToken, operators, log, "Ad query") is { } refused)
                return refused;
            // The range is compared only once both bounds have parsed; equal bounds pass.
            if (!AnalyticsQueryEndpoint.TryParseBound(query["from"], DateTimeOffset.UnixEpoch, out var from)
                || !AnalyticsQueryEndpoint.TryParseBound(query["to"], DateTimeOffset.MaxValue, out var to) || from > to)
            {
                return log.Refuse("Ad query", StatusCodes.Status400BadRequest, "from and to must be ISO 8601 times, from <= to");
            }
            var rows = impressions.Count(from, to);
            if (AnalyticsQueryEndpoint.WantsJson(context.Request))
                return Results.Json(new { from, to, impressions = rows });
            return Results.Content(AdQueryPage.Render(rows), "text/html; charset=utf-8");
        });
    }

    /// <summary>
    /// The property names are the JSON the client reads. Frames are given as route URLs by index,
    /// not as disk paths: two frames of "demo" become /ads/creatives/demo/0 and
    /// /ads/creatives/demo/1.
    /// </summary>
    private static object Describe(AdCreative c) => new
    {
        id = c.Id,
        format = c.Format,
        title = c.Title,
        titleEn = c.TitleEn,
        clickUrl = c.ClickUrl,
        frameSeconds = c.FrameSeconds,
        lengthSeconds = c.LengthSeconds,
        closeAfterSeconds = c.CloseAfterSeconds,
        frames = Enumerable.Range(0, c.FrameFiles.Count).Select(i => $"{Creatives}/{c.Id}/{i}"),
    };

    /// <summary>
    /// Null means the key is accepted; otherwise the result is the 403 to return as it is.
    /// </summary>
    private static IResult? KeyRefusal(string? given, string? expected, ILogger log)
    {
        given ??= "";
        if (expected is null)
        {
            return given.Length == 48 && given.All(Uri.IsHexDigit) ? null
                : log.Refuse("Ad request", StatusCodes.Status403Forbidden, "key must be the game's 48-digit hexadecimal application key");
        }
        // The comparison takes the same time wherever equally long keys differ, and it is
        // case-sensitive, so the same hex digits in another case are refused.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected)) ? null
            : log.Refuse("Ad request", StatusCodes.Status403Forbidden, "unknown application key");
    }

    /// <summary>One report from the game, as posted.</summary>
    public sealed record ImpressionReport(
        [property: JsonPropertyName("key")] string? Key,
        [property: JsonPropertyName("install")] string? Install,
        [property: JsonPropertyName("creative")] string? Creative,
        [property: JsonPropertyName("kind")] string? Kind);
}
