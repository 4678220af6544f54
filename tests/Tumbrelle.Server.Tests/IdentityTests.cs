/*
 * Checks that a request is accepted only when signed with the key registered for its player id,
 * and that a score reaches the public lists only when a run token bears it out. Tests build a form
 * with Post, sign and send it through RunningServer, then read the outcome from the country list
 * or straight from the store. Time is moved with server.Advance or by signing with a shifted
 * stamp, so no test waits for a token or a stamp to age.
 */
using System.Net;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Who may post for a player, and which scores the public lists believe.</summary>
public class IdentityTests
{
    /// <summary>
    /// The listed name is derived from the id, so a test can find its own row again: the post for
    /// "claimant" shows up as "p-claimant".
    /// </summary>
    private static (string, string)[] Post(string id, long score, string country = "ID", int win = 0) =>
        LeaderboardTests.RivalPost(id, "p-" + id, score, country, win: win);

    private static async Task<List<string[]>> Country(RunningServer server, string country) =>
        Rows((await server.PostAsync(Routes.CountryList, ("country", country))).Body);

    /// <summary>
    /// These names select an arm of the switch in the test below. "replayed" and "field changed
    /// after signing" have no arm of their own: they start as a properly signed post and are
    /// spoiled afterwards.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "unsigned", "another key", "stale stamp", "stamp from the future", "replayed", "field changed after signing", "signed for another path",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_post_that_does_not_prove_its_install_changes_nothing(string forgery)
    {
        await using var server = await StartAsync();
        await server.PostScoreAsync(Post("victim-install", 3000, win: 1));
        var before = await Country(server, "ID");
        var token = await server.RunTokenAsync("victim-install");
        // Apart from the signature this post would succeed: it has a fresh token of the right
        // player, and 5,000 points in 5 seconds is within the bound. A refusal can thus only come
        // from the proof, and a wrong acceptance would show as a raised score.
        var fields = Post("victim-install", 5000, win: 1).Append(("runToken", token)).Append(("runSeconds", "5")).ToArray();
        var now = server.Clock.GetUtcNow();

        (string, string)[] sent = forgery switch
        {
            "unsigned" => fields,
            "another key" => server.Signed(Routes.PostScore, KeyOf("attacker"), fields),
            "stale stamp" => server.Signed(Routes.PostScore, KeyOf("victim-install"), fields, now.AddMinutes(-6)),
            "stamp from the future" => server.Signed(Routes.PostScore, KeyOf("victim-install"), fields, now.AddMinutes(6)),
            "signed for another path" => server.Signed(Routes.RunStart, KeyOf("victim-install"), fields),
            _ => server.Signed(Routes.PostScore, KeyOf("victim-install"), fields),
        };
        // The first sending is genuine and must be accepted; the identical second one, sent below,
        // is the forgery.
        if (forgery == "replayed")
            Assert.Equal("Done", (await server.PostAsync(Routes.PostScore, sent)).Body);
        // Only the name is replaced. The signature fields stay as computed for the old name, so
        // they no longer match the form.
        if (forgery == "field changed after signing")
            sent = sent.Select(f => f.Item1 == "name" ? ("name", "Renamed") : f).ToArray();
        // A replay follows a genuine post that did change the list, so its baseline is read again
        // here. The other forgeries must leave the list as it was at the start.
        var expected = forgery == "replayed" ? await Country(server, "ID") : before;

        Assert.Equal((HttpStatusCode.Forbidden, "Error"), await server.PostAsync(Routes.PostScore, sent));
        Assert.Equal(expected, await Country(server, "ID"));
    }

