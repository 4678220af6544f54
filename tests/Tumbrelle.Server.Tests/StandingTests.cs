using System.Net;
using Microsoft.Data.Sqlite;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>A player's place, counted without reading the list, is the place the list shows.</summary>
public class StandingTests
{
    private const string StandingPath = "/skarvet/StandingBS.php";
    private const string CountryPath = "/skarvet/GetScoreCountryBS.php";

    [Fact]
    public async Task Every_place_matches_the_lists_order_with_ties_on_score_time_and_id()
    {
        await using var server = await StartAsync();
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteGameStore.FileName)};Pooling=False"))
        {
            await db.OpenAsync();
            await using var fill = db.CreateCommand();
            // Few distinct scores, times and win counts, so most rows tie with others on the
            // score, many on the time as well, and only the id tells them apart; some unlisted.
            fill.CommandText = """
                WITH RECURSIVE n(k) AS (SELECT 0 UNION ALL SELECT k + 1 FROM n WHERE k < 1499)
                INSERT INTO players (id_user, name, avatar, country, score, wins, updated_utc)
                SELECT 'tie-' || ((k * 7919) % 1500), 't' || k, 'Null', CASE k % 3 WHEN 0 THEN 'US' WHEN 1 THEN 'DE' ELSE 'QQ' END,
                       (k * 37 % 11) * 100, k * 13 % 4, k * 17 % 3 FROM n;
                """;
            await fill.ExecuteNonQueryAsync();
        }
        var store = server.Store;

        var world = await store.TopByScoreAsync(null, 100_000);
        var qq = await store.TopByScoreAsync("QQ", 100_000);
        var wins = await store.TopByWinsAsync(100_000);
        Assert.True(world.Count > 1500 / 11 * 9, "the listed rows include ties");

        for (int k = 0; k < 1500; k++)
        {
            var id = "tie-" + k;
            var standing = await store.StandingAsync(id, "QQ");
            Assert.NotNull(standing);
            Assert.Equal(PlaceIn(world, id), standing!.WorldRank);
            Assert.Equal(PlaceIn(qq, id), standing.Rank);
            Assert.Equal(PlaceIn(wins, id), standing.WinsRank);
        }
        Assert.Null(await store.StandingAsync("tie-unknown", null));
    }

    /// <summary>One-based place of the id in the list, 0 when it is not listed.</summary>
    private static long PlaceIn(IReadOnlyList<LeaderRow> list, string id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].IdUser == id) return i + 1;
        return 0;
    }

    public static TheoryData<string, string, string> Askers => new()
    {
        // backend, the list asked about, the place expected in it ("" = the line that list shows)
        { Sqlite, "RK", "" },
        { Postgres, "RK", "" },
        { Sqlite, "Null", "" },
        { Postgres, "Null", "" },
        { Sqlite, "ZZ", "0" },
        { Postgres, "ZZ", "0" },
    };

    [SkippableTheory]
    [MemberData(nameof(Askers))]
    public async Task The_standing_request_answers_by_install_id_in_the_lookups_format(string backend, string asked, string fixedPlace)
    {
        await using var server = await StartAsync(backend);
        // Equal scores posted one after another: the earlier one ranks first, as in the list.
        // They beat every first-start rival, so the world list of 100 shows them too.
        (string Id, string Name, long Score)[] players = [("rk-a", "Ann", 60_000), ("rk-b", "Ben", 70_000), ("rk-c", "Cal", 60_000), ("rk-d", "Dot", 70_000)];
        foreach (var p in players)
            Assert.Equal("Done", (await server.PostScoreAsync(LeaderboardTests.RivalPost(p.Id, p.Name, p.Score, "RK"))).Body);

        var list = Rows((await server.PostAsync(CountryPath, ("table", "useZevAzezev"), ("limit", "100"), ("country", asked))).Body);
        foreach (var p in players)
        {
            var (status, body) = await server.PostAsync(StandingPath, ("idUser", p.Id), ("country", asked));
            Assert.Equal(HttpStatusCode.OK, status);
            var fields = body.Split(';');
            Assert.Equal(6, fields.Length);
            Assert.Equal([p.Name, "Null", p.Score.ToString()], fields[..3]);
            long shown = list.FindIndex(r => r[0] == p.Name) + 1;
            Assert.True(fixedPlace.Length > 0 || shown > 0, $"{p.Name} is on the {asked} list");
            Assert.Equal(fixedPlace.Length > 0 ? fixedPlace : shown.ToString(), fields[3]);
            Assert.True(long.Parse(fields[4]) >= 1, "a listed score has a place in the world");
            Assert.Equal("0", fields[5]);
        }
    }

    [Theory]
    [InlineData("", "null")]
    [InlineData("Null", "null")]
    [InlineData("nobody-here", "null")]
    [InlineData("a\nb", "null")]
    public async Task An_unknown_or_broken_id_gets_no_data(string id, string expected)
    {
        await using var server = await StartAsync();
        var (_, body) = await server.PostAsync(StandingPath, ("idUser", id), ("country", "US"));
        Assert.Equal(expected, body);
    }

    [Fact]
    public async Task A_player_without_a_listed_score_or_races_has_no_place()
    {
        await using var server = await StartAsync();
        // A best without a run behind it is kept for the player but never listed.
        Assert.Equal("Done", (await server.PostScoreAsync(LeaderboardTests.RivalPost("nr-1", "Nora", 500, "NR"), withRun: false)).Body);
        Assert.Equal("Nora;Null;0;0;0;0", (await server.PostAsync(StandingPath, ("idUser", "nr-1"), ("country", "NR"))).Body);
    }
}
