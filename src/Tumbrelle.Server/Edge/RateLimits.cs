using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tumbrelle.Server.Endpoints;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// A fixed window of requests per minute for each remote address. The address is the connection's
/// own: forwarded-for headers are not trusted, since any client can write them.
/// </summary>
public static class RateLimits
{
    public static void Add(IServiceCollection services, int perMinute)
    {
        services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                perMinute <= 0
                    ? RateLimitPartition.GetNoLimiter("all")
                    : RateLimitPartition.GetFixedWindowLimiter(
                        context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                        _ => new FixedWindowRateLimiterOptions
                        {
                            PermitLimit = perMinute,
                            Window = TimeSpan.FromMinutes(1),
                            QueueLimit = 0,
                        }));
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (rejected, ct) =>
            {
                var response = rejected.HttpContext.Response;
                response.ContentType = "text/plain; charset=utf-8";
                response.Headers.RetryAfter = "60";
                await response.WriteAsync(Routes.FailureBody(rejected.HttpContext.Request.Path), ct);
            };
        });
    }

    public static void Use(WebApplication app) => app.UseRateLimiter();
}
