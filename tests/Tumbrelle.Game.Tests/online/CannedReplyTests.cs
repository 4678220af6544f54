using System.Diagnostics;
using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>Replies the real service never sends, served by a canned server on 127.0.0.1.</summary>
[Collection(ModulesCollection.Name)]
public sealed class CannedReplyTests
{
    private const string Country = "/skarvet/GetScoreCountryBS.php";
    private const string Multiplayer = "/skarvet/GetDataMultiplayerBS.php";
    private const string Post = "/skarvet/PostScoreBS.php";
    private const string Register = "/skarvet/RegisterBS.php";
    private const string RunStart = "/skarvet/RunStartBS.php";
    private const string TwoRows = "ana;Null;1500\nbob;Null;900\n";

    [Theory]
    [InlineData("null", 200)]
    [InlineData("", 200)]
    [InlineData("no fields here\n\n", 200)]
    [InlineData(TwoRows, 500)]
    public void A_country_reply_without_rows_keeps_the_previous_list_and_shows_the_loading_panel(string body, int status)
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Country, TwoRows);
        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));
        var panel = game.Page.panelTopCountry;
        var rows = game.Page.rowsCountry;
        Assert.Equal(2, OnlineGame.Rows(panel).Count);
        Assert.False(game.LoadingShown(game.Page.panelLoadingC));

        canned.Reply(Country, body, status);
        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));
        game.Frames(2);

        Assert.Same(panel, game.Page.panelTopCountry);
        Assert.True(GameObject.IsAlive(panel));
        Assert.Same(rows, game.Page.rowsCountry);
        Assert.Equal(2, OnlineGame.Rows(panel).Count);
        Assert.True(game.LoadingShown(game.Page.panelLoadingC));
        Assert.Equal(2, canned.RequestsTo(Country).Count);
    }

    [Theory]
    // local best, the service's score field -> the best after the lookup (and as stored)
    [InlineData(4321.4f, "4321", 4321.4f)]   // equal once rounded is not higher
    [InlineData(100f, "5000", 5000f)]
    [InlineData(7000f, "5000", 7000f)]
    [InlineData(100f, "-5", 100f)]
    [InlineData(100f, "99999999999", 100f)]
    [InlineData(100f, "5e3", 100f)]
    public void The_user_lookup_may_only_raise_the_best_score(float best, string field, float expectedBest)
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply("/skarvet/UsuariosPuntajes.php", "carol;Null;" + field);
        Modules.totalScore = best;

        Assert.True(game.Run(game.Page, game.Page.ObtenerUsuario("carol", "Null", "XD")));

        Assert.Equal(expectedBest, Modules.totalScore);
        Assert.Equal(Math.Round(expectedBest, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Tumbrelle.Game.Persistence.SaveLoadData.LoadData("SaveScore", true));
        Assert.Single(canned.RequestsTo("/skarvet/UsuariosPuntajes.php"));
    }

    [Fact]
    public void A_broken_line_costs_only_that_line_and_the_rows_keep_their_line_numbers()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Country, "ana;Null;1500\nbroken line\ncid;Null;12x\ndan;Null;700\n");

        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));

        var rows = OnlineGame.Rows(game.Page.panelTopCountry);
        Assert.Equal(new[] { "ana", "dan" }, rows.Select(r => OnlineGame.Label(r, "Name")));
        Assert.Equal(new[] { "1", "4" }, rows.Select(r => OnlineGame.Label(r, "Index")));
        Assert.Equal(Modules.colorListLine, rows[1].GetComponent<Image>()!.color);
        Assert.False(game.Page.panelLoadingC!.activeSelf);

        // The rival filter reads the same reply the same way, and keeps a tie.
        Modules.totalScore = 700;
        Assert.True(game.Run(game.Rivals, game.Rivals.GetScoreCountry()));
        Assert.Equal(new[] { "ana", "dan" }, Modules.fbNameEnemy);
        Assert.Equal(new[] { 1500f, 700f }, Modules.fbHighScore);
        Assert.Equal(new[] { "Null", "Null" }, Modules.fbAvatarEnemy);
    }

    [Fact]
    public void Names_in_the_lists_and_the_rival_panel_are_plain_text()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Country, "<color=#ff0000>Eve</color>\u3164;Null;1500\n");
        Modules.totalScore = 10;

        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));
        Assert.True(game.Run(game.Rivals, game.Rivals.GetScoreCountry()));

        var label = Modules.GetChildGameObject(Assert.Single(OnlineGame.Rows(game.Page.panelTopCountry)), "Name")!.GetComponent<Text>()!;
        Assert.Equal("Eve", label.text);
        Assert.False(label.richText);
        Assert.Equal(new[] { "Eve" }, Modules.fbNameEnemy);
    }

    [Fact]
    public void The_multiplayer_list_shows_the_third_field_as_received_and_needs_no_fields()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Multiplayer, "ana;Null;1500\ncid;Null;12 wins\nbroken\n");

        Assert.True(game.Run(game.Page, game.Page.GetDataMultiplayer()));

        var rows = OnlineGame.Rows(game.Page.panelTopMultiplayer);
        Assert.Equal(new[] { "1500", "12 wins" }, rows.Select(r => OnlineGame.Label(r, "Score")));
        Assert.Equal("", Assert.Single(canned.RequestsTo(Multiplayer)).Body);
        Assert.Equal(game.Page.parentListMultiplayer!.transform, game.Page.panelTopMultiplayer!.transform.parent);
    }

    [Theory]
    [InlineData(false, 1500.5f, "table=useZevAzezev&idUser=dev-1&name=ana&avatar=Null&score=1500&country=XQ&win=2&lose=1&fail=3")]
    [InlineData(false, 1501.5f, "table=useZevAzezev&idUser=dev-1&name=ana&avatar=Null&score=1502&country=XQ&win=2&lose=1&fail=3")]
    // The page sends the score only for a signed-in player, and never the table.
    [InlineData(true, 1500f, "idUser=dev-1&name=ana&avatar=Null&country=XQ&win=2&lose=1&fail=3")]
    public void A_score_post_sends_its_fields_in_order_then_its_signature(bool fromPage, float best, string expected)
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Post, "Done");
        canned.Reply(Register, "Done");
        SetUpPlayer(game, best);

        Assert.True(fromPage ? game.Run(game.Page, game.Page.PostScore()) : game.Run(game.Rivals, game.Rivals.PostScore()));

        // The install registers its key first, once.
        var register = Assert.Single(canned.RequestsTo(Register)).Body;
        Assert.StartsWith("idUser=dev-1&key=" + OnlineGame.KeyOf("dev-1") + "&stamp=", register);
        var body = Assert.Single(canned.RequestsTo(Post)).Body;
        Assert.StartsWith(expected + "&stamp=", body);
        var fields = body.Split('&').Select(f => f.Split('=')).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1]));
        Assert.InRange(long.Parse(fields["stamp"]), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        Assert.Equal(32, fields["nonce"].Length);
        // The signature covers every field: recomputed here with the key, it matches; with any field changed, it does not.
        Assert.Equal(SignedForm.Signature(OnlineGame.KeyOf("dev-1"), SignedForm.SignedText(Post, fields)), fields["sig"]);
        fields["fail"] = "0";
        Assert.NotEqual(SignedForm.Signature(OnlineGame.KeyOf("dev-1"), SignedForm.SignedText(Post, fields)), fields["sig"]);
    }

    [Fact]
    public void A_token_is_asked_for_once_per_run_and_the_run_that_sets_the_best_keeps_it()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(RunStart, "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa");
        canned.Reply(Register, "Done");
        var ticket = game.world.CreateObject("Ticket").AddComponent<RunTicket>();
        Modules.totalScore = 1000;
        game.Frames(2);

        Modules.statusGame = StatusGame.play;
        Assert.True(game.StepUntil(() => ticket.currentToken.Length == 32, 5f), "no token at the run start");
        // A crash and a revive are the same run.
        Modules.statusGame = StatusGame.over;
        game.Frames(3);
        Modules.statusGame = StatusGame.play;
        game.Frames(60);
        Assert.Single(canned.RequestsTo(RunStart));

        Modules.totalScore = 4000;
        game.Frames(1);
        Assert.Equal("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", game.world.Preferences.GetString(RunTicket.BestTokenKey));
        Assert.InRange(game.world.Preferences.GetFloat(RunTicket.BestSecondsKey), 1f, 3f);

        // The next run asks again; a run that does not beat the best leaves the proof alone.
        canned.Reply(RunStart, "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb");
        Modules.ResetGame();
        Modules.statusGame = StatusGame.play;
        Assert.True(game.StepUntil(() => ticket.currentToken.StartsWith('b'), 5f), "no token at the second run");
        Assert.Equal(2, canned.RequestsTo(RunStart).Count());
        Assert.Equal("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", game.world.Preferences.GetString(RunTicket.BestTokenKey));
    }

    [Fact]
    public void A_device_whose_clock_is_wrong_stamps_its_posts_with_the_services_time()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        long serviceNow = DateTimeOffset.UtcNow.AddHours(-3).ToUnixTimeSeconds();
        canned.Reply(Register, "Done;" + serviceNow);
        canned.Reply(Post, "Done");
        SetUpPlayer(game, 1500);

        Assert.True(game.Run(game.Rivals, game.Rivals.PostScore()));

        var stamp = long.Parse(Assert.Single(canned.RequestsTo(Post)).Body.Split('&').Single(f => f.StartsWith("stamp=", StringComparison.Ordinal))[6..]);
        Assert.InRange(stamp, serviceNow - 1, serviceNow + 5);
        ServiceRegistration.Reset();
    }

    [Fact]
    public void A_post_carries_the_token_and_length_of_the_run_that_set_the_best()
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Post, "Done");
        canned.Reply(RunStart, "0123456789abcdef0123456789abcdef");
        SetUpPlayer(game, 1500);
        game.ProveBestRun(seconds: 42.5f);

        Assert.True(game.Run(game.Rivals, game.Rivals.PostScore()));

        Assert.Contains("&fail=3&runToken=0123456789abcdef0123456789abcdef&runSeconds=42.5&stamp=", Assert.Single(canned.RequestsTo(Post)).Body);
    }

    [Theory]
    [InlineData(false, "Error", 200)]
    [InlineData(false, "done", 200)]
    [InlineData(false, "Done\n", 200)]
    [InlineData(false, "", 200)]
    [InlineData(false, "Done", 503)]
    [InlineData(true, "Error", 200)]
    [InlineData(true, "Done", 503)]
    public void A_post_answered_with_anything_but_Done_keeps_the_counters(bool fromPage, string body, int status)
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url);
        canned.Reply(Post, body, status);
        SetUpPlayer(game, 1500);

        Assert.True(fromPage ? game.Run(game.Page, game.Page.PostScore()) : game.Run(game.Rivals, game.Rivals.PostScore()));

        Assert.Single(canned.RequestsTo(Post));
        Assert.Equal(new[] { 2, 1, 3 }, new[] { Modules.winNow, Modules.loseNow, Modules.failNow });
        Assert.False(fromPage ? game.Page.statusPost : game.Rivals.statusPost);

        // The same post answered "Done" does clear them: the case above is not a post that never ran.
        canned.Reply(Post, "Done");
        Assert.True(fromPage ? game.Run(game.Page, game.Page.PostScore()) : game.Run(game.Rivals, game.Rivals.PostScore()));
        Assert.Equal(new[] { 0, 0, 0 }, new[] { Modules.winNow, Modules.loseNow, Modules.failNow });
    }

    [Fact]
    public void A_service_that_never_answers_ends_every_wait_at_the_limit_while_frames_keep_running()
    {
        using var canned = new CannedServer();
        canned.NeverAnswer(Country);
        canned.NeverAnswer(Post);
        canned.NeverAnswer(Multiplayer);
        // The client's own timeout is far off: the game's wait is what must end this.
        using var game = new OnlineGame(canned.Url, clientTimeoutSeconds: 120f);
        SetUpPlayer(game, 1500);
        var watch = Stopwatch.StartNew();
        var country = game.Page.StartCoroutine(game.Page.GetScoreCountry());
        var multiplayer = game.Page.StartCoroutine(game.Page.GetDataMultiplayer());
        var post = game.Rivals.StartCoroutine(game.Rivals.PostScore());
        bool AllDone() => country.isDone && multiplayer.isDone && post.isDone;

        Assert.False(game.StepUntil(AllDone, Modules.maxTime - 0.5f, out var slowA), "a wait ended before the limit");
        Assert.True(game.StepUntil(AllDone, 1f, out var slowB), "a wait outlived the limit");

        Assert.True(canned.RequestsTo(Country).Count == 1 && canned.RequestsTo(Post).Count == 1 && canned.RequestsTo(Multiplayer).Count == 1);
        Assert.True(slowA < TimeSpan.FromMilliseconds(250) && slowB < TimeSpan.FromMilliseconds(250), $"a frame took {Math.Max(slowA.TotalMilliseconds, slowB.TotalMilliseconds)} ms");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(Modules.maxTime + 3f), $"the waits took {watch.Elapsed.TotalSeconds} s of real time");
        Assert.True(game.LoadingShown(game.Page.panelLoadingC));
        Assert.Null(game.Page.panelTopCountry);
        Assert.False(game.Rivals.statusPost);
        Assert.Equal(2, Modules.winNow);

        // And the game goes on: a later list still builds.
        canned.Reply("/skarvet/GetScoreBS.php", TwoRows);
        Assert.True(game.Run(game.Page, game.Page.GetScore()));
        Assert.Equal(2, game.Page.rowsWorld.Count);
    }

    [Theory]
    [InlineData("Null", false)]
    [InlineData("", false)]
    [InlineData("{canned}/a.png", true)]
    [InlineData("ftp://127.0.0.1:{port}/a.png", false)]
    [InlineData("file:///etc/hostname", false)]
    [InlineData("{canned}/big.png", false)]
    [InlineData("{canned}/silent.png", false)]
    [InlineData("{canned}/missing.png", false)]
    public void An_avatar_is_fetched_only_from_the_web_and_kept_only_when_small_and_in_time(string avatar, bool kept)
    {
        using var canned = new CannedServer();
        using var game = new OnlineGame(canned.Url, clientTimeoutSeconds: 120f);
        avatar = avatar.Replace("{canned}", canned.Url).Replace("{port}", canned.Port.ToString());
        var picture = new byte[] { 1, 2, 3, 4 };
        canned.Reply("/a.png", picture);
        canned.Reply("/big.png", new byte[AvatarPicture.MaxBytes + 1]);
        canned.NeverAnswer("/silent.png");
        canned.Reply(Country, $"ana;{avatar};1500\n");

        Assert.True(game.Run(game.Page, game.Page.GetScoreCountry()));
        var slot = game.Page.listAvatarCountry;
        Assert.True(game.StepUntil(() => game.world.Scheduler.RoutineCount == 0, Modules.maxTime + 1f, out var slowest),
            "the avatar download outlived the limit");

        Assert.Equal(kept, slot[0] != null);
        if (kept) Assert.Equal(picture, slot[0]!.bytes);
        bool web = avatar.StartsWith(canned.Url, StringComparison.Ordinal);
        Assert.Equal(web ? new[] { avatar } : Array.Empty<string>(), game.Web.Gets);
        Assert.True(slowest < TimeSpan.FromMilliseconds(250));
    }

    /// <summary>A player with a country, a name and race counters, who is not signed in.</summary>
    private static void SetUpPlayer(OnlineGame game, float best)
    {
        OnlineGame.UseInstall(game.world, "dev-1");
        Modules.fbName = "ana";
        Modules.totalScore = best;
        Modules.winNow = 2;
        Modules.loseNow = 1;
        Modules.failNow = 3;
        OnlineGame.StoreCountry("XQ");
    }
}
