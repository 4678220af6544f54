/*
 * Plays the client's side of the leaderboard against a running service, then checks the game's
 * state and what the service lists. The class fixture gives the tests one shared server process,
 * so players posted by one test are still there for the next; distinct install ids and country
 * codes keep them apart. A test builds its own OnlineGame, usually fills the static Modules and
 * posts through PostPlayer, then runs the routine under test frame by frame. ServiceList asks the
 * service directly, for a view that does not pass through the game.
 */
using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>The game's leaderboard requests against the real web service in its own process.</summary>
[Collection(ModulesCollection.Name)]
public sealed class RealServerTests : IClassFixture<ServerProcess>
{
    private readonly ServerProcess server;

    public RealServerTests(ServerProcess server) => this.server = server;

    /// <summary>Posts one player's best through the rival loader, as the game does at a run start.</summary>
    private static void PostPlayer(OnlineGame game, string id, string name, float score, string avatar, string country)
    {
        OnlineGame.UseInstall(game.world, id);
        Modules.fbName = name;
        Modules.fbLinkAvatar = avatar;
        Modules.totalScore = score;
        OnlineGame.StoreCountry(country);
        // The run must be recorded before the post: a score with no run behind it is still
        // answered with Done but stays off the lists, which would leave the tests' expected rows
        // missing.
        game.ProveBestRun();
        Assert.True(game.Run(game.Rivals, game.Rivals.PostScore()), "the score post did not end");
        // The routine also ends when the service refuses the post, so its end alone proves
        // nothing; statusPost tells whether the post was accepted.
        Assert.True(game.Rivals.statusPost, $"the service did not answer Done for {name}");
    }

