/*
 * Sends damaged requests to the game's endpoints and checks the status together with the exact
 * failure text, which differs by path. Most score posts start from the fields of
 * LeaderboardTests.RivalPost and change one thing, so a refusal points to that change. The last
 * test goes the other way: an over-long name in a multipart form is accepted and shortened.
 */
using System.Net;
using System.Text;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Malformed posts get the failure text the game expects on that path, never a 500.</summary>
public class BadInputTests
{
    /// <summary>
    /// Swaps the value of the matching field and keeps the rest in order. A field name that
    /// RivalPost does not supply would leave the post unchanged, so cases must use names it has.
    /// </summary>
    private static (string, string)[] Post(string field, string value) =>
        LeaderboardTests.RivalPost("dev-x", "x", 10, "US").Select(f => f.Item1 == field ? (f.Item1, value) : f).ToArray();

    /// <summary>
    /// The scores cover a negative number, one above the accepted range, notations that are not
    /// plain whole numbers, and 23 digits, more than a 64-bit integer holds. An empty "fail" is
    /// refused rather than read as zero, and an id made only of a separator and a line break does
    /// not count as an id.
    /// </summary>
    public static TheoryData<string, string> BadPostFields => new()
    {
        { "score", "-1" },
        { "score", "1000000001" },
        { "score", "1e5" },
        { "score", "12.5" },
        { "score", "99999999999999999999999" },
        { "win", "-3" },
        { "win", "1001" },
        { "lose", "x" },
        { "fail", "" },
        { "idUser", "" },
        { "idUser", "Null" },
        { "idUser", ";\r\n" },
        { "table", "players" },
        { "country", "U" },
        { "country", "US1" },
    };

    [Theory]
    [MemberData(nameof(BadPostFields))]
    public async Task Score_post_with_a_bad_field_is_not_done(string field, string value)
    {
        await using var server = await StartAsync();
        // Compared with the count afterwards instead of with zero, since the store may already
        // hold players; a refused post must not add one.
        var before = await server.Store.CountPlayersAsync();
        Assert.Equal((HttpStatusCode.BadRequest, "Error"), await server.PostAsync("/skarvet/PostScoreBS.php", Post(field, value)));
        Assert.Equal(before, await server.Store.CountPlayersAsync());
    }

    [Theory]
    [InlineData("/skarvet/PostScoreBS.php", "Error")]
    [InlineData("/skarvet/GetScoreCountryBS.php", "null")]
    [InlineData("/skarvet/GetMissions.php", "null")]
    [InlineData("/skarvet/UsuariosPuntajes.php", "error;bad request")]
    public async Task Bodies_that_are_not_forms_are_refused(string path, string failure)
    {
        await using var server = await StartAsync();
        // Well-formed JSON, so it is the kind of body that is refused and not broken syntax.
        using var json = new StringContent("""{"idUser":"a","score":5}""", Encoding.UTF8, "application/json");
        using var response = await server.Client.PostAsync(path, json);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(failure, await response.Content.ReadAsStringAsync());

        // A field sent twice is ambiguous: which name or score did the game mean?
        var twice = LeaderboardTests.RivalPost("dev-y", "y", 10, "US").Append(("score", "999999")).ToArray();
        Assert.Equal((HttpStatusCode.BadRequest, "Error"), await server.PostAsync("/skarvet/PostScoreBS.php", twice));

        using var huge = new FormUrlEncodedContent([new("idUser", "big"), new("name", new string('a', 200_000))]);
        using var hugeResponse = await server.Client.PostAsync("/skarvet/PostScoreBS.php", huge);
        // Either status will do: the 200,000-character name may be stopped by a body size limit or
        // by the form reading.
        Assert.True(hugeResponse.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge, hugeResponse.StatusCode.ToString());
    }

    [Fact]
    public async Task Over_long_names_are_cut_and_multipart_forms_work_too()
    {
        await using var server = await StartAsync();
        var token = await server.RunTokenAsync("dev-long");
        using var form = new MultipartFormDataContent();
        var fields = LeaderboardTests.RivalPost("dev-long", new string('n', 100), 10, "LN").Append(("runToken", token)).Append(("runSeconds", "1")).ToArray();
        // Signed receives the same path the form is posted to and the complete field list, run
        // token and seconds included; what it returns is sent as the multipart parts.
        foreach (var (k, v) in server.Signed("/skarvet/PostScoreBS.php", KeyOf("dev-long"), fields))
            form.Add(new StringContent(v), k);
        using var response = await server.Client.PostAsync("/skarvet/PostScoreBS.php", form);
        Assert.Equal("Done", await response.Content.ReadAsStringAsync());
        // The country code LN is this test's own, so exactly one row comes back; its first column
        // is the name, cut from 100 characters to 32.
        var row = Assert.Single(Rows((await server.PostAsync("/skarvet/GetScoreCountryBS.php", ("country", "LN"))).Body));
        Assert.Equal(new string('n', 32), row[0]);
    }
}
