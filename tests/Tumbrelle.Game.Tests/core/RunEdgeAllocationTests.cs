using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Boxes;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Core;

/// <summary>
/// What a run does at its edges again and again is built once: the second and later times, the
/// event builds no component and allocates nothing, from the press that starts it to its end.
/// The first time builds what it keeps (and the timers and texts it first needs).
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class RunEdgeAllocationTests
{
    public static TheoryData<string> Events => new() { "resume count", "buy buttons at a run start", "a buy button used up" };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_of_a_later_run_builds_nothing_and_allocates_nothing(string name)
    {
        var f = new BoxesFixture();
        Modules.gameGuide = "NO";
        f.StartRun();
        f.game.Seconds(1f);
        Func<Measure, bool> happen = name switch
        {
            "resume count" => m => ResumeCount(f, m),
            "buy buttons at a run start" => m => BuyButtonsAgain(m),
            _ => m => BuyButtonUsedUp(f, m),
        };
        for (int round = 0; round < 2; round++)
            Assert.True(happen(new Measure(f.world)), $"{name} did not happen ({round + 1})");
        var third = new Measure(f.world);
        Assert.True(happen(third), $"{name} did not happen the third time");
        Assert.True(third.components == 0, $"{name} built {third.components} components the third time");
        Assert.True(third.bytes == 0, $"{name} allocated {third.bytes} B the third time");
    }

    [Fact]
    public void A_resume_count_shown_again_plays_frame_for_frame_as_the_first_one()
    {
        var f = new BoxesFixture();
        Modules.gameGuide = "NO";
        f.StartRun();
        f.game.Seconds(1f);
        var first = CountFrames(f);
        var again = CountFrames(f);
        Assert.StartsWith("3 ", first[0]);
        Assert.True(first.Count > 100, "the count was over in " + first.Count + " frames");
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_house_video_shown_again_builds_nothing_and_shows_the_kept_showcase()
    {
        var network = new LocalAdNetwork(1);
        var game = new GameWorld(ads: network).Boot();
        Assert.True(game.StepUntil(() => network.Overlay != null && Modules.statusGame == StatusGame.menu, 20f));
        var overlay = network.Overlay!;
        var shown = new List<GameObject>();
        long components = 0;
        for (int round = 0; round < 3; round++)
        {
            var ad = network.CreateRewardedAd("test");
            ad.LoadAd();
            Assert.True(game.StepUntil(ad.IsLoaded, 5f), "the video did not load");
            long before = game.world.Lifecycle.ComponentsAdded;
            ad.Show();
            Assert.True(overlay.isPlaying);
            shown.Add(overlay.showcaseHolder!.transform.Children[0].gameObject);
            Assert.True(game.StepUntil(() => overlay.closeShown, 10f), "the close button did not come");
            overlay.ButtonCloseClick();
            components = game.world.Lifecycle.ComponentsAdded - before;
            Assert.False(overlay.isPlaying);
            // Gone from view with the video.
            Assert.False(GameObject.IsAlive(shown[^1]) && shown[^1].activeInHierarchy);
        }
        // The same item is shown each time: the model built for the first video is shown again.
        Assert.Same(shown[0], shown[2]);
        Assert.Equal(1, overlay.showcaseHolder!.transform.childCount);
        Assert.Equal(0, components);
    }

    /// <summary>From the resume press to the run going on: each frame's shown number and the count's size.</summary>
    private static List<string> CountFrames(BoxesFixture f)
    {
        f.page.ButtonPauseGameClick();
        f.game.Frames(30);
        // Pressed on screen: the press lands in a frame, as a player's does.
        f.Click(Modules.GetChildGameObject(f.page.mesPauseGame!, "ButtonResume")!);
        var frames = new List<string>();
        for (int i = 0; i < 300 && f.world.Clock.timeScale == 0f; i++)
        {
            var count = f.page.mesCountTime!.GetComponentInChildren<UpdateCountTime>();
            frames.Add(count == null ? "none" : count.myText!.text + " " + count.transform.localScale.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
            f.game.Frames(1);
        }
        return frames;
    }

    /// <summary>What one stretch of the event allocated and built; a stretch left out (a save) is not counted.</summary>
    private sealed class Measure(World world)
    {
        public long bytes, components;
        private long atBytes, atComponents;

        public void Start()
        {
            atComponents = world.Lifecycle.ComponentsAdded;
            atBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Stop()
        {
            bytes += GC.GetAllocatedBytesForCurrentThread() - atBytes;
            components += world.Lifecycle.ComponentsAdded - atComponents;
        }
    }

    /// <summary>The pause box, its resume button, and the 3-2-1 played out until the run goes on.</summary>
    private static bool ResumeCount(BoxesFixture f, Measure m)
    {
        f.page.ButtonPauseGameClick();
        f.game.Frames(30);
        var resume = Modules.GetChildGameObject(f.page.mesPauseGame!, "ButtonResume")!.GetComponent<Button>()!;
        m.Start();
        resume.Click();
        bool counted = f.page.mesCountTime!.activeSelf;
        for (int i = 0; i < 300 && f.world.Clock.timeScale == 0f; i++) f.game.Frames(1);
        m.Stop();
        return counted && f.world.Clock.timeScale == 1f && !f.page.mesCountTime.activeSelf && Modules.statusGame == StatusGame.play;
    }

    /// <summary>The head-start and booster buttons taken off by the menu's reset and shown at the next run's start.</summary>
    private static bool BuyButtonsAgain(Measure m)
    {
        Modules.totalHeadStart = 2;
        Modules.totalScoreBooster = 3;
        m.Start();
        ButtonItemBuy.RemoveAll(Modules.containButtonBuy!);
        ButtonItemBuy.CreateButtonItemBuys();
        m.Stop();
        return Shown(ButtonItemBuy.HeadStart) == 1 && Shown(ButtonItemBuy.ScoreBooster) == 1 && Modules.containButtonBuy!.transform.childCount == 2;
    }

    /// <summary>The last score booster used: its button leaves the HUD; the next run start shows one again.</summary>
    private static bool BuyButtonUsedUp(BoxesFixture f, Measure m)
    {
        Modules.totalHeadStart = 0;
        Modules.totalScoreBooster = 1;
        // Each run starts at the plain multiplier; the booster raises it to the same figure every time.
        Modules.xPointPlayer = 1;
        m.Start();
        ButtonItemBuy.CreateButtonItemBuys();
        m.Stop();
        var button = Modules.containButtonBuy!.transform.Children[0].gameObject.GetComponent<Button>()!;
        int multiplier = Modules.xPointPlayer;
        // The press stores the stock it takes from; that write is not measured.
        button.Click();
        m.Start();
        f.game.Seconds(0.5f);
        m.Stop();
        return Modules.totalScoreBooster == 0 && Modules.xPointPlayer > multiplier && Modules.containButtonBuy.transform.childCount == 0;
    }

    private static int Shown(string code)
    {
        int n = 0;
        foreach (var child in Modules.containButtonBuy!.transform.Children)
        {
            var buy = child.gameObject.GetComponent<ButtonItemBuy>();
            if (buy != null && buy.codeItem == code && child.gameObject.activeInHierarchy) n++;
        }
        return n;
    }
}
