/*
 * Checks how an online race is counted, paid and reported, first on a bare result view, then by
 * playing whole races through the menu against an HTTP server with scripted answers. A played race
 * runs in a fixed order: Menu scripts the replies and builds the game, OpenList waits for the
 * rivals, a tapped row starts the run, a frontal crash decides it, and the OK button leads back to
 * the menu, whose reset posts the counts. The win, loss and coin counts live in static fields of
 * Modules, so both test classes sit in the same xUnit collection, which keeps them from running in
 * parallel with each other.
 */
using System.Numerics;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Tests.Menu;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>The win-count bonus and the counting of one race result.</summary>
[Collection(ModulesCollection.Name)]
public sealed class RaceResultTests
{
    /// <summary>
    /// The component sits on a bare object with no menu or run around it, so StartView can be
    /// called directly. A test that wants to read the message has to attach a Text itself.
    /// </summary>
    private static RunEffectViewEnemy View(GameWorld game) =>
        game.world.CreateObject("PanelViewEnemy").AddComponent<RunEffectViewEnemy>();

    /// <summary>
    /// The rows put the tiers at 3, 10 and 30 wins, worth 1000, 5000 and 10000 coins. Unpaid lower
    /// tiers are paid along with the one reached: 9 wins with tier 0 become 10 and give 1000 + 5000
    /// = 6000, while 29 wins with tier 2 give just 10000. The title names the highest tier reached.
    /// The row with 98 ends at 99, the last total below the limit tested next.
    /// </summary>
    [Theory]
    // total wins before, tier paid before -> coins, number in the title, tier after
    [InlineData(2, 0, 1000, "3", 1)]
    [InlineData(3, 1, 0, "", 1)]
    [InlineData(8, 1, 0, "", 1)]
    [InlineData(9, 0, 6000, "10", 2)]
    [InlineData(9, 1, 5000, "10", 2)]
    [InlineData(15, 2, 0, "", 2)]
    [InlineData(29, 0, 16000, "30", 3)]
    [InlineData(29, 1, 15000, "30", 3)]
    [InlineData(29, 2, 10000, "30", 3)]
    [InlineData(98, 3, 0, "", 3)]
    [InlineData(0, 0, 0, "", 0)]
    public void A_win_pays_the_tiers_not_paid_yet(int totalBefore, int tierBefore, int coins, string number, int tierAfter)
    {
        var game = new GameWorld();
        // Set after the world is built, so nothing done while building it can overwrite the
        // starting values.
        Modules.totalWin = totalBefore;
        Modules.bonusWin = tierBefore;
        var view = View(game);
        view.StartView(true);
        Assert.Equal(totalBefore + 1, Modules.totalWin);
        Assert.Equal(tierAfter, Modules.bonusWin);
        Assert.Equal(coins, view.bonusCoins);
        // An empty number in the row stands for no payout, and then the title has to be empty too.
        Assert.Equal(number.Length == 0 ? "" : "WIN " + number + " TIMES", view.stringTitle);
        Assert.Equal(1, Modules.winNow);
        // The fallback lets rows pass when the view has no Text; the wording itself is checked in
        // the test for one hundred wins, which attaches one.
        Assert.Equal("YOU\nWIN", view.textMessage?.text ?? "YOU\nWIN");
        Assert.True(view.mesWin);
    }

    /// <summary>
    /// The total stops at 100, yet the race still counts in winNow, the figure that is posted. Tier
    /// 2 is set on purpose: the 10000 coins for 30 wins are still open, so a payout at this total
    /// would show up in bonusCoins and bonusWin.
    /// </summary>
    [Fact]
    public void At_one_hundred_wins_a_win_still_shows_and_counts_but_adds_nothing_else()
    {
        var game = new GameWorld();
        Modules.totalWin = 100;
        Modules.bonusWin = 2;
        // Removed beforehand so that finding the key after StartView could only mean that the call
        // had written it.
        game.world.Preferences.DeleteKey("SaveBonusWinFirst");
        var view = View(game);
        view.textMessage = game.world.CreateObject("Text").AddComponent<Text>();
        view.StartView(true);
        Assert.Equal("YOU\nWIN", view.textMessage.text);
        Assert.Equal(view.colorWin, view.textMessage.color);
        Assert.Equal(1, Modules.winNow);
        Assert.Equal(100, Modules.totalWin);
        Assert.Equal(2, Modules.bonusWin);
        Assert.Equal(0, view.bonusCoins);
        Assert.False(game.world.Preferences.HasKey("SaveBonusWinFirst"));
    }

