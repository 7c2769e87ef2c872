using System.Globalization;
using Korvex.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// The operator's commands over the room servers, only with an operator's token ("Authorization:
/// Bearer"; never in the address, which logs and histories keep) and, for a write, from the console's own
/// origin (<see cref="OperatorGuard"/>); each is in the audit log. Without a token set they do not exist.
/// <list type="bullet">
/// <item>POST "/operator/kick" with "session=" (one player, as a kick's answer names it), "nick=" (every room; with "room=" that room's one player of the nick), or "room=" and "actor="; "ban=MINUTES" also bans the nick and the address; "reason=" goes into the audit log.</item>
/// <item>POST "/operator/unban" with "nick=" and/or "address=".</item>
/// <item>GET "/operator/bans".</item>
/// </list>
/// </summary>
internal static class OperatorEndpoints
{
    /// <summary>The longest ban one command sets: thirty days.</summary>
    public const int MaxBanMinutes = 30 * 24 * 60;

    /// <param name="stored">Where bans are kept across restarts (null: in memory only).</param>
    /// <param name="audit">Where every action is recorded with who and when (null: the log only).</param>
    /// <returns>The guarded "/operator" group (the console adds its own requests), or null without moderation or a token.</returns>
    public static RouteGroupBuilder? MapOperator(this IEndpointRouteBuilder app, Moderation? moderation, OperatorBanStore? stored, OperatorTokens? tokens, OperatorAudit? audit, ILogger log)
    {
        if (moderation is null || tokens is null) return null;
        var group = app.MapGroup("/operator").AddEndpointFilter(OperatorGuard.Filter(tokens, log));

        group.MapPost("/kick", (HttpContext context) =>
        {
            var q = context.Request.Query;
            int? actor = int.TryParse(q["actor"], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ? a : null;
            var match = new PlayerMatch(Text(q["nick"]), Text(q["room"]), actor, Text(q["session"]));
            if (!match.IsValid)
                return log.Refuse("Kick", StatusCodes.Status400BadRequest, "give session=, nick= (and room=), or room= and actor=");
            int ban = 0;
            if (Text(q["ban"]) is { } text && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ban) || ban > MaxBanMinutes))
                return log.Refuse("Kick", StatusCodes.Status400BadRequest, $"ban= is minutes from 0 to {MaxBanMinutes}");
            var reason = Text(q["reason"]) ?? "";
            if (reason.Length > 200)
                return log.Refuse("Kick", StatusCodes.Status400BadRequest, "reason= is 200 characters at most");
            var who = OperatorGuard.Who(context);
            var kicked = moderation.Kick(match, ban);
            if (ban > 0) stored?.Add(match, kicked, ban);
            foreach (var k in kicked)
            {
                log.LogWarning("{Who} kicked {Nick} (actor {Actor} of room {Room}) from {Server}{Ban}: {Reason}", who, LogText.Of(k.Nick), k.ActorNr, LogText.Of(k.Room), k.Server, ban > 0 ? $", banned for {ban} min" : "", LogText.Of(reason));
                audit?.Add(who, "kick", k.Nick, reason, $"actor {k.ActorNr} of room {k.Room} on {k.Server}" + (ban > 0 ? $", banned for {ban} min" : ""));
            }
            if (ban > 0)
                foreach (var target in kicked.SelectMany(k => new[] { k.Nick, BanList.HostOf(k.Address) }).Append(match.Nick ?? "").Where(t => t.Length > 0).Distinct())
                    audit?.Add(who, "ban", target, reason, $"{ban} min");
            if (kicked.Count == 0 && ban == 0)
                return log.Refuse("Kick", StatusCodes.Status404NotFound, "no such player online");
            return Results.Json(new
            {
                kicked = kicked.Select(k => new { server = k.Server, nick = k.Nick, room = k.Room, actor = k.ActorNr, session = k.Session }),
                banMinutes = ban,
            });
        });

        group.MapPost("/unban", (HttpContext context) =>
        {
            var nick = Text(context.Request.Query["nick"]);
            var address = Text(context.Request.Query["address"]);
            if (nick is null && address is null)
                return log.Refuse("Unban", StatusCodes.Status400BadRequest, "give nick= and/or address=");
            var lifted = moderation.Bans.Lift(nick, address);
            stored?.Lift(nick, address);
            if (lifted)
                foreach (var target in new[] { nick, address }.OfType<string>())
                    audit?.Add(OperatorGuard.Who(context), "unban", target, "", "");
            return lifted ? Results.Ok() : log.Refuse("Unban", StatusCodes.Status404NotFound, "no such ban");
        });

        group.MapGet("/bans", () => Results.Json(moderation.Bans.Current().Select(b => new { kind = b.Kind, value = b.Value, minutesLeft = b.MinutesLeft, reason = audit?.BanReason(b.Value) })));
        return group;
    }

    private static string? Text(Microsoft.Extensions.Primitives.StringValues v) => v.ToString() is { Length: > 0 } s ? s : null;
}
