/*
 * Drives the result page inside the real game scenes and checks its figures, ranking lists, own
 * row, coin doubling, scrolling and exits. ResultGame resets the static Modules state, builds a
 * world, loads the game scene and then steps frames at real-time pace so that HTTP replies can
 * arrive. A test sets the player's data in Modules, calls EndRun to open the page, waits for a
 * visible result and asserts. Rankings come from a real service process or, where replies must be
 * exact or absent, from a CannedServer. RecordingDecoder and InstantVideo stand in for picture
 * decoding and the rewarded video.
 */
using System.Diagnostics;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>Hands back a small picture for every download and notes what it was given.</summary>
public sealed class RecordingDecoder : IImageDecoder
{
    public List<(string Name, byte[] Bytes)> Calls { get; } = new();

    public Sprite? Decode(string name, byte[] bytes, int maxWidth, int maxHeight)
    {
        Calls.Add((name, bytes));
        // Four by four pixels at four bytes each give 64 bytes, matching the stated width and
        // height. The input is never parsed, so any bytes count as a picture here.
        return new Sprite(name, SpriteShape.Rectangle) { pixels = new byte[4 * 4 * 4], pixelWidth = 4, pixelHeight = 4 };
    }
}

/// <summary>A rewarded video that is always ready and, when shown, rewards and closes from a worker thread.</summary>
public sealed class InstantVideo : IRewardedVideo
{
    public int Shown;
    public bool isReady => true;

    public void Show(PageAchievement page)
    {
        Shown++;
        // Wait holds Show until the reward and the close have both been delivered, in that order,
        // so a test only has to step a few frames to see the effect.
        Task.Run(() =>
        {
            page.HandleOnAdRewarded(this, EventArgs.Empty);
            page.HandleOnAdClosed(this, EventArgs.Empty);
        }).Wait();
    }
}