    /// <summary>
    /// A view takes one result until ResetView. With a loss then a win, the first two calls leave
    /// winNow 0 and loseNow 1; after the reset the win is accepted and both stand at 1. The
    /// expected figures rely on all counts starting at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_second_result_without_a_reset_counts_nothing_and_a_reset_opens_the_next(bool first, bool second)
    {
        var game = new GameWorld();
        var view = View(game);
        view.StartView(first);
        view.StartView(second);
        Assert.Equal(first ? 1 : 0, Modules.winNow);
        Assert.Equal(first ? 0 : 1, Modules.loseNow);
        Assert.Equal(first ? 1 : 0, Modules.totalWin);

        view.ResetView();
        view.StartView(second);
        Assert.Equal((first ? 1 : 0) + (second ? 1 : 0), Modules.winNow);
        Assert.Equal((first ? 0 : 1) + (second ? 0 : 1), Modules.loseNow);
    }

    /// <summary>
    /// The limits are 2 and 5. Rivals at or above the player's score come first, nearest first,
    /// then the lower ones downwards: 1200, 1300, 9000, 800, 10. A limit of 2 therefore keeps
    /// "equal" and "near", and 5 takes all the rivals.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_picker_puts_the_rival_just_above_first_and_leaves_out_the_player(int maxExtra)
    {
        // "me" and "equal" share the score 1200, which shows that the player is left out by name
        // and a tied rival stays in.
        var rows = LeaderboardReply.Parse("top;Null;9000\nnear;Null;1300\nme;Null;1200\nequal;Null;1200\nlow;Null;800\nlower;Null;10\n", numericScore: true);
        var picked = RivalPicker.Pick(rows, 1200, "me", 2 + maxExtra);
        var expected = new[] { "equal", "near", "top", "low", "lower" }.Take(2 + maxExtra);
        Assert.Equal(expected, picked.Select(r => r.name));
    }
}

/// <summary>Races against canned rivals through the real game: the list, the run, the result, the OK box and the next post.</summary>
[Collection(ModulesCollection.Name)]
public sealed class RivalRaceTests : IDisposable
{
    private const string Country = "/skarvet/GetScoreCountryBS.php";
    private const string Post = "/skarvet/PostScoreBS.php";

    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so scripted replies and
    /// recorded requests never carry over from one case to another.
    /// </summary>
    private readonly CannedServer canned = new();
    private readonly HttpWebClient http = new(TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        canned.Dispose();
        http.Dispose();
    }

    private MenuGame Menu(string rivals, string postReply = "Done")
    {
        // Both replies are in place before the game exists, so a request sent as early as its
        // start already finds an answer.
        canned.Reply(Country, rivals);
        canned.Reply(Post, postReply);
        var menu = new MenuGame(web: http, host: canned.Url);
        return menu;
    }

    private static RivalList OpenList(MenuGame menu)
    {
        menu.Tap(Modules.GetChildGameObject(menu.page.menuInterface, "ButtonOnline")!);
        var list = menu.page.findOpponentsBox!.GetComponent<RivalList>()!;
        Assert.True(Tumbrelle.Game.Core.Boxes.IsShown(menu.page.findOpponentsBox));
        // Also used when the service fails, so answered means that the request has ended, not that
        // it succeeded. Waits that depend on an HTTP answer use StepUntilPaced, while waits on the
        // game alone use StepUntil.
        Assert.True(menu.game.StepUntilPaced(() => list.answered, 15f));
        menu.game.Frames(2);
        return list;
    }

