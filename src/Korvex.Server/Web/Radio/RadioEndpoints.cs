using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web.Radio;

/// <summary>
/// The maker's radio: "/radio/stations.txt" (the station list the game shows, edited by the maker in the
/// content folder) and "/radio/NAME", the station whose songs lie in the content folder's "radio/NAME/",
/// broadcast round and round like an internet radio, with song titles as ICY metadata.
/// </summary>
internal static partial class RadioEndpoints
{
    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,47}$")]
    private static partial Regex StationName();

    public static void MapRadio(this IEndpointRouteBuilder app, string contentDirectory, ListenerBudget budget, ILogger log)
    {
        var radio = RadioContent.Folder(contentDirectory);
        app.MapGet(RadioContent.ListPath, async (HttpContext context) =>
        {
            var text = await RadioContent.ReadListAsync(contentDirectory, context.RequestAborted);
            context.Response.Headers.CacheControl = "no-store";
            return Results.Text(text, "text/plain; charset=utf-8");
        });
        app.MapGet("/radio/{station}", async (HttpContext context, string station) =>
        {
            // The name picks a folder, so it is held to a plain word before it comes near the file system.
            if (!StationName().IsMatch(station)) return Results.NotFound();
            var songs = RadioBroadcast.Playlist(Path.Combine(radio, station), station == RadioContent.MakerStation);
            if (songs == null) return Results.NotFound();
            using var place = budget.TryTake(context.Connection.RemoteIpAddress);
            if (place is null)
            {
                context.Response.Headers.RetryAfter = "30";
                return log.Refuse("Radio", StatusCodes.Status503ServiceUnavailable, "the radio has as many listeners as it takes; retry later");
            }
            await RadioBroadcast.SendAsync(context, station, songs, log);
            return Results.Empty;
        });
    }
}
