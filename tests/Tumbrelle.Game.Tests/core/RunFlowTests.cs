/*
 * Exercises a run's life through the static Modules state: menu, start, play, game over, revive,
 * leaving and pause. Some tests boot a full GameWorld and step frames until a state is reached;
 * others build a bare world, write Modules fields by hand and call one method on it directly.
 * Because that state is static and shared, the class sits in the Modules collection, whose tests
 * xUnit does not run in parallel with each other. Build the world first and set the fields
 * afterwards, as the fresh install test expects starting values right after construction.
 */
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Core;

[Collection(ModulesCollection.Name)]
public class RunFlowTests
{
    /// <summary>Boots into the game scene's menu.</summary>
    private static GameWorld Menu()
    {
        var game = new GameWorld().Boot();
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name, 20f));
        // Components start a frame after they are built, so the scene gets two more frames before
        // a test touches its page.
        game.Frames(2);
        return game;
    }

    private static PageMainGame Page(GameWorld game) => game.world.FindComponent<PageMainGame>()!;

    [Fact]
    public void Tap_to_play_goes_from_menu_through_start_to_play()
    {
        var game = Menu();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        var page = Page(game);
        var menu = game.world.Find("MenuInterface")!;
        // No frame is stepped between the click and the next two checks, so the menu must hide and
        // the state must change inside the click itself.
        page.ClickPlayGame();
        Assert.False(menu.activeSelf);
        Assert.Equal(StatusGame.start, Modules.statusGame);
        // The start lasts as long as the runner's startled clip.
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 5f));
        Assert.True(game.world.Find("PlayInterface")!.activeSelf);
        // A second tap during the run starts nothing.
        page.ClickPlayGame();
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_menu_reset_clears_the_run_and_with_the_guide_pending_grants_one_head_start_and_one_hoverboard()
    {
        var game = Menu();
        // Every field the reset should clear is given a non-default value first; otherwise the
        // checks below could pass without a reset.
        Modules.statusGame = StatusGame.over;
        Modules.coinPlayer = 40;
        Modules.scorePlayer = 900f;
        Modules.xPointPlayer = 4;
        Modules.useMagnet = Modules.useRocket = true;
        Modules.speedGame = 1f;
        // A fresh install owns 5 hoverboards, so both totals have to be emptied by hand before the
        // grant can happen.
        Modules.totalHeadStart = 0;
        Modules.totalSkis = 0;
        Page(game).ResetGame();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(0, Modules.coinPlayer);
        Assert.Equal(0f, Modules.scorePlayer);
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.False(Modules.useMagnet || Modules.useRocket);
        Assert.Equal(0.78f, Modules.speedGame);
        Assert.Equal(1, Modules.totalHeadStart);
        Assert.Equal(1, Modules.totalSkis);
        Assert.Equal("x1", Modules.textXPointPlay!.text);

        // Only when both are used up; with the guide finished, never.
        Modules.totalHeadStart = 0;
        Modules.totalSkis = 3;
        Page(game).ResetGame();
        Assert.Equal((0, 3), (Modules.totalHeadStart, Modules.totalSkis));
        Modules.gameGuide = "NO";
        Modules.totalSkis = 0;
        Page(game).ResetGame();
        Assert.Equal((0, 0), (Modules.totalHeadStart, Modules.totalSkis));
    }

    /// <summary>
    /// A beaten best score outranks waiting boxes: 500 against 100 opens the high score page even
    /// with 2 boxes. Without a new best the box count decides, 0 giving the achievement page and 3
    /// the box page.
    /// </summary>
    [Theory]
    // score, best, boxes -> page opened
    [InlineData(500f, 100f, 2, "highScore")]
    [InlineData(50f, 100f, 0, "achievement")]
    [InlineData(50f, 100f, 3, "openBox")]
    public void Game_over_banks_the_coins_and_opens_the_page_the_run_earned(float score, float best, int boxes, string expected)
    {
        var game = new GameWorld();
        var pages = new Dictionary<string, GameObject>
        {
            ["highScore"] = Modules.containHighScore = PageObject(game, "ContainHighScore"),
            ["achievement"] = Modules.containAchievement = PageObject(game, "ContainAchievement"),
            ["openBox"] = Modules.containOpenBox = PageObject(game, "ContainOpenBox"),
        };
        // The world is not booted here, so the static slots that HandleGameOver switches between
        // are filled by hand.
        Modules.containMainGame = game.world.CreateObject("ContainMainGame");
        Modules.totalCoin = 10;
        Modules.coinPlayer = 25;
        Modules.scorePlayer = score;
        Modules.totalScore = best;
        Modules.totalMysteryBox = boxes;
        Modules.nextPageOpenBox = "somewhere";
        game.Frames(1);

        Modules.HandleGameOver();

        // The run's 25 coins are added to the 10 already owned, and the sum must reach both memory
        // and the saved preference, which holds it as text.
        Assert.Equal(35, Modules.totalCoin);
        Assert.Equal("35", game.world.Preferences.GetString("SaveCoin"));
        Assert.True(Modules.showScorePlay);
        Assert.Equal(Math.Max(score, best), Modules.totalScore);
        Assert.False(Modules.containMainGame.activeSelf);
        foreach (var (name, page) in pages)
        {
            Assert.Equal(name == expected, page.activeSelf);
            // The search includes inactive objects because the two pages that were not chosen stay
            // switched off. Counting starts also catches a page that is opened correctly but
            // started twice.
            Assert.Equal(name == expected ? 1 : 0, page.GetComponentInChildren<CountingPage>(true)!.starts);
        }
        // The box page comes before the achievement page in this case, so the earlier "somewhere"
        // must have been overwritten with the follow-up step.
        if (expected == "openBox") Assert.Equal("ShowAchievement", Modules.nextPageOpenBox);
    }

    /// <summary>
    /// Builds a container with its page component on a child called MainCamera. It begins inactive,
    /// so finding it active later proves that the code under test opened it.
    /// </summary>
    private static GameObject PageObject(GameWorld game, string name)
    {
        var container = game.world.CreateObject(name);
        game.world.CreateObject("MainCamera", container.transform).AddComponent<CountingPage>();
        container.SetActive(false);
        return container;
    }

    private sealed class CountingPage : Component, IPage
    {
        public int starts;
        public void CallStart() => starts++;
    }

    [Fact]
    public void The_welcome_bonus_grants_coins_and_board_002_once_and_opens_its_box()
    {
        var game = new GameWorld();
        var box = game.world.CreateObject("BonusFirstBox");
        box.SetActive(false);
        Modules.bonusFirstBox = box;
        Modules.ShowBonusFirst();
        Assert.Equal(5000, Modules.totalCoin);
        Assert.Contains("002", Modules.listSkisUnlock);
        Assert.Equal(1, Modules.bonusFirst);
        Assert.True(box.activeSelf);
        // A repeated call must not add the board a second time; Assert.Single fails on two matches
        // as well as on none.
        Modules.ShowBonusFirst();
        Assert.Single(Modules.listSkisUnlock, c => c == "002");
    }

    /// <summary>
    /// After 10 played seconds a revive leaves the count at 0, while after 60 it goes from 2 to 3.
    /// The cases fix the two sides of the grace period, not its exact length.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, 0)]
    [InlineData(60f, 2, 3)]
    public void A_revive_returns_to_play_with_power_ups_off_and_counts_revives_after_the_grace_period(float playedSeconds, int revivesBefore, int revivesAfter)
    {
        _ = new GameWorld();
        Modules.statusGame = StatusGame.over;
        Modules.counterTimeNoAds = playedSeconds;
        Modules.timeSaveMe = revivesBefore;
        Modules.useSkis = Modules.usePower = Modules.useBonus = true;
        Modules.speedAddMoreUse = 0f;
        Modules.RebornGame();
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(revivesAfter, Modules.timeSaveMe);
        Assert.False(Modules.useSkis || Modules.usePower || Modules.useBonus);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(2, Modules.distanceEnemy);
    }

    [Fact]
    public void Leaving_a_run_from_the_pause_box_banks_coins_and_best_score_without_a_result_page()
    {
        var game = new GameWorld();
        Modules.containAchievement = PageObject(game, "ContainAchievement");
        Modules.totalCoin = 5;
        Modules.coinPlayer = 7;
        Modules.scorePlayer = 300f;
        // 5 owned coins plus 7 from the run make 12, and 300 becomes the best score because it
        // beats the starting best of 100.
        Modules.BankRunAndLeave();
        Assert.Equal(12, Modules.totalCoin);
        Assert.Equal(300f, Modules.totalScore);
        Assert.False(Modules.containAchievement.activeSelf);
    }

    [Fact]
    public void Pause_is_never_entered_and_a_fresh_install_has_the_starting_totals()
    {
        _ = new GameWorld();
        Assert.Equal((10, 0, 5, 100f), (Modules.totalKey, Modules.totalCoin, Modules.totalSkis, Modules.totalScore));
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal(new[] { "001" }, Modules.listSkisUnlock);
        Assert.Equal("YES", Modules.gameGuide);
        // Pins the number behind the enum member, so renumbering StatusGame fails here.
        Assert.Equal(3, (int)StatusGame.pause);
        Assert.NotEqual(StatusGame.pause, Modules.statusGame);
    }

    [Fact]
    public void Pausing_a_run_stops_the_clock_and_the_track_while_the_state_stays_play()
    {
        var g = new Tumbrelle.Game.Tests.Menu.MenuGame();
        g.Play();
        g.game.Seconds(1f);
        float score = Modules.scorePlayer;
        Assert.True(score > 0f, "the run is moving");
        // Escape is the back key: during a run it opens the pause box.
        g.Press(Key.Escape);
        Assert.True(g.page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, g.world.Clock.timeScale);
        // The score is read again once the box is open, since the run may still have moved while
        // the key was handled.
        score = Modules.scorePlayer;
        var runnerAt = g.hero.transform.position;
        var states = new HashSet<StatusGame>();
        // Frames are stepped rather than game time because the clock stands still. The states are
        // collected on each frame so that a brief change would also show up.
        for (int i = 0; i < 120; i++)
        {
            g.game.Frames(1);
            states.Add(Modules.statusGame);
        }
        Assert.Equal(score, Modules.scorePlayer);
        Assert.Equal(runnerAt, g.hero.transform.position);
        // The pause lives in the clock and the box; the run's state is never "pause".
        Assert.Equal(new HashSet<StatusGame> { StatusGame.play }, states);
    }
}
