/*
 * Checks that each rewarded video offer pays the right amount under awkward event orders. A Flow
 * knows how to bring up its offer, find its button and read its balance; Make turns a theory name
 * into one. The main test runs the seven orders through one flow in a single game, so state left
 * by one order would disturb the next. The save-me video has its own test because its reward is a
 * revive, and the last test covers a video that has not loaded.
 */
using Tumbrelle.Game.Ads;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>
/// Every flow that pays for a video, against a network that raises its events from another
/// thread in hostile orders. A flow pays once for a video watched to the end, and never for a
/// reward that came after its video closed, before it was shown, or a second time.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class RewardFlowTests
{
    /// <summary>
    /// The main test goes through these in the order declared here, in the same game.
    /// </summary>
    public enum Order { EarnedThenClosed, EarnedTwice, ClosedTwice, EarnedAfterClose, EarnedBeforeShown, ThousandInOneFrame, ClosedWithoutReward }

    /// <summary>How many rewards each order must pay.</summary>
    private static int Expected(Order order) => order switch
    {
        Order.EarnedAfterClose or Order.ClosedWithoutReward => 0,
        _ => 1,
    };

    /// <summary>
    /// EarnedBeforeShown shares the normal pair because its early reward is raised by the test
    /// before the tap; only this later one should pay. The default case builds 1000 events, 500
    /// rewards and 500 closes in turn, starting with a reward.
    /// </summary>
    private static AdEvent[] Events(Order order) => order switch
    {
        Order.EarnedThenClosed or Order.EarnedBeforeShown => [AdEvent.Earned, AdEvent.Closed],
        Order.EarnedTwice => [AdEvent.Earned, AdEvent.Earned, AdEvent.Closed],
        Order.ClosedTwice => [AdEvent.Earned, AdEvent.Closed, AdEvent.Closed],
        Order.EarnedAfterClose => [AdEvent.Closed, AdEvent.Earned],
        Order.ClosedWithoutReward => [AdEvent.Closed],
        _ => Enumerable.Range(0, 1000).Select(i => i % 2 == 0 ? AdEvent.Earned : AdEvent.Closed).ToArray(),
    };

    /// <summary>One flow: how to bring up its offer, press it, and read what it pays.</summary>
    public abstract class Flow
    {
        /// <summary>
        /// Called once per order on the same game, so it must work again after an earlier payment.
        /// </summary>
        public abstract void Offer(AdsGame g);
        public abstract GameObject Button(AdsGame g);
        public abstract long Reading();
        /// <summary>
        /// What one paid video adds, in the unit that Reading returns.
        /// </summary>
        public abstract long PerVideo { get; }
    }

    private sealed class KeysBox : Flow
    {
        public override void Offer(AdsGame g)
        {
            g.page.ButtonKeyMenuClick();
            g.Frames(2);
            // The cooldown runs out.
            g.utc = g.utc.AddSeconds(16);
            // The frames let the open box's own refresh see the new time and enable its button.
            g.Frames(20);
        }

        public override GameObject Button(AdsGame g) => g.Find(g.page.getKeysBox, "ButtonView");
        public override long Reading() => Modules.totalKey;
        public override long PerVideo => 1;
        public override string ToString() => "keys box";
    }

    private sealed class BoardsBox : Flow
    {
        public override void Offer(AdsGame g)
        {
            // Pins the bonus so that it matches PerVideo: with 2 and 3 here a video pays 2 boards.
            Modules.numberSkisBonus = new System.Numerics.Vector2(2, 3);
            g.page.ButtonSkisMenuClick();
            g.Frames(2);
            g.utc = g.utc.AddSeconds(16);
            g.Frames(20);
        }

        public override GameObject Button(AdsGame g) => g.Find(g.page.getSkisBox, "ButtonView");
        public override long Reading() => Modules.totalSkis;
        public override long PerVideo => 2;
        public override string ToString() => "hoverboards box";
    }

    /// <summary>
    /// Covers both video rows of the shop; the coins flag picks which balance is read and whether
    /// 500 coins or 5 keys are expected.
    /// </summary>
    private sealed class ShopRow(string row, bool coins) : Flow
    {
        public override void Offer(AdsGame g)
        {
            // The shop stays open between orders, so the menu button is pressed only the first
            // time.
            if (!Modules.containShopItem!.activeSelf) g.page.ButtonShopClick();
            g.Frames(3);
        }

        /// <summary>
        /// Both rows hold a button of this name, so the row is found first and the search goes on
        /// inside it.
        /// </summary>
        public override GameObject Button(AdsGame g) => g.Find(g.Find(Modules.containShopItem, row), "ButVideo");
        public override long Reading() => coins ? Modules.totalCoin : Modules.totalKey;
        public override long PerVideo => coins ? 500 : 5;
        public override string ToString() => row;
    }

    private sealed class DoubleCoins : Flow
    {
        public override void Offer(AdsGame g)
        {
            // From the second order on, the result page of the previous run is still showing and
            // its doubling is used up.
            if (Modules.containAchievement!.activeSelf)
            {
                // A new run may be doubled again.
                g.ResultPage.ButtonPlayClick();
                Assert.True(g.menu.game.StepUntil(() => Modules.statusGame == StatusGame.play, 6f));
            }
            // The run's own 40 coins are handled before the test reads its starting balance, so
            // only the 40 from the video count as paid.
            g.EndRunOnResultPage(coins: 40);
        }

        public override GameObject Button(AdsGame g) => g.ResultPage.doubleCoin!.gameObject;
        public override long Reading() => Modules.totalCoin;
        public override long PerVideo => 40;
        public override string ToString() => "double coins";
    }

    public static TheoryData<string> Flows => new() { "keys", "boards", "shop coins", "shop keys", "double coins" };

    /// <summary>
    /// A name not listed here falls through to the double coins flow, so a new entry in Flows needs
    /// its own arm.
    /// </summary>
    private static Flow Make(string name) => name switch
    {
        "keys" => new KeysBox(),
        "boards" => new BoardsBox(),
        "shop coins" => new ShopRow("RowVideoCoins", true),
        "shop keys" => new ShopRow("RowVideoKeys", false),
        _ => new DoubleCoins(),
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Each_flow_pays_once_per_watched_video_whatever_order_the_events_come_in(string flowName)
    {
        var g = new AdsGame();
        var flow = Make(flowName);
        foreach (var order in Enum.GetValues<Order>())
        {
            flow.Offer(g);
            // Kept because the loader replaces its video after a close; the checks at the end
            // compare the old one with the new.
            var video = g.Video;
            var button = flow.Button(g);
            Assert.True(button.GetComponent<Button>()!.interactable, $"{flow}, {order}: offered");
            // A reward for a video not yet shown. The frame that follows lets the flow handle it
            // before the balance is read, so the amount measured is what comes after the tap.
            if (order == Order.EarnedBeforeShown) video.Raise(AdEvent.Earned);
            g.Frames(1);
            long before = flow.Reading();
            g.Tap(button);
            Assert.Equal(1, video.shows);
            // The whole sequence arrives with no frame in between, so the flow has to sort it out
            // from its queue in one go.
            video.Raise(Events(order));
            g.Frames(1);
            Assert.Equal(0, PendingJobs(g));
            g.Frames(30);
            // For the shop coins row, a reward sent twice must add 500 and not 1000, and one sent
            // after the close must add 0.
            Assert.True(before + Expected(order) * flow.PerVideo == flow.Reading(),
                $"{flow}, {order}: paid {flow.Reading() - before}, expected {Expected(order) * flow.PerVideo}");
            // The closed video was replaced by exactly one new one, and nobody listens to the old one.
            Assert.NotSame(video, g.Video);
            Assert.True(video.isDestroyed, $"{flow}, {order}: old video dropped");
            // Counts over the whole list, so a spare video loaded by a second close event would be
            // caught as well as a missing one.
            Assert.Equal(1, g.network.created.Count(a => !a.isDestroyed));
        }
    }

    /// <summary>Work still queued in any flow after a frame: the queues are drained every frame.</summary>
    private static int PendingJobs(AdsGame g)
    {
        int n = 0;
        foreach (var root in g.world.Roots)
        {
            // The search includes inactive objects, but only active and enabled flows are counted,
            // as the others get no frames in which to empty their queues.
            var flows = new List<RewardedMenuBox>();
            root.GetComponentsInChildren(flows, true);
            n += flows.Where(f => f.isActiveAndEnabled).Sum(f => f.jobs.Count);
            var rows = new List<RewardedShopRow>();
            root.GetComponentsInChildren(rows, true);
            n += rows.Where(f => f.isActiveAndEnabled).Sum(f => f.jobs.Count);
        }
        return n;
    }

    [Theory]
    [InlineData(Order.EarnedThenClosed, true)]
    [InlineData(Order.EarnedTwice, true)]
    [InlineData(Order.EarnedAfterClose, false)]
    [InlineData(Order.ThousandInOneFrame, true)]
    [InlineData(Order.ClosedWithoutReward, false)]
    public void The_save_me_video_revives_once_and_only_for_a_reward_before_the_close(Order order, bool revives)
    {
        var g = new AdsGame();
        g.menu.Play();
        var box = g.menu.CrashAndWaitForSaveMe();
        var video = g.Video;
        var button = Modules.gamePlayAdBtn!;
        Assert.True(button.GetComponent<Button>()!.interactable);
        g.Tap(button);
        Assert.Equal(1, video.shows);
        Assert.True(Modules.rewardedViendo, "the countdown stands still while the video plays");
        int stepsBefore = box.tunTime;
        g.Frames(30);
        // Thirty frames pass with the video up, and the count must not have moved, or the offer
        // could expire while the player watches.
        Assert.Equal(stepsBefore, box.tunTime);
        video.Raise(Events(order));
        g.Frames(2);
        // Without a valid reward the close ends the run; with one, play goes on within two frames.
        Assert.Equal(revives ? StatusGame.play : StatusGame.over, Modules.statusGame);
        Assert.False(Modules.rewardedViendo);
        // The remaining checks need a run that is still alive.
        if (!revives) return;
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox));
        Assert.False(button.GetComponent<Button>()!.interactable);

        // The next crash of the same run offers no second video continue.
        g.Frames(30);
        g.menu.CrashAndWaitForSaveMe();
        Assert.False(button.GetComponent<Button>()!.interactable);
        g.Tap(button);
        // The replacement video is loaded and ready, so zero shows means the used-up offer ignored
        // the tap.
        Assert.Equal(0, g.Video.shows);
    }

    [Fact]
    public void Without_a_loaded_video_every_offer_waits_and_stays_usable()
    {
        var g = new AdsGame();
        // The game's first video loaded at once, so loading is held back here and a fresh video
        // requested to leave the loader with one that is not ready.
        g.network.loadAtOnce = false;
        g.loader.LoadRewardedVideo();
        g.Frames(2);

        g.page.ButtonKeyMenuClick();
        // Well past the 15 second wait, which leaves the missing video as the only reason for the
        // button to be off.
        g.utc = g.utc.AddSeconds(20);
        g.Frames(20);
        var keysBox = g.page.getKeysBox!;
        Assert.False(g.Find(keysBox, "ButtonView").GetComponent<Button>()!.interactable);
        Assert.Equal(Tumbrelle.Game.Localisation.AllLanguages.menuPleaseWait[0], g.Find(keysBox, "TextStatus").GetComponent<Text>()!.text);

        // The video arrives while the box is open: the button is offered.
        g.Video.Raise(AdEvent.Loaded);
        g.Frames(20);
        Assert.True(g.Find(keysBox, "ButtonView").GetComponent<Button>()!.interactable);
        Assert.Equal(Tumbrelle.Game.Localisation.AllLanguages.menuClickView[0], g.Find(keysBox, "TextStatus").GetComponent<Text>()!.text);
        g.Tap(g.Find(keysBox, "ButtonClose"));
        g.Frames(30);
        Assert.False(keysBox.activeSelf);
    }
}
