using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

internal static class RefusalLogging
{
    /// <summary>A 4xx answer with a plain-text reason, logged with what was refused.</summary>
    public static IResult Refuse(this ILogger log, string what, int status, string why)
    {
        log.LogWarning("{What} refused ({Status}): {Why}", what, status, why);
        return Results.Text(why, "text/plain; charset=utf-8", statusCode: status);
    }

    /// <summary>Logs every answer of 400 and above, so probes for other files show up in the log.</summary>
    public static void UseRefusalLogging(this IApplicationBuilder app, ILogger log)
    {
        app.Use(async (context, next) =>
        {
            await next(context);
            var status = context.Response.StatusCode;
            if (status < 400)
                return;
            // Re-escaped and cut, so a crafted path cannot forge log lines or flood the log.
            var path = context.Request.Path.ToUriComponent();
            if (path.Length > 200)
                path = path[..200] + "…";
            log.LogInformation("{Method} {Path} answered {Status}", context.Request.Method, path, status);
        });
    }
}
