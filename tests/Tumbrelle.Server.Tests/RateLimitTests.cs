/*
 * Sends real HTTP requests from chosen loopback addresses to see which allowance each one uses up:
 * the player's, the address's or the network's. Signed score posts count against their player,
 * unsigned list requests against where they come from. Each test starts its own server, so counts
 * begin at zero, and replaces the service's clock with one that stands still until the test moves
 * it. Players must be registered before they post, since the signature is checked against the key
 * given then.
 */
using System.Net;
using System.Net.Sockets;
using Tumbrelle.Server.Edge;
using Tumbrelle.Server.Endpoints;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Limits by player and by address: shared addresses and hopping addresses.</summary>
public class RateLimitTests
{
    /// <summary>A client whose connections come from the given loopback address (all of 127/8 is local).</summary>
    private static HttpClient From(RunningServer server, string localAddress) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            // Binding before connecting fixes the source address the server sees; port 0 lets the
            // system pick a free one. The stream owns the socket, so disposing the client's
            // connection closes it too.
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { BaseAddress = server.Client.BaseAddress };

    private static async Task<HttpStatusCode> Send(HttpClient client, string path, (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var response = await client.PostAsync(path, content);
        return response.StatusCode;
    }

    /// <summary>
    /// Every call signs afresh with a new nonce and the service clock's present time, so repeated
    /// posts are not refused as replays, even after a test has moved the clock.
    /// </summary>
    private static (string, string)[] SignedPost(RunningServer server, string id) =>
        server.Signed(Routes.PostScore, KeyOf(id), LeaderboardTests.RivalPost(id, id, 10, "RL"));

    [Fact]
    public async Task A_player_sharing_an_address_with_a_flood_still_gets_through()
    {
        // A clock that stands still: a busy machine may take longer than the minute to send these.
        await using var server = await StartAsync(rateLimit: 20, services: FixedClock.Use(new FixedClock(DateTimeOffset.UtcNow)),
            extraArgs: ["--player-rate-limit", "20"]);
        await server.RegisterAsync("nat-player");
        using var shared = From(server, "127.0.0.1");

        // Forty requests less an allowance of 20 leave 20 refused. Registration came from the same
        // address; if it takes one of the turns, 21 are refused.
        int flooded = 0;
        for (int i = 0; i < 40; i++)
            if (await Send(shared, Routes.CountryList, [("country", "US")]) == HttpStatusCode.TooManyRequests) flooded++;
        Assert.InRange(flooded, 19, 21);

        // Same address, but each post proves its player: they count against that player alone.
        for (int i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.OK, await Send(shared, Routes.PostScore, SignedPost(server, "nat-player")));
    }

    [Fact]
    public async Task Hopping_between_addresses_does_not_multiply_the_allowance()
    {
        // A clock that stands still: however slowly a busy machine sends these, no window ends meanwhile.
        await using var server = await StartAsync(rateLimit: 20, services: FixedClock.Use(new FixedClock(DateTimeOffset.UtcNow)),
            extraArgs: ["--player-rate-limit", "20"]);
        await server.RegisterAsync("hopper");

        // One player from forty addresses: twenty posts, not forty.
        int accepted = 0;
        // Each address sends a single post, far below the address allowance, so only the count
        // kept for the player can refuse any. Exactly 20 also means that registering took nothing
        // from that count.
        for (int i = 0; i < 40; i++)
        {
            using var client = From(server, $"127.0.5.{10 + i}");
            if (await Send(client, Routes.PostScore, SignedPost(server, "hopper")) == HttpStatusCode.OK) accepted++;
        }
        Assert.Equal(20, accepted);

        // Unsigned requests from forty addresses of one network: ten addresses' worth, not forty.
        accepted = 0;
        // Ten requests stay below each address's own allowance of 20, so refusals here come from
        // the shared network count. Of 400 requests, ten addresses' worth is 200: the first twenty
        // addresses use it up and the other twenty get nothing.
        for (int i = 0; i < 40; i++)
        {
            using var client = From(server, $"127.0.6.{10 + i}");
            for (int j = 0; j < 10; j++)
                if (await Send(client, Routes.CountryList, [("country", "US")]) == HttpStatusCode.OK) accepted++;
        }
        Assert.Equal(20 * RateLimits.NetworkShare, accepted);

        // Another network is not held back by that one.
        using var elsewhere = From(server, "127.0.7.1");
        Assert.Equal(HttpStatusCode.OK, await Send(elsewhere, Routes.CountryList, [("country", "US")]));
    }

    [Fact]
    public async Task A_player_who_used_up_the_minute_is_refused_until_it_ends()
    {
        // The test keeps the clock to move it by hand. All fourteen posts, registration included,
        // fit in the address allowance of 20, so only the player's allowance of 5 can cause a
        // refusal.
        var clock = new FixedClock(DateTimeOffset.UtcNow);
        await using var server = await StartAsync(rateLimit: 20, services: FixedClock.Use(clock), extraArgs: ["--player-rate-limit", "5"]);
        await server.RegisterAsync("eager");
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, await Send(server.Client, Routes.PostScore, SignedPost(server, "eager")));

        // Posted without Send, which returns only the status: the header and the body matter here
        // as well.
        using (var content = new FormUrlEncodedContent(SignedPost(server, "eager").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))))
        using (var refused = await server.Client.PostAsync(Routes.PostScore, content))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // The clock has not moved since the first post, so the whole minute is still to wait.
            Assert.Equal(TimeSpan.FromSeconds(60), refused.Headers.RetryAfter?.Delta);
            Assert.Equal(Routes.FailureBody(Routes.PostScore), await refused.Content.ReadAsStringAsync());
        }

        // At 59 seconds the minute still holds. One second later all five posts are available
        // again, so the refused ones neither lengthened the wait nor used up the new allowance;
        // the sixth is refused as before.
        clock.Now += TimeSpan.FromSeconds(59);
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(server.Client, Routes.PostScore, SignedPost(server, "eager")));
        clock.Now += TimeSpan.FromSeconds(1);
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, await Send(server.Client, Routes.PostScore, SignedPost(server, "eager")));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(server.Client, Routes.PostScore, SignedPost(server, "eager")));
    }

    /// <summary>
    /// IPv4 addresses share a count by their first three bytes, IPv6 addresses by their first four
    /// groups. An IPv4 address written in IPv6 form must land in the same group as its plain form,
    /// or one client could be counted twice.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.77", "203.0.113.0/24")]
    [InlineData("::ffff:203.0.113.77", "203.0.113.0/24")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    public void Addresses_are_grouped_by_their_network(string address, string network) =>
        Assert.Equal(network, RateLimits.Network(IPAddress.Parse(address)));
}
