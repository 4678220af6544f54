using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// A player's later post after a first one: what it names replaces what is stored, what it
/// leaves out is kept, the best only rises, the races add up, whichever way the store writes it.
/// </summary>
public class RepeatPostTests
{
    private const string Avatar = "https://cdn.test/ana.png";

    // The first post: "ana", that avatar, 1500 in ZZ with one race won.
    private static (string, string)[] First => LeaderboardTests.RivalPost("rp-ana", "ana", 1500, "ZZ", win: 1, avatar: Avatar);

    public static TheoryData<string, string, bool, string, string, long, string, long, long> Cases()
    {
        // case, second post's fields (name|avatar|score|country|win, "-" = field left out), with a run,
        // then the stored name, avatar, listed best, country, races won, private best
        var cases = new (string, bool, string, string, long, string, long, long)[]
        {
            ("ana|" + Avatar + "|900|ZZ|1", true, "ana", Avatar, 1500, "ZZ", 2, 1500),
            ("ana|" + Avatar + "|1500|ZZ|0", true, "ana", Avatar, 1500, "ZZ", 1, 1500),
            ("anna|" + Avatar + "|900|ZZ|0", true, "anna", Avatar, 1500, "ZZ", 1, 1500),
            ("ana|Null|900|ZZ|1", true, "ana", "Null", 1500, "ZZ", 2, 1500),
            ("ana|" + Avatar + "|900|ZY|0", true, "ana", Avatar, 1500, "ZY", 1, 1500),
            ("-|" + Avatar + "|900|ZZ|1", true, "ana", Avatar, 1500, "ZZ", 2, 1500),
            ("ana|" + Avatar + "|900||0", true, "ana", Avatar, 1500, "ZZ", 1, 1500),
            ("ana|" + Avatar + "|2000|ZZ|1", true, "ana", Avatar, 2000, "ZZ", 2, 2000),
            // Without a run the better score is the player's own, not listed.
            ("ana|" + Avatar + "|2000|ZZ|0", false, "ana", Avatar, 1500, "ZZ", 1, 2000),
            ("anna|Null|2500|ZY|1", true, "anna", "Null", 2500, "ZY", 2, 2500),
        };
        var data = new TheoryData<string, string, bool, string, string, long, string, long, long>();
        foreach (var backend in new[] { Sqlite, Postgres })
            foreach (var (second, withRun, name, avatar, best, country, wins, privateBest) in cases)
                data.Add(backend, second, withRun, name, avatar, best, country, wins, privateBest);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_later_post_replaces_what_it_names_and_keeps_the_rest(string backend, string second, bool withRun,
        string name, string avatar, long best, string country, long wins, long privateBest)
    {
        await using var server = await StartAsync(backend);
        Assert.Equal("Done", (await server.PostScoreAsync(First)).Body);

        var parts = second.Split('|');
        var fields = new List<(string, string)> { ("table", "useZevAzezev"), ("idUser", "rp-ana") };
        if (parts[0] != "-") fields.Add(("name", parts[0]));
        fields.AddRange([("avatar", parts[1]), ("score", parts[2]), ("country", parts[3]), ("win", parts[4]), ("lose", "0"), ("fail", "0")]);
        Assert.Equal("Done", (await server.PostScoreAsync(fields.ToArray(), withRun)).Body);

        var standing = await server.Store.StandingAsync("rp-ana", country);
        Assert.NotNull(standing);
        Assert.Equal(new LeaderRow(name, avatar, best, wins, "rp-ana"), standing.Row);
        // Listed in that country (its place there is counted), and in no other.
        Assert.Equal(1, standing.Rank);
        Assert.DoesNotContain("rp-ana", (await server.Store.TopByScoreAsync(country == "ZZ" ? "ZY" : "ZZ", 10)).Select(r => r.IdUser));
        Assert.Equal(privateBest, await server.Store.PrivateBestAsync("rp-ana"));
    }
}