/// <summary>The real game scenes in a headless world with the real HTTP client, paced like the running game.</summary>
public sealed class ResultGame : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly HttpWebClient http;
    private readonly string dataDir;

    public ResultGame(string host, IImageDecoder? decoder = null)
    {
        // Clears what an earlier test left in the static state. It comes before the links and the
        // world are set, so that neither is lost to the reset.
        Modules.ResetToInitialState();
        Modules.SetServiceLinks(host);
        http = new HttpWebClient(TimeSpan.FromSeconds(30));
        Web = new RecordingWebClient(http);
        Decoder = decoder;
        // A folder of its own keeps saved coins and settings from leaking between games; Dispose
        // deletes it again.
        dataDir = Directory.CreateTempSubdirectory("tumbrelle-result-page-").FullName;
        world = new World(new WorldServices { Web = Web, DataFolder = dataDir, ImageDecoder = decoder });
        Modules.world = world;
        GameScenes.Start(world, GameContent.Load());
        Assert.True(StepUntil(() => world.Scenes.activeSceneName == MainGameScene.Name, 30f), "the game scene did not load");
        Frames(2);
        // The page can only be looked up once the scene has been loaded and has filled
        // Modules.containAchievement, hence the wait above.
        Page = Modules.GetChildGameObject(Modules.containAchievement, "MainCamera")!.GetComponent<PageAchievement>()!;
        MainPage = world.FindComponent<PageMainGame>()!;
    }

    public World world { get; }
    public RecordingWebClient Web { get; }
    public IImageDecoder? Decoder { get; }
    public PageAchievement Page { get; }
    public PageMainGame MainPage { get; }

    public void Frames(int count)
    {
        // The condition is tested before each step, so exactly count steps run: for 2 it sees 0, 1
        // and 2, with a step after the first two. The extra second keeps the frame limit from
        // cutting this short.
        int done = 0;
        StepUntil(() => done++ >= count, count * Frame + 1f);
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds) => StepUntil(condition, maxSeconds, out _);

    /// <summary>
    /// Steps the world until the condition holds or the frames run out, and reports the longest
    /// single step. Frames are held back to the real clock, because network replies arrive in real
    /// time however fast the world could be stepped.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, out TimeSpan slowestFrame)
    {
        slowestFrame = TimeSpan.Zero;
        // The limit counts frames and not elapsed time: 5 seconds allow about 300 steps, which
        // take longer than 5 seconds if the steps themselves are slow.
        int limit = (int)(maxSeconds / Frame);
        var paced = Stopwatch.StartNew();
        var watch = new Stopwatch();
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            // Sleeps only when the loop is ahead of the clock. After a slow frame the following
            // ones run without a pause until the pace is caught up.
            var ahead = TimeSpan.FromSeconds(i * Frame) - paced.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            // Restarted after the sleep, so slowestFrame measures the game's own work and not the
            // pacing.
            watch.Restart();
            world.Step(Frame);
            if (watch.Elapsed > slowestFrame) slowestFrame = watch.Elapsed;
        }
        // The last step may have met the condition, so it is tested once more before giving up.
        return condition();
    }

    /// <summary>Ends a run that set no new best, as the game does after the save-me box is declined.</summary>
    public void EndRun(int coins, float score)
    {
        // The run's state and figures must be in place before HandleGameOver, which adds the coins
        // to the total and opens the page with them.
        Modules.statusGame = StatusGame.over;
        Modules.coinPlayer = coins;
        Modules.scorePlayer = score;
        // Keeps the best at least as high as the run: with a best of 5000 a run of 4200 changes
        // nothing. Tests set totalScore first to choose the best.
        Modules.totalScore = Math.Max(Modules.totalScore, score);
        Modules.HandleGameOver();
    }

    public bool PageOpen => Modules.containAchievement!.activeSelf;

    public void Dispose()
    {
        // ToList takes a copy, since destroying a root changes the collection being walked.
        foreach (var root in world.Roots.ToList()) world.DestroyImmediate(root);
        // Only lets go of the static reference if it still points here, so a world set by someone
        // else is left alone.
        if (Modules.world == world) Modules.world = null;
        http.Dispose();
        // A file still held open must not fail a test that has passed, so both errors are ignored
        // and the folder may stay behind.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The result page built by the game scene, against the real web service in its own process.</summary>
[Collection(ModulesCollection.Name)]
public sealed class ResultPageTests : IClassFixture<ServerProcess>
{
    /// <summary>
    /// One service process serves the whole class and keeps its scores between tests. That is why
    /// tests use their own install ids and country codes, such as QA, QB and QN.
    /// </summary>
    private readonly ServerProcess server;

    public ResultPageTests(ServerProcess server) => this.server = server;

    /// <summary>
    /// Stores a player on the service by letting this game act as that player. Install, name, best
    /// and country are static or stored state that stays changed afterwards, so a caller must set
    /// its own player's data after the last call.
    /// </summary>
    private static void PostPlayer(ResultGame game, string id, string name, float score, string avatar, string country)
    {
        var rivals = Modules.listResources?.GetComponent<LoadListEnemy>() ?? game.world.FindComponent<LoadListEnemy>()!;
        OnlineGame.UseInstall(game.world, id);
        Modules.fbName = name;
        Modules.fbLinkAvatar = avatar;
        Modules.totalScore = score;
        OnlineGame.StoreCountry(country);
        // The lambda starts the routine on the component it is handed and steps the world until it
        // ends, since a routine makes no progress without frames.
        OnlineGame.ProveBestRun(game.world, (c, r) => { var routine = c.StartCoroutine(r); return game.StepUntil(() => routine.isDone, 15f); });
        var post = rivals.StartCoroutine(rivals.PostScore());
        Assert.True(game.StepUntil(() => post.isDone, 15f), "the score post did not end");
        // The routine also ends when a post fails; only statusPost tells that the service accepted
        // the score.
        Assert.True(rivals.statusPost, $"the service did not answer Done for {name}");
    }

    [Fact]
    public void A_run_ends_on_the_page_counting_up_with_two_country_rows_the_second_striped_and_no_request_for_Null()
    {
        using var pictures = new CannedServer();
        // The eight signature bytes of a PNG and three more. This is enough because
        // RecordingDecoder does not parse them and the test only compares the bytes received.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 7, 7, 7 };
        pictures.Reply("/bob.png", png);
        var decoder = new RecordingDecoder();
        using var game = new ResultGame(server.Url, decoder);
        PostPlayer(game, "page-ana", "ana", 1500, "Null", "QA");
        PostPlayer(game, "page-bob", "bob", 900, pictures.Url + "/bob.png", "QA");
        OnlineGame.UseInstall(game.world, "page-me");
        Modules.fbName = "Null";
        Modules.fbLinkAvatar = "Null";
        Modules.totalScore = 5000;
        // Forgets the requests made while the two players were posted, so that the check of the
        // fetched pictures covers only what the page asks for.
        game.Web.Requests.Clear();

        game.EndRun(coins: 250, score: 4200);

        Assert.True(game.PageOpen);
        Assert.False(Modules.containMainGame!.activeSelf);
        Assert.False(Modules.showScorePlay);
        game.Frames(10);
        // Counting up: part way after a few frames, the run's figures at the end.
        long scoreShown = long.Parse(game.Page.textHighScore!.text.TrimEnd('K').Replace(".", ""));
        Assert.InRange(scoreShown, 1, 4199);
        // The end values show both number styles: 4200 is shortened to "4.2K", while 250 stays as
        // it is.
        Assert.True(game.StepUntil(() => game.Page.textHighScore.text == "4.2K" && game.Page.textHighCoin!.text == "250", 5f),
            $"shown {game.Page.textHighScore.text} / {game.Page.textHighCoin!.text}");

        // Avatars arrive after the rows, so the wait covers slot 1, which is bob's. Slot 0 is not
        // waited for because ana has no picture.
        Assert.True(game.StepUntil(() => game.Page.listAvatarCountry.Count == 2 && game.Page.listAvatarCountry[1] != null, 12f),
            "the country list or bob's avatar never arrived");
        var rows = OnlineGame.Rows(game.Page.panelTopCountry);
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { "ana", "1.5K", "1" }, new[] { OnlineGame.Label(rows[0], "Name"), OnlineGame.Label(rows[0], "Score"), OnlineGame.Label(rows[0], "Index") });
        Assert.Equal(new[] { "bob", "900", "2" }, new[] { OnlineGame.Label(rows[1], "Name"), OnlineGame.Label(rows[1], "Score"), OnlineGame.Label(rows[1], "Index") });
        Assert.NotEqual(Modules.colorListLine, rows[0].GetComponent<Image>()!.color);
        Assert.Equal(Modules.colorListLine, rows[1].GetComponent<Image>()!.color);
        // Rows stack downwards in the list area.
        Assert.True(rows[1].GetComponent<RectTransform>()!.GetRect().y < rows[0].GetComponent<RectTransform>()!.GetRect().y);
        Assert.False(game.Page.panelLoadingC!.activeSelf);

        // Only bob's web picture was fetched and decoded, and his row shows it.
        Assert.Equal(new[] { pictures.Url + "/bob.png" }, game.Web.Gets);
        var decoded = Assert.Single(decoder.Calls);
        Assert.Equal(png, decoded.Bytes);
        // The same sprite object must sit in the page's avatar list and in the row's image.
        Assert.Same(game.Page.listAvatarCountry[1]!.sprite, Modules.GetChildGameObject(rows[1], "Avatar")!.GetComponent<Image>()!.sprite);
        Assert.NotNull(game.Page.listAvatarCountry[1]!.sprite);
        // Ana has no picture: her slot shows the drawn figure; bob's picture replaced his.
        Assert.Equal(new[] { true, true }, FigureParts(rows[0]));
        Assert.Equal(new[] { false, false }, FigureParts(rows[1]));
        Assert.Equal(ColorF.White, Modules.GetChildGameObject(rows[1], "Avatar")!.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Tells whether the head and the shoulders of the drawn figure are visible, in that order.
    /// Both are on without a picture and both off once one has replaced them.
    /// </summary>
    private static bool[] FigureParts(GameObject row)
    {
        var avatar = Modules.GetChildGameObject(row, "Avatar")!;
        return new[] { "Head", "Shoulders" }.Select(part => Modules.GetChildGameObject(avatar, part)!.activeSelf).ToArray();
    }

    /// <summary>
    /// A first opening fills the list with one player; a second opening for an empty country must
    /// then leave the very same panel in place instead of clearing it.
    /// </summary>
    [Fact]
    public void A_null_reply_keeps_the_previous_country_list()
    {
        using var game = new ResultGame(server.Url);
        PostPlayer(game, "keep-cid", "cid", 700, "Null", "QB");
        Modules.totalScore = 9000;
        game.EndRun(coins: 3, score: 100);
        Assert.True(game.StepUntil(() => game.Page.rowsCountry.Count == 1, 10f), "the first list never arrived");
        var panel = game.Page.panelTopCountry;

        // A country nobody plays in: the service answers "null". The rival loader would post
        // this player there at the menu reset, so it is switched off.
        Modules.countryEnemy = 0;
        OnlineGame.StoreCountry("QZ");
        // Going home closes the page, so that the next EndRun opens it again and asks for the list
        // of the new country.
        game.Page.ButtonGoHomeClick();
        game.EndRun(coins: 3, score: 100);
        // Counted after the page has opened, so the wait below needs a request that goes out while
        // frames are running.
        int before = game.Web.Requests.Count(r => r.Url == Modules.linkGetCountry);
        Assert.True(game.StepUntil(() => game.Web.Requests.Count(r => r.Url == Modules.linkGetCountry) > before, 5f));
        // A kept list gives no signal to wait for, so two seconds of frames give the "null" reply
        // time to arrive and be handled.
        game.Frames(120);

        Assert.Same(panel, game.Page.panelTopCountry);
        Assert.False(panel!.destroyed);
        Assert.Equal("cid", OnlineGame.Label(Assert.Single(OnlineGame.Rows(panel)), "Name"));
        Assert.Equal("cid", Assert.Single(game.Page.rowsCountry).name);
    }

    public enum SecondTry { SameOpening, PageOpenedAgain }

    /// <summary>
    /// Both cases try for a second reward in the same run, once on the open page and once after it
    /// has been closed and opened again. The doubling must belong to the run and not to one opening
    /// of the page.
    /// </summary>
    [Theory]
    [InlineData(SecondTry.SameOpening)]
    [InlineData(SecondTry.PageOpenedAgain)]
    public void The_run_coins_are_doubled_once_per_run_and_saved_at_once(SecondTry second)
    {
        using var game = new ResultGame(server.Url);
        var video = new InstantVideo();
        game.Page.rewardedDoubleCoin = video;
        Modules.totalCoin = 1000;
        Modules.totalScore = 9000;
        game.EndRun(coins: 250, score: 100);
        // The run's 250 coins are added to the 1000 as soon as the run ends, before any video.
        Assert.Equal(1250, Modules.totalCoin);
        Assert.True(game.Page.doubleCoin!.interactable);

        game.Page.doubleCoin.Click();
        game.Frames(2);
        // The reward adds the run's coins once more: 1250 + 250 = 1500. The stored value is read
        // back as well, so the gain does not depend on a later save.
        Assert.Equal(1500, Modules.totalCoin);
        Assert.Equal("1500", SaveLoadData.LoadData("SaveCoin", true));
        Assert.False(game.Page.doubleCoin.interactable);
        Assert.Equal(AllLanguages.duplicadoMessage[0], game.Page.textDoubleCoinButton!.text);
        // The page counts on from 250 to the doubled figure of the run, not to the total.
        Assert.True(game.StepUntil(() => game.Page.textHighCoin!.text == "500", 5f));

        if (second == SecondTry.PageOpenedAgain)
        {
            // The page is opened again in the same run, e.g. from another page.
            Modules.showScorePlay = true;
            game.Page.gameObject.SetActive(false);
            game.Page.gameObject.SetActive(true);
            game.Page.CallStart();
        }
        game.Page.doubleCoin.Click();
        // Calls the reward handler without a click or a video, as a repeated callback would. The
        // total must still not move.
        game.Page.HandleOnAdRewarded(null, EventArgs.Empty);
        game.Frames(2);
        Assert.Equal(1500, Modules.totalCoin);
        Assert.Equal("1500", SaveLoadData.LoadData("SaveCoin", true));
        Assert.False(game.Page.doubleCoin.interactable);
        Assert.Equal(1, video.Shown);

        // The next run may be doubled again.
        game.Page.ButtonPlayClick();
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 5f));
        game.EndRun(coins: 10, score: 100);
        Assert.True(game.Page.doubleCoin.interactable);
        game.Page.doubleCoin.Click();
        game.Frames(2);
        // A new run starts afresh with its own coins: 1500 + 10 at its end and another 10 for the
        // video.
        Assert.Equal(1520, Modules.totalCoin);
    }

    /// <summary>
    /// Covers each reason for refusing the offer on its own: nothing to double although a video is
    /// ready, and coins to double without a video.
    /// </summary>
    [Theory]
    [InlineData(0, true)]    // a run without coins
    [InlineData(250, false)] // no video to watch yet
    public void Without_coins_or_a_video_the_offer_reads_not_available(int coins, bool withVideo)
    {
        using var game = new ResultGame(server.Url);
        if (withVideo) game.Page.rewardedDoubleCoin = new InstantVideo();
        Modules.totalScore = 9000;
        // Taken before EndRun, which adds the run's coins. The clicks after it must add nothing
        // more.
        int total = Modules.totalCoin + coins;
        game.EndRun(coins, score: 100);
        game.Frames(2);
        game.Page.doubleCoin!.Click();
        game.Frames(2);

        Assert.False(game.Page.doubleCoin.interactable);
        Assert.Equal(AllLanguages.noDisponibleMessage[0], game.Page.textDoubleCoinButton!.text);
        Assert.Equal(total, Modules.totalCoin);
        // A refused offer must not leave the repeated blinking of the button running.
        Assert.False(game.Page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
    }

    /// <summary>
    /// OpenPage is called without EndRun, so there is no run to show. The page then takes coins,
    /// keys and best score from the totals, and a ready video does not bring up the offer.
    /// </summary>
    [Fact]
    public void Opened_from_the_menu_it_shows_the_totals_and_offers_nothing()
    {
        using var game = new ResultGame(server.Url);
        game.Page.rewardedDoubleCoin = new InstantVideo();
        Modules.totalCoin = 4321;
        Modules.totalKey = 12;
        Modules.totalScore = 777;
        Modules.OpenPage(Modules.containAchievement);
        game.Frames(2);

        // Already the final figure two frames after opening. 4321 is shortened to one decimal,
        // while 777 and 12 below are shown in full.
        Assert.Equal("4.3K", game.Page.textHighCoin!.text);
        Assert.Equal("777", game.Page.textHighScore!.text);
        Assert.Equal("12", game.Page.textKey!.text);
        Assert.False(game.Page.doubleCoin!.interactable);
    }

    /// <summary>
    /// Clicks through all three tabs and compares the visibility of the three list parents each
    /// time, so a tab that forgets to hide another one shows up as a second true.
    /// </summary>
    [Fact]
    public void Each_tab_shows_its_own_list_alone_so_no_two_lists_are_drawn_on_top_of_each_other()
    {
        using var game = new ResultGame(server.Url);
        var page = game.Page;
        page.ButtonTopMultiplayerClick();
        Assert.Equal(new[] { false, false, true }, new[] { page.parentListCountry!.activeSelf, page.parentListWorld!.activeSelf, page.parentListMultiplayer!.activeSelf });
        page.ButtonTopWorldClick();
        Assert.Equal(new[] { false, true, false }, new[] { page.parentListCountry.activeSelf, page.parentListWorld.activeSelf, page.parentListMultiplayer.activeSelf });
        page.ButtonTopCountryClick();
        Assert.Equal(new[] { true, false, false }, new[] { page.parentListCountry.activeSelf, page.parentListWorld.activeSelf, page.parentListMultiplayer.activeSelf });
    }

    public enum Leave { Play, Home }

    /// <summary>
    /// The server accepts the requests but never answers, so only the game's own time limit can end
    /// the routines. Both exits are then tried with the lists still missing.
    /// </summary>
    [Theory]
    [InlineData(Leave.Play)]
    [InlineData(Leave.Home)]
    public void A_service_that_never_answers_ends_the_waits_in_time_and_the_page_still_leaves(Leave leave)
    {
        using var silent = new CannedServer();
        foreach (var path in new[] { "/skarvet/GetScoreCountryBS.php", "/skarvet/GetDataMultiplayerBS.php", "/skarvet/GetScoreBS.php", "/skarvet/PostScoreBS.php" })
            silent.NeverAnswer(path);
        using var game = new ResultGame(silent.Url);
        // Set after the game is built, because the constructor resets Modules, and before EndRun
        // starts the requests it limits.
        Modules.maxTime = 2f;
        Modules.totalScore = 9000;
        game.EndRun(coins: 5, score: 100);
        // Waits until a request has really reached the server, so that the time measured below is
        // spent waiting for an answer.
        Assert.True(game.StepUntil(() => silent.RequestsTo("/skarvet/GetScoreCountryBS.php").Count > 0, 5f));
        Assert.True(game.Page.panelLoadingC!.activeSelf);

        var watch = Stopwatch.StartNew();
        // With no routine left in the scheduler, each wait has ended, the hidden tabs' included.
        Assert.True(game.StepUntil(() => game.world.Scheduler.RoutineCount == 0, Modules.maxTime + 3f, out var slowest),
            $"{game.world.Scheduler.RoutineCount} routines still waiting");
        // The lower bound shows that the routines did wait and did not fail at once; the upper one
        // allows 2.5 seconds on top of the limit of 2.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.5, Modules.maxTime + 2.5);
        // A routine that blocked on the network would stall a whole frame, so the slowest step
        // tells waiting across frames from blocking.
        Assert.True(slowest < TimeSpan.FromMilliseconds(250), $"a frame took {slowest.TotalMilliseconds} ms");
        Assert.True(game.Page.panelLoadingC.activeSelf);
        // No list has ever arrived, so there is no panel, and the loading sign stays instead of
        // giving way to an empty list.
        Assert.Null(game.Page.panelTopCountry);

        if (leave == Leave.Play)
        {
            // Clicks the button object in the scene instead of calling the page's method, which
            // also checks that the button is wired up.
            Modules.GetChildGameObject(Modules.containAchievement, "ButtonPlay")!.GetComponent<Button>()!.Click();
            Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 5f), $"state {Modules.statusGame}");
        }
        else
        {
            Modules.GetChildGameObject(Modules.containAchievement, "ButtonHome")!.GetComponent<Button>()!.Click();
            game.Frames(2);
            Assert.Equal(StatusGame.menu, Modules.statusGame);
            Assert.True(game.world.Find("MenuInterface")!.activeInHierarchy);
        }
        Assert.False(game.PageOpen);
        Assert.True(Modules.containMainGame!.activeSelf);
    }

    /// <summary>
    /// A list reply has one line per player with name, avatar and score separated by semicolons.
    /// The player's best is 4200 in all cases, and a line counts as the player's only when both
    /// name and score agree.
    /// </summary>
    public static TheoryData<string, string, string, string, string> OwnRowCases => new()
    {
        // own name, country reply, world reply, rank shown on the country tab, then on the world tab
        { "me", "ana;Null;9000\nbob;Null;6000\nme;Null;4200\n", "me;Null;4200\n", "3", "1" },
        // a namesake with another score is someone else; the player is in neither list
        { "me", "ana;Null;9000\nme;Null;6000\nbob;Null;10\n", "ana;Null;9000\n", "-", "-" },
        // in the world list only
        { "me", "ana;Null;9000\n", "zed;Null;9900\nme;Null;4200\n", "-", "2" },
        // without a name of their own the player cannot be picked out of a list
        { "Null", "Null;Null;4200\n", "Null;Null;4200\n", "-", "-" },
    };

    /// <summary>
    /// The rank is the position of the player's line in each list, and "-" when no line matches.
    /// The one own row is reused by the tabs, so its rank has to change with every switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnRowCases))]
    public void The_own_row_under_the_list_shows_the_rank_and_best_score_in_the_list_or_not(
        string ownName, string countryReply, string worldReply, string countryRank, string worldRank)
    {
        using var canned = new CannedServer();
        canned.Reply("/skarvet/GetScoreCountryBS.php", countryReply);
        canned.Reply("/skarvet/GetScoreBS.php", worldReply);
        canned.Reply("/skarvet/GetDataMultiplayerBS.php", "null");
        canned.Reply("/skarvet/PostScoreBS.php", "Done");
        using var game = new ResultGame(canned.Url);
        // Switches the rivals off, so that the game does not post this player's score during the
        // test.
        Modules.countryEnemy = 0;
        Modules.fbName = ownName;
        Modules.fbLinkAvatar = "Null";
        Modules.totalScore = 4200;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;
        // Both lists are needed before the tabs can be compared, as the world rank is unknown
        // until its own reply is in.
        Assert.True(game.StepUntil(() => page.rowsCountry.Count > 0 && page.rowsWorld.Count > 0, 10f), "the lists never arrived");

        var own = Modules.GetChildGameObject(Modules.containAchievement, "OwnRow")!;
        Assert.True(own.activeInHierarchy);
        Assert.Equal(page.colorOwnRow, own.GetComponent<Image>()!.color);
        Assert.Equal("4.2K", OnlineGame.Label(own, "Score"));
        // "Null" stands for having no name and is never shown; the row displays the language
        // table's substitute instead.
        Assert.Equal(ownName == "Null" ? AllLanguages.topNoName[0] : ownName, OnlineGame.Label(own, "Name"));
        Assert.Equal(countryRank, OnlineGame.Label(own, "Index"));
        // Pinned below the list area, clear of the home and play buttons.
        var ownRect = own.GetComponent<RectTransform>()!.GetRect();
        var area = Modules.GetChildGameObject(Modules.containAchievement, "ListArea")!.GetComponent<RectTransform>()!.GetRect();
        var play = Modules.GetChildGameObject(Modules.containAchievement, "ButtonPlay")!.GetComponent<RectTransform>()!.GetRect();
        // The y axis points up, so a rectangle's y is its lower edge: the top of the own row must
        // not rise above the bottom of the list.
        Assert.True(ownRect.y + ownRect.height <= area.y, $"own row {ownRect} is not under the list {area}");
        Assert.True(ownRect.y >= play.y + play.height, $"own row {ownRect} overlaps play {play}");

        // The rank names the list's own row.
        if (countryRank != "-")
            Assert.Equal(ownName, OnlineGame.Label(OnlineGame.Rows(page.panelTopCountry).Single(r => OnlineGame.Label(r, "Index") == countryRank), "Name"));

        // Switching there and back shows that the rank follows the tab both ways and is not left
        // over from the last one.
        page.ButtonTopWorldClick();
        Assert.Equal(worldRank, OnlineGame.Label(own, "Index"));
        page.ButtonTopCountryClick();
        Assert.Equal(countryRank, OnlineGame.Label(own, "Index"));
    }

    /// <summary>
    /// The first three fields are name, avatar and score, followed by the places in the country,
    /// world and multiplayer lists. A place of 0 shows as "-", and one unreadable place such as
    /// "5x" discards the others too, so 312 is not shown either.
    /// </summary>
    public static TheoryData<string, string, string, string> StandingCases => new()
    {
        // the service's standing reply, then the rank shown on the country, world and multiplayer tabs
        { "Player;Null;4200;57;312;0", "57", "312", "-" },
        { "Player;Null;4200;0;1204;3", "-", "1204", "3" },
        // an older service that answers only the lookup's three fields, no data, a broken place
        { "Player;Null;4200", "-", "-", "-" },
        { "null", "-", "-", "-" },
        { "Player;Null;4200;5x;312;0", "-", "-", "-" },
    };

    /// <summary>
    /// None of the three lists contains the player, so a rank can only come from the standing
    /// reply.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandingCases))]
    public void The_own_row_shows_the_place_the_service_counted_when_the_player_is_not_in_the_list(
        string standing, string countryRank, string worldRank, string multiplayerRank)
    {
        using var canned = new CannedServer();
        // Eight others fill the list; the player (default name) is far below them.
        canned.Reply("/skarvet/GetScoreCountryBS.php", string.Concat(Enumerable.Range(0, 8).Select(i => $"r{i};Null;{90000 - i * 100}\n")));
        canned.Reply("/skarvet/GetScoreBS.php", "zed;Null;99000\n");
        canned.Reply("/skarvet/GetDataMultiplayerBS.php", "zed;Null;40\n");
        canned.Reply("/skarvet/PostScoreBS.php", "Done");
        canned.Reply("/skarvet/StandingBS.php", standing);
        using var game = new ResultGame(canned.Url);
        OnlineGame.UseInstall(game.world, "standing-me");
        OnlineGame.StoreCountry("QS");
        Modules.countryEnemy = 0;
        Modules.totalScore = 4200;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;
        // Waits for the lists on the page and for the standing request on the server. At that
        // point the answer may still be on its way.
        Assert.True(game.StepUntil(() => page.rowsCountry.Count == 8 && page.rowsMultiplayer.Count == 1
            && canned.RequestsTo("/skarvet/StandingBS.php").Count == 1, 10f), "the lists or the standing request never came");
        // Gives the standing reply a few frames to arrive and reach the own row, since the wait
        // above only saw the request.
        game.Frames(10);

        // The request names the install and the country whose list is shown.
        var form = System.Web.HttpUtility.ParseQueryString(canned.RequestsTo("/skarvet/StandingBS.php")[0].Body);
        Assert.Equal("standing-me", form["idUser"]);
        Assert.Equal("QS", form["country"]);

        var own = Modules.GetChildGameObject(Modules.containAchievement, "OwnRow")!;
        Assert.Equal("4.2K", OnlineGame.Label(own, "Score"));
        Assert.Equal(countryRank, OnlineGame.Label(own, "Index"));
        page.ButtonTopWorldClick();
        Assert.Equal(worldRank, OnlineGame.Label(own, "Index"));
        page.ButtonTopMultiplayerClick();
        Assert.Equal(multiplayerRank, OnlineGame.Label(own, "Index"));
        page.ButtonTopCountryClick();
        Assert.Equal(countryRank, OnlineGame.Label(own, "Index"));
    }

    /// <summary>
    /// The page compares the best in the standing reply with its own best of 4200. With 900 listed
    /// and rivals on it posts 4200 and asks again, which moves the place from 57 to 12; in the
    /// other two cases the first answer stands.
    /// </summary>
    [Theory]
    // the best the service lists, rivals on, whether the page posts the best, the place shown at the end
    [InlineData(900, 1, true, "12")]     // behind the game's best: posted, asked again
    [InlineData(4200, 1, false, "57")]   // up to date: nothing more
    [InlineData(900, 0, false, "57")]    // rivals off: the game posts nothing, the place stays
    public void A_best_the_service_has_not_had_yet_is_posted_and_the_place_asked_again(long listed, int rivalsOn, bool posts, string rankShown)
    {
        using var canned = new CannedServer();
        canned.Reply("/skarvet/GetScoreCountryBS.php", "ana;Null;90000\n");
        canned.Reply("/skarvet/GetScoreBS.php", "null");
        canned.Reply("/skarvet/GetDataMultiplayerBS.php", "null");
        canned.Reply("/skarvet/RegisterBS.php", "Done;0");
        bool posted = false;
        // The flag links the two replies: once a score has been posted, the standing answer
        // changes to the new best and place, as a service that stored it would.
        canned.Respond("/skarvet/PostScoreBS.php", _ => { posted = true; return "Done"; });
        canned.Respond("/skarvet/StandingBS.php", _ => posted ? "Player;Null;4200;12;40;0" : $"Player;Null;{listed};57;300;0");
        using var game = new ResultGame(canned.Url);
        OnlineGame.UseInstall(game.world, "behind-me");
        Modules.totalScore = 4200;
        // The page opens with rivals off and its own first ask is let finish; then the service is
        // behind (or not) from here on.
        Modules.countryEnemy = 0;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;
        Assert.True(game.StepUntil(() => page.ownStanding != null, 10f), "the page never asked for the place");
        // Lets the first answer be handled completely before the counters are cleared, so that
        // nothing from the opening is counted below.
        game.Frames(10);
        Modules.countryEnemy = rivalsOn;
        // Requests and flag are reset together; otherwise an earlier post would already give the
        // new place or be counted twice.
        canned.Requests.Clear();
        posted = false;
        page.ownStanding = null;
        // Runs the page's question again with the rival setting of this case, without closing and
        // reopening the page.
        page.StartCoroutine(page.GetStanding());
        var own = Modules.GetChildGameObject(Modules.containAchievement, "OwnRow")!;
        Assert.True(game.StepUntil(() => OnlineGame.Label(own, "Index") == rankShown, 10f), $"shown {OnlineGame.Label(own, "Index")}");
        // Half a second more, in which an unwanted post or a further question would show up in the
        // counts below.
        game.Frames(30);
        Assert.Equal(rankShown, OnlineGame.Label(own, "Index"));
        var posts_ = canned.RequestsTo("/skarvet/PostScoreBS.php");
        Assert.Equal(posts ? 1 : 0, posts_.Count);
        if (posts) Assert.Equal("4200", System.Web.HttpUtility.ParseQueryString(posts_[0].Body)["score"]);
        // One question before the post and one after it. Without a post there is only the first.
        Assert.Equal(posts ? 2 : 1, canned.RequestsTo("/skarvet/StandingBS.php").Count);
    }

    /// <summary>
    /// The real service, a player with the default name among namesakes: only the place counted
    /// by install id can tell which row is the player's.
    /// </summary>
    [Fact]
    public void With_the_real_service_the_own_row_shows_the_players_place_among_namesakes()
    {
        // Three installs share one name with 1500, 1200 and 800 points, so the name alone cannot
        // tell them apart. The player's 1200 puts the expected place at 2.
        using var game = new ResultGame(server.Url);
        string name = AllLanguages.topNoName[0];
        PostPlayer(game, "nm-top", name, 1500, "Null", "QN");
        PostPlayer(game, "nm-low", name, 800, "Null", "QN");
        // Last, so the game's install and best are this player's.
        PostPlayer(game, "nm-me", name, 1200, "Null", "QN");
        Modules.fbName = name;
        Modules.countryEnemy = 0;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;
        var own = Modules.GetChildGameObject(Modules.containAchievement, "OwnRow")!;
        Assert.True(game.StepUntil(() => page.rowsCountry.Count == 3 && page.ownStanding != null, 10f), "the list or the standing never came");
        game.Frames(2);
        Assert.Equal("2", OnlineGame.Label(own, "Index"));
        Assert.Equal("1.2K", OnlineGame.Label(own, "Score"));
        // The list's own second row has the same score, so the counted place and the list agree.
        Assert.Equal("1.2K", OnlineGame.Label(OnlineGame.Rows(page.panelTopCountry).Single(r => OnlineGame.Label(r, "Index") == "2"), "Score"));
    }

    public enum Gesture { Wheel, Drag }

    /// <summary>
    /// The list has 30 rows, and the last column is the rank at the top after the gesture. One
    /// wheel notch moves one row, so three notches down lead to rank 4. A drag is given in row
    /// heights, so 5 leads to rank 6. Both stop at 23, from where the last full view reaches row
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(Gesture.Wheel, -3f, true, "4")]     // three notches down
    [InlineData(Gesture.Wheel, 5f, true, "1")]      // up from the top stays at the top
    [InlineData(Gesture.Wheel, -100f, true, "23")]  // the last rows fill the list, no further
    [InlineData(Gesture.Wheel, -3f, false, "1")]    // the wheel away from the list scrolls nothing
    [InlineData(Gesture.Drag, 5f, true, "6")]       // pushed up by five rows
    [InlineData(Gesture.Drag, -4f, true, "1")]      // pulled down at the top
    [InlineData(Gesture.Drag, 100f, true, "23")]    // pushed far past the end
    [InlineData(Gesture.Drag, 5f, false, "1")]      // a drag that starts off the list
    public void A_long_list_scrolls_with_the_wheel_and_drags_within_its_ends(Gesture gesture, float amount, bool onList, string firstShown)
    {
        using var canned = new CannedServer();
        canned.Reply("/skarvet/GetScoreCountryBS.php", string.Concat(Enumerable.Range(0, 30).Select(i => $"r{i};Null;{100000 - i * 100}\n")));
        canned.Reply("/skarvet/GetScoreBS.php", "null");
        canned.Reply("/skarvet/GetDataMultiplayerBS.php", "null");
        canned.Reply("/skarvet/PostScoreBS.php", "Done");
        using var game = new ResultGame(canned.Url);
        Modules.countryEnemy = 0;
        Modules.totalScore = 9000;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;
        Assert.True(game.StepUntil(() => page.rowsCountry.Count == 30, 10f), "the list never arrived");
        game.Frames(2);

        var canvas = Modules.containAchievement!.GetComponent<Canvas>()!;
        var area = Modules.GetChildGameObject(Modules.containAchievement, "ListArea")!.GetComponent<RectTransform>()!.GetRect();
        float scale = canvas.ScaleFactor;
        // Rectangles are in canvas units and the pointer is in screen units, hence the scale
        // factor. The point off the list lies 60 units above its upper edge.
        var at = (onList ? area.center : new System.Numerics.Vector2(area.center.X, area.y + area.height + 60f)) * scale;
        var input = game.world.Input;
        input.MovePointer(at);
        // The game must have seen the pointer at its place before the wheel or the press arrives.
        game.Frames(1);
        if (gesture == Gesture.Wheel)
        {
            input.TurnWheel(amount);
            game.Frames(2);
            // The wheel eases there over a few frames.
            Assert.True(game.StepUntil(() => page.scrollCountry!.offset == page.scrollCountry.targetOffset, 3f), "the wheel's scrolling never settled");
        }
        else
        {
            input.PressPointer(at);
            game.Frames(1);
            // In small steps, as a hand moves.
            for (int step = 1; step <= 10; step++)
            {
                // Ten equal steps from the starting point: for 5 rows each step adds half a row
                // height. Up is positive, so pushing up brings in later rows.
                input.MovePointer(at + new System.Numerics.Vector2(0f, amount * ResultPageBuilder.RowHeight * scale * step / 10f));
                game.Frames(1);
            }
            // Released where the last step ended, so letting go adds no further movement.
            input.ReleasePointer(at + new System.Numerics.Vector2(0f, amount * ResultPageBuilder.RowHeight * scale));
            game.Frames(2);
        }

        var rows = OnlineGame.Rows(page.panelTopCountry);
        // Scrolling hides rows instead of removing them: all 30 stay in the panel, and those on
        // show are the active ones.
        Assert.Equal(30, rows.Count);
        var shown = rows.Where(r => r.activeSelf).ToList();
        int first = int.Parse(firstShown);
        // The visible ranks must be consecutive and complete, so a gap or a row too many fails as
        // well as a wrong start.
        Assert.Equal(Enumerable.Range(first, ResultPageBuilder.VisibleRows).Select(i => i.ToString()), shown.Select(r => OnlineGame.Label(r, "Index")));
        // The rows on show sit inside the list area, the first at its top.
        foreach (var row in shown)
        {
            var r = row.GetComponent<RectTransform>()!.GetRect();
            Assert.True(r.y >= area.y - 0.5f && r.y + r.height <= area.y + area.height + 0.5f, $"row {OnlineGame.Label(row, "Index")} at {r} is outside {area}");
        }
        var top = shown[0].GetComponent<RectTransform>()!.GetRect();
        // The free space above the first visible row must be less than one row, or another row
        // would have fitted there.
        Assert.True(area.y + area.height - (top.y + top.height) < ResultPageBuilder.RowHeight, $"first row {top} is not at the top of {area}");
        // The bar says how much of the list is on show and where.
        var bar = Modules.GetChildGameObject(page.parentListCountry, "ScrollBar")!;
        Assert.True(bar.activeInHierarchy);
        var thumb = Modules.GetChildGameObject(bar, "Thumb")!.GetComponent<RectTransform>()!.GetRect();
        var track = bar.GetComponent<RectTransform>()!.GetRect();
        // The thumb covers the same share of the track as the visible rows do of all 30.
        Assert.Equal(track.height * ResultPageBuilder.VisibleRows / 30f, thumb.height, 2);
        // The scrolled share of the possible way: 0 for first rank 1, and 1 for rank 23, when 22
        // rows have been passed and none are left.
        float down = (first - 1) / (30f - ResultPageBuilder.VisibleRows);
        // Compares the gap between the upper edges of track and thumb with that share of the free
        // track, to two decimals.
        Assert.Equal((track.height - thumb.height) * down, track.y + track.height - (thumb.y + thumb.height), 2);
    }

    /// <summary>
    /// A picture is accepted only if its format is known and its size is within limits. The size is
    /// still read for refused ones, as 65536 by 100 and 10000 by 10000 show, while an unknown
    /// format gives 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 200, 0, 0, 0, 100 }, PictureHeader.Kind.Png, 200, 100)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0, 0, 0, 0, 0, 100 }, PictureHeader.Kind.None, 65536, 100)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 1, 2, 0xFF, 0xC0, 0, 11, 8, 0, 64, 0, 96, 3, 1, 1, 1 }, PictureHeader.Kind.Jpeg, 96, 64)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xC2, 0, 11, 8, 0x27, 0x10, 0x27, 0x10, 3, 1, 1, 1 }, PictureHeader.Kind.None, 10000, 10000)]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 1, 0, 1, 0 }, PictureHeader.Kind.None, 0, 0)]
    public void Only_pictures_of_a_sane_size_reach_the_decoder(byte[] bytes, PictureHeader.Kind acceptable, int width, int height)
    {
        PictureHeader.Read(bytes, out int w, out int h);
        Assert.Equal(acceptable, PictureHeader.Acceptable(bytes));
        Assert.Equal((width, height), (w, h));
    }
}
