using Tumbrelle.Game.Core;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The result page's double-coins offer played on the shared rewarded video. The page hears only
/// the video it showed, from the show to the close: a reward earned after the close, a second
/// one, or one for another offer doubles nothing.
/// </summary>
public sealed class SharedDoubleCoinVideo : IRewardedVideo
{
    private readonly RewardTicket ticket = new();
    private AdListenerSet? listeners;
    private PageAchievement? page;

    public bool isReady => AdsLoader.IsVideoLoaded && (Modules.world?.Device.internetReachable ?? false);

    public void Show(PageAchievement target)
    {
        var loader = AdsLoader.Current;
        if (loader?.rewardedAd == null) return;
        page = target;
        listeners ??= new AdListenerSet(null, OnClosed, OnEarned);
        listeners.Attach(loader.rewardedAd);
        ticket.Issue(loader.rewardedAd);
        loader.ShowRewardedVideo();
    }

    private void OnEarned(object? sender, EventArgs e)
    {
        var target = page;
        // Through the loader's queue, which runs every frame: a reward that finds the page gone
        // is spent, never kept to double a later run's coins.
        if (target == null) return;
        AdsLoader.Current?.AddJob(() =>
        {
            if (!ticket.Redeem(sender) || Modules.itemBonusViewAds != "DoubleCoins") return;
            bool before = target.doblado;
            target.DoblarMonedas();
            if (!before && target.doblado)
            {
                Modules.itemBonusViewAds = "";
                AnalyticsEvents.RewardedDoubleEvent();
            }
        });
    }

    private void OnClosed(object? sender, EventArgs e)
    {
        var target = page;
        if (target == null) return;
        AdsLoader.Current?.AddJob(() =>
        {
            ticket.Void(sender);
            listeners?.Detach();
            AdsLoader.Current?.ReloadAfterClose(sender);
        });
        target.HandleOnAdClosed(sender, e);
    }
}