    /// <summary>
    /// The two scores lie so far apart that a run of a few seconds settles the outcome: it passes 1
    /// and stays far below 5000000.
    /// </summary>
    [Theory]
    // rival's best, the player's run beats it
    [InlineData("slowpoke;Null;1\nchampion;Null;5000000\n", "slowpoke", true)]
    [InlineData("slowpoke;Null;1\nchampion;Null;5000000\n", "champion", false)]
    public void A_race_is_decided_by_the_run_and_ends_in_the_OK_box_and_the_menu(string rivals, string pick, bool won)
    {
        var menu = Menu(rivals);
        var list = OpenList(menu);
        // The one just above the player (best 100) comes first.
        Assert.Equal(new[] { "champion", "slowpoke" }, list.rows.Select(r => r.textName!.text));
        // A win makes this 3, which reaches the first tier and brings the 1000 coins and the title
        // checked below; a loss leaves it at 2.
        Modules.totalWin = 2;
        int coinsBefore = Modules.totalCoin;

        menu.Tap(list.rows.Single(r => r.textName!.text == pick).gameObject);
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(menu.page.findOpponentsBox));
        Assert.True(Modules.startViewOnline);
        Assert.True(menu.game.StepUntil(() => Modules.statusGame == StatusGame.play, 8f));
        menu.game.Seconds(3f);

