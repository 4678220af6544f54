/*
 * Posts event lines to the statistics endpoint of a freshly started server, then reads the SQLite
 * file directly, so the tests check what was stored and not only what was replied. Valid lines
 * must become rows in the order sent, one bad line must keep the whole post out, and a post over
 * the rate limit must leave no row.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Tumbrelle.Server.Endpoints;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>The statistics endpoint: the game's lines are stored; anything else is refused whole.</summary>
public class AnalyticsTests
{
    /// <summary>
    /// Read as a wall-clock time, this falls in the hour British clocks skip in spring, so a detour
    /// through local time there could shift it.
    /// </summary>
    private const string Run = "{\"event\":\"Gorvane_Run\",\"time\":\"2026-03-29T01:30:00.250Z\"}";
    private const string Start = "{\"event\":\"Gorvane_inicia_aplicacion\",\"time\":\"2026-03-29T01:29:58.000Z\"}";

    private static async Task<List<(string name, string time)>> Stored(RunningServer server)
    {
        var file = Path.Combine(server.DataDir, "analytics.sqlite");
        // A missing file counts as no rows, so a refused post passes whether or not the database
        // was ever created.
        if (!File.Exists(file)) return [];
        // Without pooling, disposing the connection closes the file instead of leaving a handle
        // open on the server's data directory.
        await using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        await connection.OpenAsync();
        await using var query = connection.CreateCommand();
        query.CommandText = "SELECT event, event_time FROM analytics_events ORDER BY id";
        var rows = new List<(string, string)>();
        await using var reader = await query.ExecuteReaderAsync();
        while (await reader.ReadAsync()) rows.Add((reader.GetString(0), reader.GetString(1)));
        return rows;
    }

    [Fact]
    public async Task The_games_lines_are_stored_one_row_per_event_in_utc()
    {
        await using var server = await StartAsync();
        // The text ends with a line break yet two rows are expected: the empty remainder is not
        // taken as a bad line.
        var reply = await server.PostAsync(AnalyticsEndpoints.Path, ("lines", Start + "\n" + Run + "\n"));
        Assert.Equal((HttpStatusCode.OK, "Done"), reply);
        var rows = await Stored(server);
        Assert.Equal(["Gorvane_inicia_aplicacion", "Gorvane_Run"], rows.Select(r => r.name));
        // Compares the instant rather than the stored text, including the 250 ms.
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0, 250, DateTimeKind.Utc), DateTime.Parse(rows[1].time, null, System.Globalization.DateTimeStyles.AdjustToUniversal));
    }

    /// <summary>
    /// The last two cases contain valid events: one puts a broken line after a good one, the other
    /// is wrong only in having one line too many.
    /// </summary>
    public static TheoryData<string> BadLines => new()
    {
        "",
        "not json",
        "[\"Gorvane_Run\"]",
        "{\"event\":\"Gorvane_Run\"}",
        "{\"event\":\"Gorvane_Run\",\"time\":\"yesterday\"}",
        "{\"event\":\"x'); DROP TABLE analytics_events; --\",\"time\":\"2026-03-29T01:30:00Z\"}",
        "{\"event\":\"Other_Run\",\"time\":\"2026-03-29T01:30:00Z\"}",
        "{\"event\":7,\"time\":\"2026-03-29T01:30:00Z\"}",
        Run + "\n" + "{broken",
        string.Join("\n", Enumerable.Repeat(Run, AnalyticsEndpoints.MaxLines + 1)),
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public async Task A_post_with_any_line_that_is_not_a_game_event_stores_nothing(string lines)
    {
        await using var server = await StartAsync();
        Assert.Equal((HttpStatusCode.BadRequest, "Error"), await server.PostAsync(AnalyticsEndpoints.Path, ("lines", lines)));
        // A valid event under the wrong field name is refused as well; the single read below
        // covers both posts.
        Assert.Equal((HttpStatusCode.BadRequest, "Error"), await server.PostAsync(AnalyticsEndpoints.Path, ("other", Run)));
        Assert.Empty(await Stored(server));
    }

    [Fact]
    public async Task Statistics_posts_share_the_rate_limit_of_every_other_path()
    {
        await using var server = await StartAsync(rateLimit: 3);
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await server.PostAsync(AnalyticsEndpoints.Path, ("lines", Run))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.PostAsync(AnalyticsEndpoints.Path, ("lines", Run))).Status);
        // Three rows after four posts show that the one answered with TooManyRequests was not
        // stored.
        Assert.Equal(3, (await Stored(server)).Count);
    }
}
