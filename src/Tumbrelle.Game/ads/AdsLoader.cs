using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// Keeps the one shared rewarded video that every reward flow shows. It is replaced by every
/// load; a replaced video is destroyed, so listeners attached to it never fire again.
/// </summary>
public sealed class AdsLoader : Component
{
    public static AdsLoader? adsLoader;

    /// <summary>The current shared video; absent until <see cref="AdStart"/>.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>Ad unit of the shared video and of the stand-alone continue button (settings of the build).</summary>
    public string rewardedAdUnitId = "tumbrelle-rewarded";
    public string continueAdUnitId = "tumbrelle-rewarded-continue";

    /// <summary>Devices that only ever get test videos; the first stands for any simulator.</summary>
    public List<string> testDeviceIds = ["SIMULATOR"];

    /// <summary>Shared videos watched to the end in this process.</summary>
    public int videosWatched;

    private readonly JobQueue jobs = new();
    private readonly AdListenerSet own;
    private IRewardedAd? countedVideo;

    public AdsLoader() => own = new AdListenerSet(null, OnSharedClosed, OnSharedEarned);

    /// <summary>The loader that is running in the world the game state belongs to, if any.</summary>
    public static AdsLoader? Current =>
        Component.IsAlive(adsLoader) && adsLoader!.world == Modules.world ? adsLoader : null;

    public static bool IsVideoLoaded => Current?.rewardedAd?.IsLoaded() ?? false;

    public override void Awake()
    {
        if (Component.IsAlive(adsLoader) && adsLoader != this && adsLoader!.world == world)
        {
            // The first loader keeps its loaded video.
            world.Destroy(gameObject);
            return;
        }
        adsLoader = this;
        world.DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (adsLoader == this) AdStart();
    }

    public override void Update()
    {
        jobs.RunAll();
        // A flow's box or row may be hidden when its video's events arrive; its work still runs
        // now, and finds for itself that there is nothing to pay.
        for (int i = 0; i < flowQueues.Count; i++) flowQueues[i].RunAll();
    }

    private readonly List<JobQueue> flowQueues = new();

    /// <summary>A flow's queue, drained every frame whether the flow is shown or not.</summary>
    public static void DrainEveryFrame(JobQueue queue)
    {
        var loader = Current;
        if (loader != null && !loader.flowQueues.Contains(queue)) loader.flowQueues.Add(queue);
    }

    public static void StopDraining(JobQueue queue) => Current?.flowQueues.Remove(queue);

    /// <summary>Work for the main thread that must run even while the page that asked for it is hidden.</summary>
    public void AddJob(Action job) => jobs.AddJob(job);

    public override void OnDestroy()
    {
        if (adsLoader != this) return;
        own.Detach();
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    public void AdStart()
    {
        var configuration = new AdRequestConfiguration { tagForChildDirectedTreatment = true, testDeviceIds = new List<string>(testDeviceIds) };
        // The completion says nothing the game needs; the first video is asked for at once.
        world.Ads.Initialize(world, configuration, () => { });
        LoadRewardedVideo();
    }

    public void LoadRewardedVideo()
    {
        if (!InitialAdsSettings.FirstNetwork) return;
        own.Detach();
        rewardedAd?.Destroy();
        rewardedAd = world.Ads.CreateRewardedAd(rewardedAdUnitId);
        own.Attach(rewardedAd);
        rewardedAd.LoadAd();
    }

    public void ShowRewardedVideo()
    {
        if (!InitialAdsSettings.FirstNetwork || rewardedAd == null) return;
        // The save-me countdown and its wait stand still while a video is on screen.
        if (rewardedAd.IsLoaded()) Modules.rewardedViendo = true;
        rewardedAd.Show();
    }

    /// <summary>A flow heard its video close: the next one loads, unless someone replaced it already.</summary>
    public void ReloadAfterClose(object? closedVideo)
    {
        if (rewardedAd == null || ReferenceEquals(closedVideo, rewardedAd)) LoadRewardedVideo();
    }

    // The loader hears every close of its own video too, so that a flow that stopped listening
    // (its box was hidden by the reward) never leaves the game without a next video.
    private void OnSharedClosed(object? sender, EventArgs e) => jobs.AddJob(() =>
    {
        if (!ReferenceEquals(sender, rewardedAd)) return;
        Modules.rewardedViendo = false;
        LoadRewardedVideo();
    });

    private void OnSharedEarned(object? sender, EventArgs e) => jobs.AddJob(() =>
    {
        if (sender == null || ReferenceEquals(sender, countedVideo)) return;
        countedVideo = sender as IRewardedAd;
        videosWatched++;
    });
}
