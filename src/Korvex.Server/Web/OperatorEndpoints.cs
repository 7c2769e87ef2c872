using System.Globalization;
using Korvex.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// The operator's commands over the room servers, only with the operator token ("Authorization:
/// Bearer"; never in the address, which logs and histories keep). Without a token set they do not exist.
/// <list type="bullet">
/// <item>POST "/operator/kick" with "session=" (one player, as a kick's answer names it), "nick=" (every room; with "room=" that room's one player of the nick), or "room=" and "actor="; "ban=MINUTES" also bans the nick and the address.</item>
/// <item>POST "/operator/unban" with "nick=" and/or "address=".</item>
/// <item>GET "/operator/bans".</item>
/// </list>
/// </summary>
internal static class OperatorEndpoints
{
    /// <summary>The longest ban one command sets: thirty days.</summary>
    public const int MaxBanMinutes = 30 * 24 * 60;

    /// <param name="stored">Where bans are kept across restarts (null: in memory only).</param>
    public static void MapOperator(this IEndpointRouteBuilder app, Moderation? moderation, OperatorBanStore? stored, string? operatorToken, ILogger log)
    {
        if (moderation is null || operatorToken is null) return;
        var group = app.MapGroup("/operator").AddEndpointFilter(async (context, next) =>
            OperatorToken.IsOn(context.HttpContext.Request, operatorToken, allowQuery: false)
                ? await next(context)
                : log.Refuse("Operator command", StatusCodes.Status401Unauthorized, "operator token required"));

        group.MapPost("/kick", (HttpRequest request) =>
        {
            var q = request.Query;
            int? actor = int.TryParse(q["actor"], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ? a : null;
            var match = new PlayerMatch(Text(q["nick"]), Text(q["room"]), actor, Text(q["session"]));
            if (!match.IsValid)
                return log.Refuse("Kick", StatusCodes.Status400BadRequest, "give session=, nick= (and room=), or room= and actor=");
            int ban = 0;
            if (Text(q["ban"]) is { } text && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ban) || ban > MaxBanMinutes))
                return log.Refuse("Kick", StatusCodes.Status400BadRequest, $"ban= is minutes from 0 to {MaxBanMinutes}");
            var kicked = moderation.Kick(match, ban);
            if (ban > 0) stored?.Add(match, kicked, ban);
            foreach (var k in kicked)
                log.LogWarning("Operator kicked {Nick} (actor {Actor} of room {Room}) from {Server}{Ban}", LogText.Of(k.Nick), k.ActorNr, LogText.Of(k.Room), k.Server, ban > 0 ? $", banned for {ban} min" : "");
            if (kicked.Count == 0 && ban == 0)
                return log.Refuse("Kick", StatusCodes.Status404NotFound, "no such player online");
            return Results.Json(new
            {
                kicked = kicked.Select(k => new { server = k.Server, nick = k.Nick, room = k.Room, actor = k.ActorNr, session = k.Session }),
                banMinutes = ban,
            });
        });

        group.MapPost("/unban", (HttpRequest request) =>
        {
            var nick = Text(request.Query["nick"]);
            var address = Text(request.Query["address"]);
            if (nick is null && address is null)
                return log.Refuse("Unban", StatusCodes.Status400BadRequest, "give nick= and/or address=");
            var lifted = moderation.Bans.Lift(nick, address);
            stored?.Lift(nick, address);
            return lifted ? Results.Ok() : log.Refuse("Unban", StatusCodes.Status404NotFound, "no such ban");
        });

        group.MapGet("/bans", () => Results.Json(moderation.Bans.Current().Select(b => new { kind = b.Kind, value = b.Value, minutesLeft = b.MinutesLeft })));
    }

    private static string? Text(Microsoft.Extensions.Primitives.StringValues v) => v.ToString() is { Length: > 0 } s ? s : null;
}