        // The race HUD: the opponent's panel and the target panel on that rival; no pause.
        var view = Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>()!;
        Assert.True(Modules.panelViewEnemy.activeInHierarchy);
        Assert.Equal(pick.ToUpperInvariant(), view.textNameEnemy!.text);
        Assert.Equal(new[] { pick }, Modules.fbNameEnemy);
        menu.Press(Key.Escape);
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(menu.page.mesPauseGame));

        // "VS" waits where the outcome's mark will be.
        Assert.True(view.imageLoading!.activeInHierarchy);
        Assert.False(view.imageCheck!.enabled);

        // Score and coins are read just before the crash. The score may still grow until the run
        // ends, which is why the later check on totalScore accepts anything from this value up.
        float score = Modules.scorePlayer;
        int coinsOfRun = Modules.coinPlayer;
        menu.hero.ColliderWithBarrier(TypeFalling.front);
        // statusRun turns true once the race is decided, which comes before the OK box opens, so
        // the mark and the box are waited for separately.
        Assert.True(menu.game.StepUntil(() => view.statusRun, 4f), "the race was decided");
        // Once the outcome's mark is in, "VS" has stepped aside by itself.
        Assert.True(menu.game.StepUntil(() => !view.imageLoading.activeSelf, 0.1f), "VS hid once the outcome's mark arrived");
        Assert.True(view.imageCheck.enabled);
        Assert.Equal(won ? view.colorWin : view.colorLose, view.imageCheck.color);
        Assert.True(menu.game.StepUntil(() => Tumbrelle.Game.Core.Boxes.IsShown(Modules.resultOnlineBox), 6f), "the OK box opened");
        // A crash in a race goes straight to the result, without the save-me box.
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox));
        Assert.False(Modules.startViewOnline);
        Assert.Equal(won ? 1 : 0, Modules.winNow);
        Assert.Equal(won ? 0 : 1, Modules.loseNow);
        Assert.Equal(won ? 3 : 2, Modules.totalWin);
        Assert.False(menu.page.playInterface!.activeSelf);
        Assert.True(Modules.parentResultOnline!.activeSelf);
        // The stage behind the runner wears the look of the outcome.
        var look = Modules.parentResultOnline.GetComponent<ColorBGWinLose>()!;
        Assert.Equal(won ? look.colorWin : look.colorLose, look.stageCamera!.backgroundColor);
        Assert.Equal(won ? look.floorWin : look.floorLose, look.floor!.color);
        // The runner stands on the result stage in its pose, in front of the stage's camera.
        var model = view.modelResultOnline!;
        Assert.True(model.activeInHierarchy);
        Assert.Same(Modules.parentResultOnline.transform, model.transform.parent);
        Assert.Equal(Modules.parentResultOnline.transform.position, model.transform.position);
        menu.game.Seconds(1f);
        var parts = new List<MeshRenderer>();
        model.GetComponentsInChildren(parts, false);
        Assert.NotEmpty(parts);
        // A second of posing has passed, so a body part that did not follow the model to the
        // stage, or that drifts away in the pose, would lie outside these 4 units.
        Assert.All(parts, part => Assert.InRange(Vector3.Distance(part.transform.position, model.transform.position), 0f, 4f));

        // Child 1 holds the text rows: the outcome first, then the win title, then the coins. The
        // title row is active here on a win because the third win pays a tier.
        var texts = Modules.panelTextEffectWinLose!.transform.GetChild(1);
        Assert.True(Modules.panelTextEffectWinLose.activeSelf);
        Assert.Equal(PageText.Row(won ? AllLanguages.playYouWin : AllLanguages.playYouLose), texts.GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.Equal(won, texts.GetChild(1).gameObject.activeSelf);
        if (won)
        {
            Assert.Equal("WIN 3 TIMES", texts.GetChild(1).gameObject.GetComponent<Text>()!.text);
            Assert.Equal("+1000 coins", texts.GetChild(2).gameObject.GetComponent<Text>()!.text);
        }
        // The bonus is already paid while the box is open, whereas the coins collected in the run
        // are added by the OK tap. A win with 7 coins collected would give +1000 here and +1007
        // after the tap.
        Assert.Equal(coinsBefore + (won ? 1000 : 0), Modules.totalCoin);

        var ok = Modules.GetChildGameObject(Modules.resultOnlineBox, "ButtonOkay")!;
        menu.game.Seconds(0.5f);
        menu.Tap(ok);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.False(Modules.resultOnlineBox!.activeSelf);
        Assert.False(Modules.parentResultOnline.activeSelf);
        Assert.False(Modules.panelTextEffectWinLose.activeSelf);
        Assert.Equal(coinsBefore + (won ? 1000 : 0) + coinsOfRun, Modules.totalCoin);
        Assert.True(Modules.totalScore >= score);

        // The menu's reset posts the score with the result, and a "Done" clears the counts.
        Assert.True(menu.game.StepUntilPaced(() => Modules.winNow == 0 && Modules.loseNow == 0, 15f));
        // The start of the run posts as well, with both counts at 0, so the result has to be read
        // from the last request.
        var posted = canned.RequestsTo(Post).Last().Body;
        Assert.Contains(won ? "win=1&lose=0" : "win=0&lose=1", posted);
    }

    [Fact]
    public void A_result_counted_while_an_earlier_post_is_on_its_way_goes_out_with_the_next_post()
    {
        var menu = Menu("slowpoke;Null;1\n");
        // The service holds its answer to the run start's post until the race is over.
        using var answer = new ManualResetEventSlim(false);
        // The handler blocks on the server's side until the test sets the event, while the game
        // keeps stepping. If the event is not set within 30 seconds it answers "Error", so a stuck
        // test still ends.
        canned.Respond(Post, _ => answer.Wait(TimeSpan.FromSeconds(30)) ? "Done" : "Error");
        var list = OpenList(menu);
        menu.Tap(list.rows[0].gameObject);
        Assert.True(menu.game.StepUntil(() => Modules.statusGame == StatusGame.play, 8f));
        Assert.True(menu.game.StepUntilPaced(() => canned.RequestsTo(Post).Count == 1, 15f), "the run start posted");
        Assert.Contains("win=0&lose=0", canned.RequestsTo(Post)[0].Body);
        menu.game.Seconds(2f);
        menu.hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(menu.game.StepUntil(() => Tumbrelle.Game.Core.Boxes.IsShown(Modules.resultOnlineBox), 6f));
        Assert.Equal(1, Modules.winNow);

        // The "Done" to the run start's post is for what that post carried: the win stays counted.
        var rivals = Modules.listResources?.GetComponent<LoadListEnemy>() ?? menu.game.world.FindComponent<LoadListEnemy>()!;
        answer.Set();
        // Waiting for statusPost proves that the game has handled the reply. Without it the next
        // check could pass simply because the "Done" had not arrived yet.
        Assert.True(menu.game.StepUntilPaced(() => rivals.statusPost, 15f), "the run start's post was answered");
        Assert.Equal(1, Modules.winNow);

        menu.game.Seconds(0.5f);
        menu.Tap(Modules.GetChildGameObject(Modules.resultOnlineBox, "ButtonOkay")!);
        Assert.True(menu.game.StepUntilPaced(() => Modules.winNow == 0, 15f));
        // Exactly two posts: one from the start of the run and one from the reset after OK. The
        // result itself sends none while the first is still pending.
        Assert.Equal(2, canned.RequestsTo(Post).Count);
        Assert.Contains("win=1&lose=0", canned.RequestsTo(Post).Last().Body);
    }

    [Fact]
    public void Counts_refused_by_the_service_travel_again_with_the_next_post()
    {
        var menu = Menu("slowpoke;Null;1\n", postReply: "Error");
        var list = OpenList(menu);
        menu.Tap(list.rows[0].gameObject);
        Assert.True(menu.game.StepUntil(() => Modules.statusGame == StatusGame.play, 8f));
        menu.game.Seconds(2f);
        menu.hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(menu.game.StepUntil(() => Tumbrelle.Game.Core.Boxes.IsShown(Modules.resultOnlineBox), 6f));
        menu.game.Seconds(0.5f);
        // Counted before the tap, since the start of the run has its own post and the wait below
        // must see a newer one.
        int posts = canned.RequestsTo(Post).Count;
        menu.Tap(Modules.GetChildGameObject(Modules.resultOnlineBox, "ButtonOkay")!);
        Assert.True(menu.game.StepUntilPaced(() => canned.RequestsTo(Post).Count > posts, 15f));
        // The wait above ends when the server has received the request, not when the game has read
        // the reply, so a few frames pass before checking that "Error" left the win counted.
        menu.game.Frames(10);
        Assert.Equal(1, Modules.winNow);

        canned.Reply(Post, "Done");
        // A further reset sends the kept win again, and this time "Done" brings winNow back to 0.
        menu.page.ResetGame();
        Assert.True(menu.game.StepUntilPaced(() => Modules.winNow == 0, 15f));
        Assert.Contains("win=1", canned.RequestsTo(Post).Last().Body);
    }

    /// <summary>
    /// Status 0 stands for a service that never replies, 500 for one that replies with an error.
    /// Both must end in the same message and an empty list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    public void Without_the_service_the_box_says_so_and_stays_usable(int status)
    {
        var menu = Menu("");
        if (status == 0) canned.NeverAnswer(Country);
        else canned.Reply(Country, "oops", status);
        // Lowered before the list is opened, so that the silent case gives up well within the 15
        // seconds OpenList allows.
        Modules.maxTime = 1f;
        var list = OpenList(menu);
        Assert.Empty(list.rows);
        Assert.True(list.textMessage!.gameObject.activeSelf);
        Assert.Equal(PageText.Row(AllLanguages.needInternetMessage), list.textMessage.text);
        // Closing works, and a second try reaches a service that is back.
        menu.Tap(Modules.GetChildGameObject(menu.page.findOpponentsBox, "ButtonClose")!);
        menu.game.Seconds(0.5f);
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(menu.page.findOpponentsBox));
        canned.AnswerAgain(Country);
        canned.Reply(Country, "slowpoke;Null;1\n", 200);
        // Opening the box again sends a new request, and its success has to hide the message left
        // by the failed try.
        list = OpenList(menu);
        Assert.Single(list.rows);
        Assert.False(list.textMessage!.gameObject.activeSelf);
    }
}
