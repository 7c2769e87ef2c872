/*
 * Maps GET "/webhook": checks the single "msg" query value, hands it to the store with the clock's
 * current time and answers the plain text "response". A refused request stores nothing.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

internal static partial class WebhookEndpoints
{
    /// <summary>The game's words ("RaceAdd", "CoinAdd") are plain letters; anything else is not ours.</summary>
    [GeneratedRegex("^[A-Za-z0-9]{1,64}$")]
    private static partial Regex Word();

    public static void MapWebhook(this IEndpointRouteBuilder app, ServerStore store, TimeProvider clock, ILogger log)
    {
        app.MapGet("/webhook", (HttpContext context) =>
        {
            var values = context.Request.Query["msg"];
            // A missing msg gives a count of 0 and "?msg=a&msg=b" a count of 2; both are refused
            // before values[0] is read.
            if (values.Count != 1 || !Word().IsMatch(values[0] ?? ""))
                return log.Refuse("Web hook", StatusCodes.Status400BadRequest, "msg must be one word of 1 to 64 letters or digits");
            store.AddWebhookMessage(values[0]!, clock.GetUtcNow());
            return Results.Text("response", "text/plain; charset=utf-8");
        }).LimitPerAddress();
    }
}
