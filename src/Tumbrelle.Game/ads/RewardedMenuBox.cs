using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The video side of a menu cooldown box: the watch button shows the shared video with this
/// box's listeners attached; the earned event hands the reward to the box's cooldown, which
/// pays it. Listeners live from the show until the close.
/// </summary>
public abstract class RewardedMenuBox : Component
{
    public GameObject? messageBox;
    public Button? viewButton;
    public CooldownBox? cooldown;

    public readonly JobQueue jobs = new();
    protected readonly RewardTicket ticket = new();
    protected AdListenerSet listeners = null!;

    public override void Update() => jobs.RunAll();

    public override void Awake() => AdsLoader.DrainEveryFrame(jobs);

    public override void OnDestroy() => AdsLoader.StopDraining(jobs);

    public void AddJob(Action job) => jobs.AddJob(job);

    // Opening the box says what its video is for.
    public override void OnEnable() => Modules.itemBonusViewAds = cooldown?.item ?? "";

    /// <summary>The watch button, after the cooldown took the offer.</summary>
    public void ShowRewardedVideo()
    {
        var loader = AdsLoader.Current;
        if (loader == null || cooldown == null || !cooldown.allowClick || !AdsLoader.IsVideoLoaded || !world.Device.internetReachable) return;
        if (!cooldown.ButtonViewAdsClick()) return;
        listeners.Attach(loader.rewardedAd);
        ticket.Issue(loader.rewardedAd!);
        loader.ShowRewardedVideo();
    }

    protected void OnRewarded(object? sender) => AddJob(() =>
    {
        if (ticket.Redeem(sender)) Reward();
    });

    protected void OnClosed(object? sender)
    {
        AddJob(() =>
        {
            ticket.Void(sender);
            AdsLoader.Current?.ReloadAfterClose(sender);
            listeners.Detach();
        });
        AddJob(DisableMsgBox);
    }

    /// <summary>The reward for this box's item only; the cooldown pays it on the next frame.</summary>
    protected void Reward()
    {
        if (cooldown == null || Modules.itemBonusViewAds != cooldown.item) return;
        cooldown.CallReward(true);
        if (cooldown.item == "Skis") AnalyticsEvents.RewardedSkisEvent();
        else AnalyticsEvents.RewardedKeysMenuEvent();
    }

    public void DisableMsgBox()
    {
        if (!Boxes.IsShown(messageBox)) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        Boxes.Close(messageBox);
    }

    public void UnSubscribeEvents() => listeners.Detach();
}

/// <summary>The video of the free-keys box.</summary>
public sealed class RewardedKeys : RewardedMenuBox
{
    public RewardedKeys() => listeners = new AdListenerSet(HandleOnAdLoadedKeys, HandleOnAdClosedKeys, HandleOnAdRewardedKeys);

    public void HandleOnAdLoadedKeys(object? sender, EventArgs e) => AddJob(() => cooldown?.RefreshStatus());

    public void HandleOnAdRewardedKeys(object? sender, EventArgs e)
    {
        OnRewarded(sender);
        AddJob(DisableMsgBox);
    }

    public void HandleOnAdClosedKeys(object? sender, EventArgs e) => OnClosed(sender);

    public void RewardKeys() => Reward();
}

/// <summary>The video of the free-hoverboards box.</summary>
public sealed class RewardedSkis : RewardedMenuBox
{
    public RewardedSkis() => listeners = new AdListenerSet(HandleOnAdLoadedSkis, HandleOnAdClosedSkis, HandleOnAdRewardedSkis);

    public void HandleOnAdLoadedSkis(object? sender, EventArgs e) => AddJob(() => cooldown?.RefreshStatus());

    public void HandleOnAdRewardedSkis(object? sender, EventArgs e)
    {
        OnRewarded(sender);
        AddJob(DisableMsgBox);
    }

    public void HandleOnAdClosedSkis(object? sender, EventArgs e) => OnClosed(sender);

    public void RewardSkis() => Reward();
}