    [Fact]
    public async Task An_id_belongs_to_the_first_key_and_rows_from_before_keys_are_read_only()
    {
        await using var server = await StartAsync();
        await server.RegisterAsync("first-owner");
        // The same install again (a retried request) is fine; another key for the id is not.
        var again = server.Signed(Routes.Register, KeyOf("first-owner"), [("idUser", "first-owner"), ("key", KeyOf("first-owner"))]);
        // The reply carries the service's clock, for a game whose own clock is wrong.
        var (_, answer) = await server.PostAsync(Routes.Register, again);
        Assert.StartsWith("Done;", answer);
        // Skips the five characters of "Done;" and reads the rest as Unix seconds. The lower bound
        // allows 5 s to pass between the reply and this check.
        Assert.InRange(long.Parse(answer[5..]), server.Clock.GetUtcNow().ToUnixTimeSeconds() - 5, server.Clock.GetUtcNow().ToUnixTimeSeconds());
        // The thief signs correctly with a key of their own, so the refusal rests on the id
        // already belonging to another key.
        var thief = server.Signed(Routes.Register, KeyOf("thief"), [("idUser", "first-owner"), ("key", KeyOf("thief"))]);
        Assert.Equal((HttpStatusCode.Forbidden, "Error"), await server.PostAsync(Routes.Register, thief));

        // Seeds stand for players stored before installs had keys: listed, but nobody can claim them.
        var seed = server.Signed(Routes.Register, KeyOf("seed-US-1"), [("idUser", "seed-US-1"), ("key", KeyOf("seed-US-1"))]);
        Assert.Equal((HttpStatusCode.Forbidden, "Error"), await server.PostAsync(Routes.Register, seed));
        Assert.Equal((HttpStatusCode.Forbidden, "Error"),
            await server.PostScoreAsync(LeaderboardTests.RivalPost("seed-US-1", "Renamed", 1, "US", win: 5), token: null, seconds: 0));
        // Both sides are sorted because the list comes ranked by score. Had the post above been
        // taken, "Renamed" would stand among the names.
        Assert.Equal(RivalSeed.Names["US"].Order(), (await Country(server, "US")).Select(r => r[0]).Order());

        // Nor can an unregistered install ask for runs.
        Assert.Equal((HttpStatusCode.Forbidden, "Error"),
            await server.PostAsync(Routes.RunStart, server.Signed(Routes.RunStart, KeyOf("stranger"), [("idUser", "stranger")])));
    }

    /// <summary>
    /// Which run token goes with the claim; the test turns each value into a token, or into none.
    /// </summary>
    public enum Run { None, Fresh, OtherPlayers, UsedBefore, Expired }

