using System.Collections.Concurrent;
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

    /// <summary>Logs every answer of 400 and above, so probes for other files show up in the log, and counts them by status.</summary>
    public static RefusalCounts UseRefusalLogging(this IApplicationBuilder app, ILogger log)
    {
        var counts = new RefusalCounts();
        app.Use(async (context, next) =>
        {
            await next(context);
            var status = context.Response.StatusCode;
            if (status < 400)
                return;
            counts.Add(status);
            // Re-escaped and cut, so a crafted path cannot forge log lines or flood the log.
            var path = context.Request.Path.ToUriComponent();
            if (path.Length > 200)
                path = path[..200] + "…";
            log.LogInformation("{Method} {Path} answered {Status}", context.Request.Method, path, status);
        });
        return counts;
    }

    /// <summary>A store that cannot write answers 503 with its reason (the client keeps its data and tries again later).</summary>
    public static void UseStoreFaultAnswers(this IApplicationBuilder app) =>
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (StoreUnavailableException e) when (!context.Response.HasStarted)
            {
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = "60";
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync("not stored: " + e.Message, context.RequestAborted);
            }
        });
}

/// <summary>Answers of 400 and above since the start, by status ("/health" shows them under "web").</summary>
internal sealed class RefusalCounts
{
    private readonly ConcurrentDictionary<int, long> _byStatus = new();

    public void Add(int status) => _byStatus.AddOrUpdate(status, 1, (_, n) => n + 1);

    public IReadOnlyDictionary<string, long> Counts() => _byStatus.ToDictionary(p => "answered_" + p.Key, p => p.Value);
}
