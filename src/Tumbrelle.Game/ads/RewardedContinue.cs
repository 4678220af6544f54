using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The save-me box's video button: a watched video revives the runner, once per run. It listens
/// to the shared video from the moment the box opens until the video closes or the box goes.
/// </summary>
public sealed class RewardedContinue : Component
{
    public static RewardedContinue? rewardedContinue;

    public GameObject? messageBox;
    public Text? textReward;
    public Button? buttonView;
    public Image? buttonImage;
    public ColorF colorEnabled = ColorF.FromBytes(60, 150, 90);
    public ColorF colorDisabled = ColorF.FromBytes(90, 96, 116);
    public MessageSaveMe? saveMe;

    /// <summary>This run has had its video continue.</summary>
    public bool continueUsed { get; private set; }

    public readonly JobQueue jobs = new();
    private readonly AdListenerSet listeners;
    private readonly RewardTicket ticket = new();
    private Action? resetHook;

    public RewardedContinue() => listeners = new AdListenerSet(HandleOnAdLoaded, HandleOnAdClosed, HandleOnAdRewarded);

    public override void Awake()
    {
        rewardedContinue = this;
        AdsLoader.DrainEveryFrame(jobs);
        resetHook = () =>
        {
            if (Component.IsAlive(this) && Modules.world == world) continueUsed = false;
        };
        Modules.runResetHooks.Add(resetHook);
    }

    public override void OnDestroy()
    {
        AdsLoader.StopDraining(jobs);
        if (resetHook != null) Modules.runResetHooks.Remove(resetHook);
        resetHook = null;
        if (rewardedContinue == this) rewardedContinue = null;
    }

    public override void OnEnable()
    {
        StartContinue();
        if (!InitialAdsSettings.FirstNetwork) return;
        var loader = AdsLoader.Current;
        if (loader == null) return;
        // A video that is already loaded is kept; only a missing or failed one is asked for again.
        if (world.Device.internetReachable && !AdsLoader.IsVideoLoaded) loader.LoadRewardedVideo();
        listeners.Attach(loader.rewardedAd);
    }

    public override void OnDisable() => UnSubscribeEvents();

    public override void Update() => jobs.RunAll();

    public void AddJob(Action job) => jobs.AddJob(job);

    /// <summary>The button's state: offered while online, loaded and unused in this run.</summary>
    public void StartContinue()
    {
        bool online = world.Device.internetReachable;
        bool offered = online && !continueUsed && AdsLoader.IsVideoLoaded;
        if (buttonView != null) buttonView.interactable = offered;
        if (buttonImage != null) buttonImage.color = offered ? colorEnabled : colorDisabled;
        if (!online) PageText.Set(textReward, AllLanguages.needInternetMessage, true);
        else if (continueUsed) PageText.Set(textReward, AllLanguages.noDisponibleMessage, true);
        else PageText.Set(textReward, offered ? AllLanguages.continueMessage : AllLanguages.menuPleaseWait, true);
    }

    /// <summary>The video button: the box starts its video wait, then the video shows.</summary>
    public void OnClickRewarded()
    {
        var loader = AdsLoader.Current;
        if (loader == null || continueUsed || !AdsLoader.IsVideoLoaded || !world.Device.internetReachable) return;
        if (saveMe != null)
        {
            saveMe.ButtonRewarded();
            if (!saveMe.isWaitingVideo) return;
        }
        // The box may have been open while the shared video was replaced: listen to the one shown.
        listeners.Attach(loader.rewardedAd);
        ticket.Issue(loader.rewardedAd!);
        Modules.itemBonusViewAds = "Continue";
        loader.ShowRewardedVideo();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs e) => AddJob(StartContinue);

    public void HandleOnAdRewarded(object? sender, EventArgs e) => AddJob(() =>
    {
        if (ticket.Redeem(sender)) ContinuePlaying();
    });

    public void HandleOnAdClosed(object? sender, EventArgs e) => AddJob(() =>
    {
        ticket.Void(sender);
        AdsLoader.Current?.ReloadAfterClose(sender);
        Modules.rewardedViendo = false;
        UnSubscribeEvents();
    });

    /// <summary>The reward: the runner goes on, and this run offers no second video continue.</summary>
    public void ContinuePlaying()
    {
        if (Modules.statusGame != StatusGame.over || continueUsed || !Boxes.IsShown(messageBox)) return;
        continueUsed = true;
        Modules.RebornRewarded();
        Modules.rewardedViendo = false;
        if (Modules.gamePlayAdBtn?.GetComponent<Button>() is { } ad) ad.interactable = false;
        AnalyticsEvents.RewardedContinueEvent();
        DisableMsgBox();
    }

    public void UnSubscribeEvents() => listeners.Detach();

    public void DisableMsgBox() => Modules.SetActiveIfPresent(messageBox, false);
}
