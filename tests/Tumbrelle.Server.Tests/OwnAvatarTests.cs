using System.Buffers.Binary;
using System.Net;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Players without a kept picture are shown one of the service's own, served from its own host.</summary>
public class OwnAvatarTests
{
    private const string CountryPath = "/skarvet/GetScoreCountryBS.php";

    [Fact]
    public async Task Rows_without_a_kept_picture_point_at_the_services_own_pictures_which_it_serves()
    {
        await using var server = await StartAsync(extraArgs: ["--own-avatars", "on"]);
        await server.PostScoreAsync(LeaderboardTests.RivalPost("oa-1", "Ada", 900, "OA"));
        await server.PostScoreAsync(LeaderboardTests.RivalPost("oa-2", "Bo", 800, "OA", avatar: "https://cdn.test/bo.png"));
        await server.PostScoreAsync(LeaderboardTests.RivalPost("oa-3", "Cy", 700, "OA", avatar: "http://192.168.1.1/x.png"));

        var rows = Rows((await server.PostAsync(CountryPath, ("country", "OA"))).Body).ToDictionary(r => r[0], r => r[1]);
        // The operator's allowed host is kept; the rest are the service's own, on the host the game asked.
        Assert.Equal("https://cdn.test/bo.png", rows["Bo"]);
        var own = server.Client.BaseAddress!.GetLeftPart(UriPartial.Authority) + "/skarvet/avatars/";
        foreach (var name in new[] { "Ada", "Cy" })
        {
            Assert.StartsWith(own, rows[name]);
            Assert.EndsWith(".png", rows[name]);
        }
        // The same player keeps the same picture from list to list.
        var again = Rows((await server.PostAsync(CountryPath, ("country", "OA"))).Body).ToDictionary(r => r[0], r => r[1]);
        Assert.Equal(rows["Ada"], again["Ada"]);

        using var response = await server.Client.GetAsync(rows["Ada"]);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = await response.Content.ReadAsByteArrayAsync();
        AssertSmallPng(png);
    }

    /// <summary>Every picture of the set is a PNG the game takes: at most 128 px a side, well under its download cap.</summary>
    [Fact]
    public async Task Each_of_the_twelve_pictures_is_a_small_png_and_nothing_else_is_served()
    {
        await using var server = await StartAsync(extraArgs: ["--own-avatars", "on"]);
        var seen = new HashSet<string>();
        for (int i = 1; i <= 12; i++)
        {
            using var response = await server.Client.GetAsync($"/skarvet/avatars/{i}.png");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var png = await response.Content.ReadAsByteArrayAsync();
            AssertSmallPng(png);
            seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(png)));
        }
        Assert.Equal(12, seen.Count);
        foreach (var path in new[] { "0.png", "13.png", "1.jpg", "01x.png", "-1.png", "..%2F1.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/skarvet/avatars/" + path)).StatusCode);
    }

    [Fact]
    public async Task Switched_off_rows_stay_Null_and_no_picture_is_served()
    {
        await using var server = await StartAsync(extraArgs: ["--own-avatars", "off"]);
        await server.PostScoreAsync(LeaderboardTests.RivalPost("of-1", "Ada", 900, "OF"));
        Assert.Equal("Null", Rows((await server.PostAsync(CountryPath, ("country", "OF"))).Body).Single()[1]);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/skarvet/avatars/1.png")).StatusCode);
    }

    private static void AssertSmallPng(byte[] png)
    {
        Assert.InRange(png.Length, 100, 64 * 1024);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public void Each_host_asked_gets_the_pictures_on_itself()
    {
        var own = new Tumbrelle.Server.Protocol.OwnAvatars(enabled: true);
        static Microsoft.AspNetCore.Http.HttpRequest On(string scheme, string host)
        {
            var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
            context.Request.Scheme = scheme;
            context.Request.Host = new Microsoft.AspNetCore.Http.HostString(host);
            return context.Request;
        }
        int picture = Tumbrelle.Server.Protocol.OwnAvatars.PictureFor("oa-7") + 1;
        // Asked in turn on different hosts and schemes, each answer is on the host of its own request.
        foreach (var (scheme, host) in new[] { ("http", "a.test"), ("http", "b.test:8080"), ("https", "b.test:8080"), ("http", "a.test") })
            Assert.Equal($"{scheme}://{host}/skarvet/avatars/{picture}.png", own.Shown(On(scheme, host), "Null", "oa-7"));
        // A host that makes no valid address gives no address; a kept picture is shown as it is.
        Assert.Equal("Null", own.Shown(On("http", "bad host"), "Null", "oa-7"));
        Assert.Equal("https://cdn.test/x.png", own.Shown(On("http", "a.test"), "https://cdn.test/x.png", "oa-7"));
    }
}
