/*
 * Drives the score endpoints over HTTP and checks what the country, world, multiplayer and lookup
 * replies hold after players have posted. A test starts its own server, stores players with
 * PostScoreAsync and a RivalPost form, then reads back rows of three fields split by semicolons.
 * The namesake test talks to the store directly instead, because it needs exact ids and times.
 * Where a reply is compared whole, the players sit in a country code of their own, such as ZZ, so
 * that the seeded rivals stay out of it.
 */
using System.Net;
using System.Text;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// The identity and injection tests build their forms with RivalPost as well, so a change to its
/// fields or defaults reaches beyond this class.
/// </summary>
public class LeaderboardTests
{
    private const string PostPath = "/skarvet/PostScoreBS.php";
    /// <summary>
    /// Works with the country alone as well as with table and limit. The country "Null" asks for
    /// the whole world.
    /// </summary>
    private const string CountryPath = "/skarvet/GetScoreCountryBS.php";
    /// <summary>
    /// The table name sent here is all lower case, "usezevazezev", unlike the "useZevAzezev" sent
    /// to the country list; keep the two spellings apart.
    /// </summary>
    private const string WorldPath = "/skarvet/GetScoreBS.php";
    /// <summary>
    /// The third field of a row is the number of wins here, not the score.
    /// </summary>
    private const string MultiplayerPath = "/skarvet/GetDataMultiplayerBS.php";
    /// <summary>
    /// This endpoint's field names start with a capital: Name, Avatar and Country.
    /// </summary>
    private const string LookupPath = "/skarvet/UsuariosPuntajes.php";

    /// <summary>The rival loader's post, field for field.</summary>
    internal static (string, string)[] RivalPost(string id, string name, long score, string country,
        int win = 0, int lose = 0, int fail = 0, string avatar = "Null") =>
    [
        ("table", "useZevAzezev"), ("idUser", id), ("name", name), ("avatar", avatar), ("score", score.ToString()),
        ("country", country), ("win", win.ToString()), ("lose", lose.ToString()), ("fail", fail.ToString()),
    ];

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task A_new_install_has_rivals_in_every_country_best_first(string backend)
    {
        await using var server = await StartAsync(backend);

        // Read before anyone posts, so the count is the seeds alone: the number of countries times
        // the rivals in each.
        Assert.Equal(RivalSeed.Names.Count * RivalSeed.PerCountry, await server.Store.CountPlayersAsync());
        foreach (var country in new[] { "US", "EN", "HK", "JR", "FU", "VN", "SA" })
        {
            var (status, body) = await server.PostAsync(CountryPath, ("table", "useZevAzezev"), ("limit", "30"), ("country", country));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.EndsWith("\n", body);
            var rows = Rows(body);
            // The request asks for 30 rows, so this holds only while PerCountry is no more than
            // 30.
            Assert.Equal(RivalSeed.PerCountry, rows.Count);
            Assert.All(rows, r => Assert.Equal(3, r.Length));
            var scores = rows.Select(r => long.Parse(r[2])).ToList();
            // Comparing with a sorted copy proves the order and still allows equal scores next to
            // each other.
            Assert.Equal(scores.OrderByDescending(s => s), scores);
            // The reply is ranked by score, so both sides are sorted by name to compare who is
            // listed regardless of rank.
            Assert.Equal(RivalSeed.Names[country].OrderBy(n => n), rows.Select(r => r[0]).OrderBy(n => n));
        }

        var multiplayer = Rows((await server.PostAsync(MultiplayerPath)).Body);
        Assert.NotEmpty(multiplayer);
        var wins = multiplayer.Select(r => long.Parse(r[2])).ToList();
        Assert.Equal(wins.OrderByDescending(w => w), wins);
    }

