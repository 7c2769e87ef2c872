using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Server.Web;

/// <summary>
/// Requests per second one address may make of the endpoints that write to the store (the web hook,
/// the analytics intake): a flood from one machine is answered 429 while everybody else goes on.
/// </summary>
internal static class WebLimits
{
    public const string PerAddress = "per-address";

    public static void AddPerAddressLimit(this IServiceCollection services, int requestsPerSecond) =>
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(PerAddress, context => RateLimitPartition.GetTokenBucketLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = requestsPerSecond * 2,
                    TokensPerPeriod = requestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

    /// <summary>Limits an endpoint per address (see <see cref="AddPerAddressLimit"/>).</summary>
    public static TBuilder LimitPerAddress<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.RequireRateLimiting(PerAddress);
}
