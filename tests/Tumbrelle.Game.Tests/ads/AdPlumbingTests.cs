/*
 * Checks how video events travel from the ad network to the game. JobQueue, AdListenerSet and
 * RewardTicket are tried alone first; AdsLoader, LoadAds and LoadAd then run inside an AdsGame
 * world. Tests raise a fake video's events by hand and step frames where the effect shows only
 * later. The world-based classes join the Modules collection because the game state is
 * process-wide.
 */
using Tumbrelle.Game.Ads;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>The hand-over from the network's threads, the listener sets and the shared video's replacement.</summary>
public sealed class AdPlumbingTests
{
    [Fact]
    public void Work_queued_from_several_threads_runs_on_the_draining_thread_in_each_senders_order()
    {
        var queue = new JobQueue();
        var ran = new List<(int sender, int n, int thread)>();
        const int Senders = 4, Each = 1000;
        Parallel.For(0, Senders, s =>
        {
            for (int n = 0; n < Each; n++)
            {
                // The loop variable n is shared by all passes, and the jobs run only after the
                // loops end. Without the copy each job would record 1000.
                int copy = n;
                // The list has no lock; that works because jobs only run inside RunAll, on the
                // thread that calls it.
                queue.AddJob(() => ran.Add((s, copy, Environment.CurrentManagedThreadId)));
            }
        });
        // A job may queue more work: it runs in the same drain, after what was already queued.
        queue.AddJob(() => queue.AddJob(() => ran.Add((-1, 0, Environment.CurrentManagedThreadId))));
        queue.RunAll();

        // 4 senders times 1000 jobs plus the nested one gives 4001; the outer job that queues it
        // records nothing itself.
        Assert.Equal(Senders * Each + 1, ran.Count);
        Assert.Equal(-1, ran[^1].sender);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
        // Jobs of different senders may interleave freely, so the order is compared for one sender
        // at a time.
        for (int s = 0; s < Senders; s++)
            Assert.Equal(Enumerable.Range(0, Each), ran.Where(r => r.sender == s).Select(r => r.n));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_listener_set_attaches_once_and_detaches_from_the_video_it_was_attached_to()
    {
        var network = new FakeAdNetwork();
        var first = (FakeRewardedAd)network.CreateRewardedAd("u");
        var second = (FakeRewardedAd)network.CreateRewardedAd("u");
        int earned = 0;
        var set = new AdListenerSet((_, _) => { }, (_, _) => { }, (_, _) => Interlocked.Increment(ref earned));
        set.Attach(first);
        // A repeated Attach to the same video must not add a second handler, or one reward would
        // count twice.
        set.Attach(first);
        Assert.Equal(1, first.ListenerCount(AdEvent.Earned));
        set.Attach(second);
        Assert.False(first.hasListeners);
        // The first video lost its handlers when the set moved on, so only the second one's event
        // reaches the counter and it ends at 1.
        first.Raise(AdEvent.Earned);
        second.Raise(AdEvent.Earned);
        Assert.Equal(1, earned);
        set.Detach();
        Assert.False(second.hasListeners);
        Assert.Null(set.attachedTo);
    }

    [Fact]
    public void A_ticket_pays_the_first_reward_of_its_video_only()
    {
        var ticket = new RewardTicket();
        object video = new(), other = new();
        Assert.False(ticket.Redeem(video));
        ticket.Issue(video);
        Assert.False(ticket.Redeem(other));
        Assert.False(ticket.Redeem(null));
        Assert.True(ticket.Redeem(video));
        Assert.False(ticket.Redeem(video));
        // A spent ticket can be issued again for the same video. Voiding it for another video
        // leaves it open; voiding it for its own closes it, so the last Redeem fails.
        ticket.Issue(video);
        ticket.Void(other);
        Assert.True(ticket.isOpen);
        ticket.Void(video);
        Assert.False(ticket.Redeem(video));
    }
}

[Collection(ModulesCollection.Name)]
public sealed class AdsLoaderTests
{
    [Fact]
    public void Two_loads_in_a_row_keep_only_the_second_video_and_the_first_never_reaches_a_flow()
    {
        var g = new AdsGame();
        var loader = g.loader;
        loader.LoadRewardedVideo();
        // Kept before the next load, since g.Video is read again afterwards and must then give a
        // different object.
        var first = g.Video;
        loader.LoadRewardedVideo();
        var second = g.Video;
        Assert.NotSame(first, second);
        Assert.True(first.isDestroyed);
        Assert.False(first.hasListeners);
        Assert.False(second.isDestroyed);
        Assert.True(AdsLoader.IsVideoLoaded);
    }

    [Fact]
    public void A_second_loader_in_a_later_scene_removes_itself_and_the_first_keeps_its_video()
    {
        var g = new AdsGame();
        var loader = g.loader;
        var video = g.Video;
        // Counted before the second loader exists, so an unchanged count at the end shows that it
        // requested no video of its own.
        int made = g.network.created.Count;
        var extra = g.world.CreateObject("PublishManager2");
        extra.AddComponent<AdsLoader>();
        extra.AddComponent<InitialAdsSettings>();
        g.Frames(2);
        Assert.True(extra.destroyed);
        Assert.Same(loader, AdsLoader.Current);
        Assert.Same(video, g.Video);
        Assert.Equal(made, g.network.created.Count);
    }
}

[Collection(ModulesCollection.Name)]
public sealed class StandAloneAdTests
{
    [Fact]
    public void The_test_continue_button_uses_its_own_video_and_says_when_it_has_none()
    {
        var g = new AdsGame();
        var go = g.world.CreateObject("LoadAdsButton");
        var text = go.AddComponent<Text>();
        var button = go.AddComponent<Button>();
        var load = go.AddComponent<LoadAds>();
        load.textButton = text;
        load.button = button;
        var shared = g.Video;
        // Turned off only after the shared video was taken, so the button's own video stays
        // pending and the first show finds nothing to play.
        g.network.loadAtOnce = false;
        load.LoadRewardedVideo();
        load.ShowRewardedVideo();
        Assert.False(button.interactable);
        Assert.Equal("Not Loaded", text.text);
        var own = (FakeRewardedAd)load.rewardedContinueAd!;
        Assert.NotSame(shared, own);
        own.Raise(AdEvent.Loaded);
        load.ShowRewardedVideo();
        // One show, not two: the attempt made before the Loaded event did not reach the video.
        Assert.Equal(1, own.shows);
        Assert.Equal(0, shared.shows);
    }

    [Fact]
    public void The_reward_message_is_set_on_the_main_thread_when_the_shared_video_pays()
    {
        var g = new AdsGame();
        var go = g.world.CreateObject("Diagnostics");
        var text = go.AddComponent<Text>();
        var message = go.AddComponent<LoadAd>();
        message.mensajes = text;
        // A frame passes before the event is raised so that the new component can start and
        // listen.
        g.Frames(1);
        g.Video.Raise(AdEvent.Earned);
        // The event alone must not touch the text, whether that is null or empty; the message
        // appears only with the next frame.
        Assert.Equal("", text.text ?? "");
        g.Frames(1);
        Assert.Equal("Has sido recompensado", text.text);
    }
}
