using System.Collections;
using System.Net;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// A downloaded avatar: the bytes the server sent and, when the world's decoder could read
/// them, the picture a row shows.
/// </summary>
public sealed class AvatarPicture
{
    /// <summary>Avatars are small thumbnails; anything bigger is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Rows show the picture's lower-left corner, at most this many pixels a side.</summary>
    public const int MaxSide = 128;

    public AvatarPicture(string url, byte[] bytes)
    {
        this.url = url;
        this.bytes = bytes;
    }

    public string url { get; }
    public byte[] bytes { get; }
    public Sprite? sprite;

    /// <summary>
    /// Only web pictures are fetched; "Null", files and other schemes never are. An address another
    /// player chose must not make this game call into its own machine or network (a router, a
    /// printer, a cloud metadata service): loopback, private, link-local and similar addresses are
    /// refused, except on the leaderboard service's own host.
    /// </summary>
    public static bool CanFetch(string? url)
    {
        if (string.IsNullOrEmpty(url) || url == LeaderboardReply.NullAvatar || !HttpWebClient.IsWebAddress(url)) return false;
        var uri = new Uri(url);
        if (uri.UserInfo.Length > 0) return false;
        if (IsServiceHost(uri.Host)) return true;
        if (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address)) return !IsInsideNetwork(address);
        string host = uri.Host.TrimEnd('.').ToLowerInvariant();
        return !(host == "localhost" || LocalSuffixes.Any(host.EndsWith));
    }

    private static readonly string[] LocalSuffixes = [".localhost", ".local", ".internal", ".lan", ".home.arpa"];

    public static bool IsServiceHost(string host) =>
        Uri.TryCreate(Modules.serviceHost, UriKind.Absolute, out var service) && string.Equals(service.Host, host, StringComparison.OrdinalIgnoreCase);

    /// <summary>Addresses that lead into this machine or its own network rather than to the internet.</summary>
    public static bool IsInsideNetwork(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return true;
        var b = address.GetAddressBytes();
        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            return b[0] is 0 or 10 or 127 || b[0] >= 224                  // this network, private, loopback, multicast and reserved
                || (b[0] == 172 && b[1] >= 16 && b[1] < 32) || (b[0] == 192 && b[1] == 168)
                || (b[0] == 169 && b[1] == 254)                              // link-local (cloud metadata lives here)
                || (b[0] == 100 && b[1] >= 64 && b[1] < 128);               // carrier-grade NAT
        return (b[0] & 0xFE) == 0xFC                                        // unique local fc00::/7
            || (b[0] == 0xFE && (b[1] & 0xC0) is 0x80 or 0xC0)             // link-local and site-local
            || b[0] == 0xFF;                                                // multicast
    }

    /// <summary>
    /// For a host name: looks it up first and refuses it when it leads inside the network. Sets
    /// <paramref name="allowed"/>; gives up (refused) after the usual wait.
    /// </summary>
    public static IEnumerator CheckHost(GameClock time, string url, bool[] allowed)
    {
        allowed[0] = false;
        var host = new Uri(url).Host;
        if (IsServiceHost(host) || IPAddress.TryParse(host.Trim('[', ']'), out _))
        {
            allowed[0] = true;
            yield break;
        }
        var lookup = Dns.GetHostAddressesAsync(host);
        float start = time.unscaledTime;
        while (!lookup.IsCompleted && time.unscaledTime - start < Modules.maxTime) yield return null;
        allowed[0] = lookup.IsCompletedSuccessfully && lookup.Result.Length > 0 && !lookup.Result.Any(IsInsideNetwork);
    }
}