    /// <summary>
    /// The bound is 960 points per second plus an allowance of 1,000, so 100 seconds give at most
    /// 97,000: 96,000 passes and 99,000 is refused. A claim with no usable token is accepted but
    /// kept off the list, whereas one that contradicts its own valid token is an error.
    /// </summary>
    public static TheoryData<Run, long, double, double, string, bool> Claims => new()
    {
        // run proof, score, seconds claimed, seconds the service saw pass, reply, listed
        { Run.Fresh, 5_000, 5, 0, "Done", true },
        { Run.Fresh, 96_000, 100, 100, "Done", true },
        { Run.Fresh, 99_000, 100, 100, "Error", false },           // more than 100 s can give
        { Run.Fresh, 96_000, 100, 10, "Error", false },            // claims a longer run than the service saw
        { Run.Fresh, 999_999_999, 86_000, 0, "Error", false },
        { Run.None, 999_999_999, 0, 0, "Done", false },            // kept for the player, not listed
        { Run.OtherPlayers, 5_000, 5, 0, "Done", false },
        { Run.UsedBefore, 5_000, 5, 0, "Done", false },
        { Run.Expired, 5_000, 5, 13 * 3600, "Done", false },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public async Task Only_a_score_its_run_could_give_is_listed(Run run, long score, double claimed, double passed, string reply, bool listed)
    {
        await using var server = await StartAsync();
        string? token = run switch
        {
            Run.None => null,
            Run.OtherPlayers => await server.RunTokenAsync("someone-else"),
            _ => await server.RunTokenAsync("claimant"),
        };
        // In the None and OtherPlayers cases no token was requested for this player, so the id is
        // registered here. For the other cases it is a repeat with the same key, which the service
        // accepts.
        await server.RegisterAsync("claimant");
        // Spends the token on a small genuine score, so that the claim below is its second use.
        if (run == Run.UsedBefore)
            Assert.Equal("Done", (await server.PostScoreAsync(Post("claimant", 100), token, 1)).Body);
        // This is the time the service itself sees between issuing the token and the claim, so it
        // must pass before the post. The 13 hours of the Expired case outlast the token.
        server.Advance(TimeSpan.FromSeconds(passed));

        var (status, body) = await server.PostScoreAsync(Post("claimant", score), token, claimed);

        Assert.Equal(reply, body);
        Assert.Equal(reply == "Done" ? HttpStatusCode.OK : HttpStatusCode.BadRequest, status);
        var rows = await Country(server, "ID");
        // Name and exact score must both match, so the 100 points posted first in the UsedBefore
        // case are not mistaken for the claim.
        Assert.Equal(listed, rows.Any(r => r[0] == "p-claimant" && r[2] == score.ToString()));
        // What was not listed is still kept for the player, unless the claim was refused outright.
        if (reply == "Done") Assert.Equal(score, await server.Store.PrivateBestAsync("claimant"));
        else Assert.Null(await server.Store.PrivateBestAsync("claimant"));
    }

    [Fact]
    public void The_bound_is_the_capped_speed_times_the_largest_multiplier()
    {
        // A minute at 30 units/s, doubled in flight, at x16: 57,600 points, plus the allowance.
        Assert.Equal(57_600 + 1_000, ScoreBound.MaxScore(60));
        // A negative length counts as no time at all and leaves only the allowance.
        Assert.Equal(ScoreBound.Allowance, ScoreBound.MaxScore(-5));
    }

    [Fact]
    public async Task Run_tokens_are_dropped_once_expired_whoever_they_belong_to()
    {
        await using var server = await StartAsync();
        // Forty players who take one token each and do not return, so cleaning up only the tokens
        // of the player now asking would not be enough.
        for (int i = 0; i < 40; i++) await server.RunTokenAsync($"gone-{i}");
        server.Advance(ScoreBound.TokenLifetime + TimeSpan.FromMinutes(1));
        var fresh = await server.RunTokenAsync("fresh");
        for (int i = 0; i < 3; i++) await server.RunTokenAsync("late");

        // Counts the rows in the database file directly. With pooling off, disposing of the
        // connection closes the file instead of leaving it open in a pool.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteGameStore.FileName)};Pooling=False"))
        {
            await db.OpenAsync();
            await using var count = db.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM run_tokens";
            // One token for "fresh" and three for "late" remain; the forty expired ones are gone.
            Assert.Equal(4L, Convert.ToInt64(await count.ExecuteScalarAsync()));
        }
        // The sweep leaves tokens that can still be used alone.
        Assert.Equal("Done", (await server.PostScoreAsync(Post("fresh", 1_500), fresh, 60)).Body);
        Assert.Contains(await Country(server, "ID"), row => row[0] == "p-fresh" && row[2] == "1500");
    }

    [Fact]
    public async Task Races_count_at_most_one_per_run_started()
    {
        await using var server = await StartAsync();
        for (int i = 0; i < 25; i++) await server.RunTokenAsync("racer");
        // This claims 30 races against 25 runs started. The 20 wins fit within the 25, so they
        // count in full. The post carries no token, which shows that races are measured against
        // runs started rather than against the token sent.
        Assert.Equal("Done", (await server.PostScoreAsync(LeaderboardTests.RivalPost("racer", "Racer", 10, "RC", win: 20, lose: 10), null, 0)).Body);
        // Those 25 runs are spent: more races claimed later add nothing.
        Assert.Equal("Done", (await server.PostScoreAsync(LeaderboardTests.RivalPost("racer", "Racer", 10, "RC", win: 50), null, 0)).Body);

        var top = Rows((await server.PostAsync(Routes.MultiplayerList)).Body)[0];
        Assert.Equal(["Racer", "Null", "20"], top);
    }
}