    [Fact]
    public async Task Seeds_are_the_same_on_every_install()
    {
        await using var first = await StartAsync();
        await using var second = await StartAsync();
        var a = await first.PostAsync(WorldPath, ("table", "usezevazezev"), ("limit", "100"));
        var b = await second.PostAsync(WorldPath, ("table", "usezevazezev"), ("limit", "100"));
        // Without this count, two empty or refused replies would also be equal and the comparison
        // below would prove nothing.
        Assert.Equal(100, Rows(a.Body).Count);
        Assert.Equal(a.Body, b.Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task Posts_keep_the_best_score_add_up_races_and_list_best_first(string backend)
    {
        await using var server = await StartAsync(backend);

        Assert.Equal((HttpStatusCode.OK, "Done"), await server.PostScoreAsync(RivalPost("dev-ana", "ana", 1500, "ZZ", win: 1)));
        Assert.Equal("Done", (await server.PostScoreAsync(RivalPost("dev-bob", "bob", 900, "ZZ", avatar: "https://cdn.test/bob.png"))).Body);
        // cy scores far more but in another country, so he must be missing from the ZZ list and
        // yet lead the world list at the end.
        Assert.Equal("Done", (await server.PostScoreAsync(RivalPost("dev-cy", "cy", 400000, "ZY"))).Body);
        // A later, worse run must not lower ana's best; her races add up (one per run she started).
        Assert.Equal("Done", (await server.PostScoreAsync(RivalPost("dev-ana", "ana", 300, "ZZ", win: 1, lose: 1))).Body);

        // Had the run of 300 replaced ana's 1500, she would now stand below bob with his 900.
        var (_, body) = await server.PostAsync(CountryPath, ("country", "ZZ"));
        Assert.Equal("ana;Null;1500\nbob;https://cdn.test/bob.png;900\n", body);

        // The result page's post leaves out the name and may send an empty country: both keep what is stored.
        Assert.Equal("Done", (await server.PostScoreAsync(
            [("idUser", "dev-ana"), ("avatar", "Null"), ("country", ""), ("win", "1"), ("lose", "0"), ("fail", "0")])).Body);
        // The same text as before shows that the missing name and score and the empty country
        // overwrote nothing.
        Assert.Equal(body, (await server.PostAsync(CountryPath, ("country", "ZZ"))).Body);

        // Two runs, two races: the second run's loss and the post without a run count nothing more.
        Assert.Contains(new LeaderRow("ana", "Null", 1500, 2, "dev-ana"), await server.Store.TopByWinsAsync(1000));

        // No country: the whole world is the field, and cy of another country leads it.
        var world = Rows((await server.PostAsync(CountryPath, ("table", "useZevAzezev"), ("limit", "30"), ("country", "Null"))).Body);
        Assert.Equal(30, world.Count);
        Assert.Equal(["cy", "Null", "400000"], world[0]);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task Limit_is_clamped_and_must_be_a_number(string backend)
    {
        await using var server = await StartAsync(backend);
        // Five players more than the cap of 100, so that a capped list differs from one that
        // merely ran out of rows.
        for (int i = 0; i < 105; i++)
            Assert.Equal("Done", (await server.PostScoreAsync(RivalPost($"lim-{i}", $"p{i}", 10 * i, "QQ"))).Body);

        // Takes the limit as text, since that is how the form carries it.
        async Task<int> RowsFor(string limit) =>
            Rows((await server.PostAsync(CountryPath, ("table", "useZevAzezev"), ("limit", limit), ("country", "QQ"))).Body).Count;

        Assert.Equal(30, await RowsFor("30"));
        // Limits outside the range are moved to its nearest end rather than refused: a million
        // becomes 100, and both 0 and -7 become 1.
        Assert.Equal(100, await RowsFor("1000000"));
        Assert.Equal(1, await RowsFor("0"));
        Assert.Equal(1, await RowsFor("-7"));
        Assert.Single(Rows((await server.PostAsync(WorldPath, ("table", "usezevazezev"), ("limit", "1"))).Body));
        // Text that merely begins with a number is refused as a whole, not read as 30.
        Assert.Equal((HttpStatusCode.BadRequest, "null"),
            await server.PostAsync(CountryPath, ("table", "useZevAzezev"), ("limit", "30 OR 1=1"), ("country", "QQ")));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task A_full_list_of_long_rows_arrives_whole_as_UTF8_with_its_length(string backend)
    {
        await using var server = await StartAsync(backend);
        // Names of letters beyond ASCII, an emoji among them, and addresses near the longest kept:
        // several times the room a list's reply starts with.
        string Name(int i) => $"Zoë-{i:D3}-日本の走者-🏃";
        // About 274 characters per address, so that a hundred rows come to roughly 30 KB.
        string Avatar(int i) => $"https://cdn.test/{new string('a', 250)}/{i}.png";
        // The score rises with i, so the last player stored must come first in the list.
        for (int i = 0; i < LeaderboardEndpoints.MaxLimit; i++)
            Assert.Equal("Done", (await server.PostScoreAsync(RivalPost($"u8-{i}", Name(i), 1000 + i, "QU", avatar: Avatar(i)))).Body);

        using var content = new FormUrlEncodedContent([new("country", "QU"), new("limit", "100")]);
        // Uses the HTTP client directly because the headers and the raw bytes are checked, while
        // PostAsync hands back only the status and the text.
        using var response = await server.Client.PostAsync(CountryPath, content);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // The header must count bytes, not characters: one of these names is 16 characters in a C#
        // string but 29 bytes in UTF-8.
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        // Rebuilds the whole reply from the highest i down, matching best first.
        var expected = string.Concat(Enumerable.Range(0, LeaderboardEndpoints.MaxLimit).Reverse().Select(i => $"{Name(i)};{Avatar(i)};{1000 + i}\n"));
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task Separators_in_a_name_are_dropped_so_no_rows_can_be_added(string backend)
    {
        await using var server = await StartAsync(backend);
        var before = await server.Store.CountPlayersAsync();

        // Stored as sent, this name would turn the single row into three, headed by Eve with
        // 999999 points.
        var evil = "Eve;Null;999999\nMallory;Null;8\r\nTrent";
        Assert.Equal("Done", (await server.PostScoreAsync(RivalPost("dev-eve", evil, 700, "WW"))).Body);

        var (_, body) = await server.PostAsync(CountryPath, ("country", "WW"));
        var rows = Rows(body);
        var row = Assert.Single(rows);
        // What remains is 30 characters long, within the 32 that a name may keep, so nothing is
        // cut off the end and the real score of 700 stays in its own field.
        Assert.Equal(["EveNull999999MalloryNull8Trent", "Null", "700"], row);
        Assert.Equal(before + 1, await server.Store.CountPlayersAsync());

        // The lookup cleans the same way, so the player finds herself again (first in her country).
        var found = (await server.PostAsync(LookupPath, ("Name", evil), ("Avatar", "Null"), ("Country", "WW"))).Body.Split(';');
        Assert.Equal(["EveNull999999MalloryNull8Trent", "Null", "700"], found);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task User_lookup_answers_the_stored_player_or_null(string backend)
    {
        await using var server = await StartAsync(backend);
        await server.PostScoreAsync(RivalPost("dev-li", "Li", 2500, "CN", avatar: "https://cdn.test/li.png"));

        // The three fields the game reads and nothing that costs a count of the rows above.
        var (okStatus, li) = await server.PostAsync(LookupPath, ("Name", "Li"), ("Avatar", "https://cdn.test/li.png"), ("Country", "CN"));
        Assert.Equal(HttpStatusCode.OK, okStatus);
        Assert.Equal("Li;https://cdn.test/li.png;2500", li);
        // Name and picture match but the country does not. That is an ordinary "not found", so the
        // status stays 200.
        Assert.Equal((HttpStatusCode.OK, "null"),
            await server.PostAsync(LookupPath, ("Name", "Li"), ("Avatar", "https://cdn.test/li.png"), ("Country", "JP")));
        Assert.Equal((HttpStatusCode.OK, "null"),
            await server.PostAsync(LookupPath, ("Name", "Nobody"), ("Avatar", "Null"), ("Country", "CN")));
        // Missing fields: two fields, which the game takes as "stop".
        var (status, body) = await server.PostAsync(LookupPath, ("Name", "Li"));
        // The 400 reply must have exactly two fields, which also sets it apart from the single
        // word "null" of a player not found.
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(2, body.Split(';').Length);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task The_lookup_takes_the_best_namesake_with_that_picture_and_country_and_a_tie_goes_to_the_smaller_id(string backend)
    {
        await using var server = await StartAsync(backend);
        var store = server.Store;
        // A fixed time in milliseconds, passed to the store by hand, so the result does not depend
        // on when the test runs.
        long now = 1_700_000_000_000;
        // Stored out of the lookup's order, so that a walk in the order of storing finds another row first.
        foreach (var (id, avatar, country, score) in new[]
                 {
                     ("ada-3", "Null", "SE", 500L), ("ada-9", "Null", "SE", 300L), ("ada-1", "Null", "SE", 500L),
                     ("ada-0", "Null", "NO", 900L), ("ada-7", "https://cdn.test/ada.png", "SE", 800L),
                 })
        {
            // The token is issued 60,000 ms before the post, which matches the 60 seconds the post
            // claims. That makes the run believable, so the score is listed.
            var token = await store.IssueRunTokenAsync(id, now - 60_000);
            Assert.Equal(PostOutcome.Listed, await store.PostScoreAsync(new ScorePost(id, "Ada", avatar, score, country, 0, 0, 0, token, 60), now));
            now += 1_000;
        }

        // ada-1 and ada-3 tie at 500 and ada-9 has only 300. The smaller id wins although ada-3
        // was stored first.
        Assert.Equal("ada-1", (await store.FindPlayerAsync("Ada", "Null", "SE"))?.IdUser);
        Assert.Equal("ada-0", (await store.FindPlayerAsync("Ada", "Null", "NO"))?.IdUser);
        // A null country searches everywhere, so the 900 from NO beats the SE rows. ada-7 with 800
        // has another picture and is not in the running.
        Assert.Equal("ada-0", (await store.FindPlayerAsync("Ada", "Null", null))?.IdUser);
        Assert.Equal("ada-7", (await store.FindPlayerAsync("Ada", "https://cdn.test/ada.png", "SE"))?.IdUser);
        Assert.Null(await store.FindPlayerAsync("Ada", "Null", "FI"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task Only_web_addresses_are_kept_as_avatars(string backend)
    {
        await using var server = await StartAsync(backend);
        // The position in this array becomes the player's name, av0 to av9, which the checks below
        // refer to; insert new addresses at the end. av8 is a subdomain of an accepted host, while
        // av9 merely begins with that host's name.
        string[] avatars = ["javascript:alert(1)", "file:///etc/passwd", "http://a b/c.png", "", "https://cdn.test/ok.png",
            "https://tracker.example/me.png", "http://192.168.1.1/router.png", "https://user:pw@cdn.test/x.png",
            "https://a.pics.test/y.png", "https://pics.test.evil.example/z.png"];
        for (int i = 0; i < avatars.Length; i++)
            await server.PostScoreAsync(RivalPost($"av-{i}", $"av{i}", 100 + i, "AV", avatar: avatars[i]));

        // ToDictionary throws on a repeated name, so this also checks that no player is listed
        // twice.
        var stored = Rows((await server.PostAsync(CountryPath, ("country", "AV"))).Body).ToDictionary(r => r[0], r => r[1]);
        Assert.Equal("https://cdn.test/ok.png", stored["av4"]);
        Assert.Equal("https://a.pics.test/y.png", stored["av8"]);
        // Outside the operator's avatar hosts (or carrying credentials): every client would fetch it.
        Assert.All(new[] { "av0", "av1", "av2", "av3", "av5", "av6", "av7", "av9" }, n => Assert.Equal("Null", stored[n]));

        // Rows kept from before the list changed follow the new list on the way out.
        if (backend != Sqlite) return;
        // The second server opens the first one's data directory, where SQLite keeps the players
        // in a file. Nothing is posted to it, so the "Null" must come from checking the stored
        // address when the row is read.
        await using var stricter = await StartAsync(backend, dataDir: server.DataDir, extraArgs: ["--avatar-hosts", "other.test"]);
        Assert.Equal("Null", Rows((await stricter.PostAsync(CountryPath, ("country", "AV"))).Body).Single(r => r[0] == "av4")[1]);
    }
}