    [Fact]
    public void Two_players_of_a_country_come_back_as_two_rows_the_second_striped_and_only_the_web_avatar_is_fetched()
    {
        using var pictures = new CannedServer();
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 };
        pictures.Reply("/avatars/bob.png", png);
        using var game = new OnlineGame(server.Url);
        PostPlayer(game, "dev-ana", "ana", 1500, "Null", "XA");
        PostPlayer(game, "dev-bob", "bob", 900, pictures.Url + "/avatars/bob.png", "XA");

        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));
        // The rows are there when the routine ends, but an avatar may still be on its way, so
        // frames go on until slot 1 is filled.
        Assert.True(game.StepUntil(() => game.Page.listAvatarCountry.Count == 2 && game.Page.listAvatarCountry[1] != null, 12f),
            "bob's avatar never arrived");

        var rows = OnlineGame.Rows(game.Page.panelTopCountry);
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { "ana", "1.5K", "1" }, new[] { OnlineGame.Label(rows[0], "Name"), OnlineGame.Label(rows[0], "Score"), OnlineGame.Label(rows[0], "Index") });
        Assert.Equal(new[] { "bob", "900", "2" }, new[] { OnlineGame.Label(rows[1], "Name"), OnlineGame.Label(rows[1], "Score"), OnlineGame.Label(rows[1], "Index") });
        Assert.Equal(OnlineGame.RowColour, rows[0].GetComponent<Image>()!.color);
        Assert.Equal(Modules.colorListLine, rows[1].GetComponent<Image>()!.color);
        Assert.Equal(game.Page.parentListCountry!.transform, game.Page.panelTopCountry!.transform.parent);
        Assert.False(game.Page.panelLoadingC!.activeSelf);

        // Ana's avatar is the text "Null", which starts no download. Her slot still exists, so an
        // avatar's index matches its row.
        Assert.Null(game.Page.listAvatarCountry[0]);
        Assert.Equal(png, game.Page.listAvatarCountry[1]!.bytes);
        Assert.Single(pictures.RequestsTo("/avatars/bob.png"));
        // Gets holds both text and byte requests but no posts, so this one entry shows that the
        // game fetched nothing else.
        Assert.Equal(new[] { pictures.Url + "/avatars/bob.png" }, game.Web.Gets);
    }

    [Theory]
    [InlineData("XB", true)]
    [InlineData("X1", false)]   // the service refuses a country that is not letters
    [InlineData("XBCDE", false)] // nor one longer than four
    public void Only_a_post_the_service_accepts_clears_the_race_counters(string country, bool accepted)
    {
        using var game = new OnlineGame(server.Url);
        Modules.winNow = 2;
        Modules.loseNow = 1;
        Modules.failNow = 3;
        OnlineGame.UseInstall(game.world, "dev-counter-" + country);
        OnlineGame.StoreCountry(country);

        Assert.True(game.Run(game.Rivals, game.Rivals.PostScore()));

        Assert.Equal(accepted, game.Rivals.statusPost);
        // Refused races must stay counted as 2, 1 and 3, or the next post could not carry them.
        Assert.Equal(accepted ? new[] { 0, 0, 0 } : new[] { 2, 1, 3 }, new[] { Modules.winNow, Modules.loseNow, Modules.failNow });
    }

    [Fact]
    public void Two_score_posts_on_their_way_at_once_count_the_races_won_once()
    {
        using var game = new OnlineGame(server.Url);
        OnlineGame.UseInstall(game.world, "dev-twice");
        Modules.fbName = "twice";
        OnlineGame.StoreCountry("XT");
        // More runs started than twice the wins: the service's one race per run would not hide a
        // race counted twice. Twenty wins put the player on the list ranked by wins.
        for (int i = 0; i < 45; i++) game.ProveBestRun();
        for (int i = 0; i < 20; i++) RaceCounts.Won();

        // Both leave in the same frame, as a run start's post and the result page's can.
        var first = game.Rivals.StartCoroutine(game.Rivals.PostScore());
        // The first post is still unanswered here, so winNow has not been settled yet. The second
        // must leave out the twenty wins that the first already carries.
        var second = game.Rivals.StartCoroutine(game.Rivals.PostScore());
        Assert.True(game.StepUntil(() => first.isDone && second.isDone, 15f), "the posts did not end");

        Assert.True(game.Rivals.statusPost);
        Assert.Equal(0, Modules.winNow);
        // The separator after the name keeps longer names from matching, and Single also fails if
        // the player is listed twice.
        var row = ServiceList(("multiplayer", "")).Split('\n').Single(line => line.StartsWith("twice;", StringComparison.Ordinal));
        // The third field holds the wins. A value of 40 would mean that both posts carried the
        // same twenty.
        Assert.Equal("20", row.Split(';')[2]);
    }

    [Fact]
    public void The_world_list_asks_for_one_row_and_gets_the_best_player()
    {
        using var game = new OnlineGame(server.Url);
        PostPlayer(game, "dev-champion", "champion", 5_500, "Null", "XC");

        Assert.True(game.Run(game.Page, game.Page.GetScore()));

        // The service's own ranking, asked for directly, a hundred rows deep.
        var best = ServiceList(("table", "usezevazezev"), ("limit", "100")).Split('\n')[0].Split(';');
        var row = Assert.Single(game.Page.rowsWorld);
        // The expected name comes from the service, not from the player posted above, because
        // another test may have left a higher score on the shared server.
        Assert.Equal(best[0], row.name);
        Assert.Equal(best[2], OnlineGame.Label(Assert.Single(OnlineGame.Rows(game.Page.panelTopWorld)), "Score"));
    }

    [Theory]
    [InlineData(true, 900_000_000f, false)] // more than a five-second run can give: refused
    [InlineData(false, 4_000f, true)]       // no run behind it (an offline best): kept, not listed
    public void A_best_score_without_a_run_that_could_give_it_is_not_listed(bool withRun, float best, bool done)
    {
        using var game = new OnlineGame(server.Url);
        OnlineGame.UseInstall(game.world, "dev-bold-" + withRun);
        Modules.fbName = "bold" + withRun;
        Modules.totalScore = best;
        OnlineGame.StoreCountry("XF");
        if (withRun) game.ProveBestRun();

        Assert.True(game.Run(game.Rivals, game.Rivals.PostScore()));

        // Done means only that the post was taken: 4000 without a run gets it and is still not
        // listed, while 900 million with a five-second run is refused outright.
        Assert.Equal(done, game.Rivals.statusPost);
        // The names are "boldTrue" and "boldFalse" in the same country, so the common prefix also
        // catches a row left by the other case.
        Assert.DoesNotContain("bold", ServiceList(("country", "XF")));
    }

    private string ServiceList(params (string, string)[] fields)
    {
        // A separate client keeps this request out of game.Web's record and needs no frames to be
        // stepped.
        using var http = new HttpClient();
        // The field names choose the page: country first, then multiplayer, otherwise the world
        // list. "multiplayer" is only a switch and is taken out before sending, so ("multiplayer",
        // "") posts an empty form.
        var path = fields.Any(f => f.Item1 == "country") ? "/skarvet/GetScoreCountryBS.php"
            : fields.Any(f => f.Item1 == "multiplayer") ? "/skarvet/GetDataMultiplayerBS.php" : "/skarvet/GetScoreBS.php";
        using var content = new FormUrlEncodedContent(fields.Where(f => f.Item1 != "multiplayer").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        return http.PostAsync(server.Url + path, content).Result.Content.ReadAsStringAsync().Result;
    }

    [Theory]
    [InlineData(5000, 100, 5000f, 5000)]
    [InlineData(50, 100, 100f, 0)]
    public void The_user_lookup_takes_the_services_best_only_when_it_is_not_lower(long serverScore, float localScore, float expectedBest, int expectedOnline)
    {
        using var game = new OnlineGame(server.Url);
        string name = "carol" + serverScore;
        const string avatar = "http://127.0.0.1:9/carol.png";
        PostPlayer(game, "dev-" + name, name, serverScore, avatar, "XD");
        // PostPlayer leaves totalScore at the service's score, so the local best can only be set
        // after it. With 5000 against 100 the lookup raises it to 5000; with 50 against 100 it
        // stays 100 and puntajeEnLinea is 0.
        Modules.totalScore = localScore;

        Assert.True(game.Run(game.Page, game.Page.ObtenerUsuario(name, avatar, "XD")));

        Assert.Equal(expectedBest, Modules.totalScore);
        Assert.Equal(expectedOnline, game.Page.puntajeEnLinea);
        // The user counts as connected in both cases, also when the service's lower score is not
        // taken.
        Assert.True(game.Page.usuarioConectado);
    }

    [Fact]
    public void A_run_start_posts_the_score_then_fetches_the_rivals_at_or_above_it()
    {
        using var game = new OnlineGame(server.Url);
        PostPlayer(game, "dev-erin", "erin", 3000, "Null", "XE");
        PostPlayer(game, "dev-fred", "fred", 2000, "Null", "XE");
        PostPlayer(game, "dev-gus", "gus", 1000, "Null", "XE");
        // Only the install changes here; the stored country stays XE from the last PostPlayer
        // call.
        OnlineGame.UseInstall(game.world, "dev-me");
        Modules.fbName = "me";
        Modules.totalScore = 2000;
        game.ProveBestRun();
        Modules.winNow = 4;

        // This one call sets off both the post and the fetch. The post has to come first, since
        // "me" is expected among the rivals and is known to the service only through it.
        Modules.ResetGame();

        Assert.True(game.StepUntil(() => Modules.fbNameEnemy.Count > 0, 10f), "no rivals arrived after the run start");
        Assert.True(game.Rivals.statusPost);
        Assert.Equal(0, Modules.winNow);
        // Best first; a tie with the player's own best stays, the weaker player is dropped.
        Assert.Equal(3, Modules.fbNameEnemy.Count);
        Assert.Equal("erin", Modules.fbNameEnemy[0]);
        // Fred and me tie at 2000 and their order is left open, so the two names are sorted before
        // comparing. Gus, at 1000, is below the player's best.
        Assert.Equal(new[] { "fred", "me" }, Modules.fbNameEnemy.Skip(1).Order().ToArray());
        Assert.Equal(new[] { 3000f, 2000f, 2000f }, Modules.fbHighScore);
        // Names, scores and avatars are parallel lists, one entry per rival, so their lengths must
        // agree.
        Assert.Equal(3, Modules.fbAvatarEnemy.Count);
    }
}
