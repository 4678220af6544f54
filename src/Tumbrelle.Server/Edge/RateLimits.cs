using System.Net;
using System.Net.Sockets;
using Tumbrelle.Server.Endpoints;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// Fixed windows of requests per minute. A post that proved its install counts against that
/// player only, wherever it comes from; everything else counts against its connection's address
/// and, with ten times the room, against the address's network (/24, or /64 for IPv6), so
/// hopping between neighbouring addresses does not multiply the allowance. Forwarded-for
/// headers are not trusted, since any client can write them.
/// </summary>
public sealed class RateLimits
{
    /// <summary>How many addresses' worth of requests one network may send.</summary>
    public const int NetworkShare = 10;

    /// <summary>Senders of each kind kept at most within one window; a new sender past that waits for windows to end.</summary>
    public const int SendersKept = 1_000_000;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly WindowCounter<string>? players;
    private readonly WindowCounter<IPAddress>? addresses;
    private readonly WindowCounter<IPAddress>? networks;

    /// <param name="perMinute">Requests per address per minute; 0 switches every limit off.</param>
    /// <param name="perPlayerPerMinute">Proven posts per player per minute; 0 lets them through unlimited.</param>
    public RateLimits(int perMinute, int perPlayerPerMinute, TimeProvider clock, int sendersKept = SendersKept)
    {
        if (perMinute <= 0) return;
        addresses = new WindowCounter<IPAddress>(perMinute, Window, clock, sendersKept);
        networks = new WindowCounter<IPAddress>(perMinute * NetworkShare, Window, clock, sendersKept);
        if (perPlayerPerMinute > 0) players = new WindowCounter<string>(perPlayerPerMinute, Window, clock, sendersKept);
    }

    /// <summary>
    /// Counts the request against its sender; false when it must be refused. An address that is
    /// refused does not count against its network; one that the network refuses has still used
    /// its own allowance.
    /// </summary>
    public bool Allow(string? provenPlayer, IPAddress? remote)
    {
        if (addresses == null) return true;
        if (provenPlayer != null) return players?.TryTake(provenPlayer) ?? true;
        remote ??= IPAddress.None;
        return addresses.TryTake(remote) && networks!.TryTake(NetworkOf(remote));
    }

    public static void Use(WebApplication app, int perMinute, int perPlayerPerMinute)
    {
        var limits = new RateLimits(perMinute, perPlayerPerMinute, app.Services.GetRequiredService<TimeProvider>());
        app.Use(async (context, next) =>
        {
            if (limits.Allow(ProvenSender.Id(context), context.Connection.RemoteIpAddress))
            {
                await next(context);
                return;
            }
            var response = context.Response;
            response.StatusCode = StatusCodes.Status429TooManyRequests;
            response.ContentType = "text/plain; charset=utf-8";
            response.Headers.RetryAfter = "60";
            await response.WriteAsync(Routes.FailureBody(context.Request.Path), context.RequestAborted);
        });
    }

    /// <summary>The /24 of an IPv4 address (IPv4-mapped ones too), the /64 of an IPv6 one: the address with the rest cleared.</summary>
    public static IPAddress NetworkOf(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int length);
        bytes = bytes[..length];
        int keep = address.AddressFamily == AddressFamily.InterNetwork ? 3 : 8;
        bytes[keep..].Clear();
        return new IPAddress(bytes);
    }

    /// <summary>The network an address counts against, as the log and the tests write it.</summary>
    public static string Network(IPAddress? address)
    {
        if (address == null) return "unknown";
        var network = NetworkOf(address);
        return network + (network.AddressFamily == AddressFamily.InterNetwork ? "/24" : "/64");
    }
}
