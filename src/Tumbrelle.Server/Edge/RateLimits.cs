using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Tumbrelle.Server.Endpoints;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// Fixed windows of requests per minute. A post that proved its install counts against that
/// player only, wherever it comes from; everything else counts against its connection's address
/// and, with ten times the room, against the address's network (/24, or /64 for IPv6), so
/// hopping between neighbouring addresses does not multiply the allowance. Forwarded-for
/// headers are not trusted, since any client can write them.
/// </summary>
public static class RateLimits
{
    /// <summary>How many addresses' worth of requests one network may send.</summary>
    public const int NetworkShare = 10;

    public static void Add(IServiceCollection services, int perMinute, int perPlayerPerMinute)
    {
        services.AddRateLimiter(options =>
        {
            var bySender = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                if (ProvenSender.Id(context) is { } id)
                    return perMinute <= 0 || perPlayerPerMinute <= 0 ? RateLimitPartition.GetNoLimiter("players") : Window("player:" + id, perPlayerPerMinute);
                return perMinute <= 0 ? RateLimitPartition.GetNoLimiter("addresses") : Window("address:" + Address(context), perMinute);
            });
            var byNetwork = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                perMinute <= 0 || ProvenSender.Id(context) != null
                    ? RateLimitPartition.GetNoLimiter("none")
                    : Window("network:" + Network(context.Connection.RemoteIpAddress), perMinute * NetworkShare));
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(bySender, byNetwork);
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

    private static RateLimitPartition<string> Window(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The /24 of an IPv4 address (IPv4-mapped ones too), the /64 of an IPv6 one.</summary>
    public static string Network(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        var bytes = address.GetAddressBytes();
        int keep = address.AddressFamily == AddressFamily.InterNetwork ? 3 : 8;
        for (int i = keep; i < bytes.Length; i++) bytes[i] = 0;
        return new IPAddress(bytes) + (keep == 3 ? "/24" : "/64");
    }
}
