/*
 * Puts hostile text into one request field at a time, on both storage backends, and compares the
 * stored players before and after. Cases pairs the backends with the fields; Send places a plain
 * field name in a score post and routes a name with a colon, such as "list:limit", to a reading
 * endpoint. Everyone gathers the rows shown by three public lists, and the rows seen before must
 * still be there afterwards.
 */
using System.Net;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Hostile text in every field the game sends must leave every stored player as it was.</summary>
public class InjectionTests
{
    /// <summary>
    /// The first four try to break out of a quoted or bare SQL value. The last aims at the reply
    /// format instead: its line break and semicolons would add a row of their own if they were
    /// stored as sent.
    /// </summary>
    private static readonly string[] Payloads =
    [
        "x'); DROP TABLE players; --",
        "' OR '1'='1",
        "1; UPDATE players SET score = 0",
        "\"; DELETE FROM players WHERE \"\"=\"",
        "US\nhacker;Null;99999999",
    ];

    /// <summary>
    /// These must match the names in RivalPost exactly. Send swaps the value where the name is
    /// equal, so a misspelt one would send the harmless form unchanged.
    /// </summary>
    private static readonly string[] PostFields = ["table", "idUser", "name", "avatar", "score", "country", "win", "lose", "fail"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // Nine post fields and eight prefixed ones on two backends make 34 cases.
        foreach (var backend in new[] { Sqlite, Postgres })
            foreach (var field in PostFields.Concat(["list:table", "list:limit", "list:country", "lookup:Name", "lookup:Avatar", "lookup:Country", "price:Articulo", "daily:table"]))
                data.Add(backend, field);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Hostile_text_in_a_field_changes_no_stored_player(string backend, string field)
    {
        await using var server = await StartAsync(backend);
        await server.PostScoreAsync(LeaderboardTests.RivalPost("victim", "Victim", 5000, "US", win: 4));
        // Registered before the snapshot and the count, so that nothing this step stores is put
        // down to the payloads.
        await server.RegisterAsync("attacker");
        var snapshot = await Everyone(server);
        var countBefore = await server.Store.CountPlayersAsync();

        foreach (var payload in Payloads)
        {
            var (status, body) = await Send(server, field, payload);
            // A refusal is fine, but a 500 or 503 would mean that the text got far enough to break
            // something.
            Assert.NotEqual(HttpStatusCode.InternalServerError, status);
            Assert.NotEqual(HttpStatusCode.ServiceUnavailable, status);
            if (status != HttpStatusCode.OK)
                Assert.DoesNotContain("Exception", body);
        }

        var after = await Everyone(server);
        // A hostile post may add the sender's own cleaned row, nothing else; everyone else stays as they were.
        Assert.InRange(await server.Store.CountPlayersAsync(), countBefore, countBefore + Payloads.Length);
        // Except leaves the earlier rows that are now missing or changed. New rows do not count
        // here; the range check above limits those.
        Assert.Empty(snapshot.Except(after));
        Assert.All(after, row => Assert.Equal(3, row.Split(';').Length));
    }

    /// <summary>
    /// The "wins:" prefix keeps a row of the wins list from merging with an identical score row in
    /// the set. Splitting also yields an empty piece after the last line break, which the filter
    /// drops.
    /// </summary>
    private static async Task<HashSet<string>> Everyone(RunningServer server)
    {
        var (_, world) = await server.PostAsync("/skarvet/GetScoreBS.php", ("table", "usezevazezev"), ("limit", "100"));
        var (_, us) = await server.PostAsync("/skarvet/GetScoreCountryBS.php", ("country", "US"));
        var (_, wins) = await server.PostAsync("/skarvet/GetDataMultiplayerBS.php");
        return world.Split('\n').Concat(us.Split('\n')).Concat(wins.Split('\n').Select(l => "wins:" + l))
            .Where(l => l.Length > 0 && l != "wins:").ToHashSet();
    }

    private static Task<(HttpStatusCode, string)> Send(RunningServer server, string field, string payload)
    {
        if (!field.Contains(':'))
        {
            var form = LeaderboardTests.RivalPost("attacker", "Attacker", 10, "US")
                .Select(f => f.Item1 == field ? (f.Item1, payload) : f).ToArray();
            // Signed as the attacker's own install; a hostile id is signed with a key nobody registered.
            return server.PostScoreAsync(form, token: null, seconds: 0);
        }
        // "lookup:Avatar" gives the kind "lookup" and the form field "Avatar". The "daily" kind
        // has no arm of its own and falls through to the missions request.
        var (kind, name) = (field.Split(':')[0], field.Split(':')[1]);
        return kind switch
        {
            "list" => server.PostAsync("/skarvet/GetScoreCountryBS.php",
                new[] { ("table", "useZevAzezev"), ("limit", "30"), ("country", "US") }.Select(f => f.Item1 == name ? (f.Item1, payload) : f).ToArray()),
            "lookup" => server.PostAsync("/skarvet/UsuariosPuntajes.php",
                new[] { ("Name", "Victim"), ("Avatar", "Null"), ("Country", "US") }.Select(f => f.Item1 == name ? (f.Item1, payload) : f).ToArray()),
            "price" => server.PostAsync("/skarvet/Descuentos/UsuariosTest.php", (name, payload)),
            _ => server.PostAsync("/skarvet/GetMissions.php", (name, payload)),
        };
    }
}
