/*
 * Sells shop coins and keys for watching the shared rewarded video. A tap tags the offer in
 * Modules.itemBonusViewAds, attaches the row's listeners, issues a ticket for that ad and shows
 * it. The ad's events only queue jobs, which Update runs, so balances and UI change there and not
 * inside the callback. The earned job redeems the ticket and pays through the subclass; the closed
 * job voids it, asks for a reload and detaches.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// A shop row that pays coins or keys for a video. Its button is offered while the shared video
/// is loaded; the earned event of the video it showed pays once.
/// </summary>
public abstract class RewardedShopRow : Component
{
    public GameObject? buttonDownItem;
    public Button? viewButton;
    public Text? textStatus;
    public Image? viewImage;
    public ColorF colorEnabled = ColorF.FromBytes(60, 150, 90);
    public ColorF colorDisabled = ColorF.FromBytes(90, 96, 116);
    public int quantity;

    public readonly JobQueue jobs = new();
    protected readonly RewardTicket ticket = new();
    /// <summary>
    /// Null until a subclass constructor fills it; showing a video and detaching both use it
    /// unchecked.
    /// </summary>
    protected AdListenerSet listeners = null!;

    public void AddJob(Action job) => jobs.AddJob(job);

    public override void Awake() => AdsLoader.DrainEveryFrame(jobs);

    public override void OnDestroy() => AdsLoader.StopDraining(jobs);

    public override void Update()
    {
        jobs.RunAll();
        // Runs after the jobs, so the button reflects what they changed in the same frame.
        RefreshStatus();
    }

    /// <summary>The row's button and label: watch, please wait, or no network.</summary>
    public void RefreshStatus()
    {
        bool online = world.Device.internetReachable;
        bool ready = online && AdsLoader.IsVideoLoaded;
        if (viewButton != null && viewButton.interactable != ready) viewButton.interactable = ready;
        if (viewImage != null) viewImage.color = ready ? colorEnabled : colorDisabled;
        // Being offline wins: with a video loaded but no network, the label still asks for
        // internet.
        var row = !online ? AllLanguages.needInternetMessage : ready ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait;
        if (textStatus != null && textStatus.text != PageText.Row(row)) PageText.Set(textStatus, row);
    }

    public void ShowRewardedVideo()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        var loader = AdsLoader.Current;
        if (loader == null || !AdsLoader.IsVideoLoaded || !world.Device.internetReachable) return;
        // The tag, listeners and ticket must be in place before the video shows, because the
        // earned job pays only if both ticket and tag match.
        Modules.itemBonusViewAds = itemName;
        listeners.Attach(loader.rewardedAd);
        ticket.Issue(loader.rewardedAd!);
        loader.ShowRewardedVideo();
    }

    protected abstract string itemName { get; }

    protected abstract void Pay(int amount);

    protected void OnEarned(object? sender) => AddJob(() =>
    {
        // Redeem comes first, so the ticket is presented even when the tag names another item and
        // nothing is paid.
        if (ticket.Redeem(sender) && Modules.itemBonusViewAds == itemName) Pay(quantity);
    });

    protected void OnClosed(object? sender) => AddJob(() =>
    {
        ticket.Void(sender);
        AdsLoader.Current?.ReloadAfterClose(sender);
        UnSuscribe();
    });

    public void UnSuscribe() => listeners.Detach();

    public void OnRewardAdClosed() => UnSuscribe();

    /// <summary>
    /// Null when the shop is destroyed or inactive; callers then skip only the display refresh,
    /// since the balance is already saved.
    /// </summary>
    protected static PageShopItems? Shop()
    {
        if (!GameObject.IsAlive(Modules.containShopItem) || !Modules.containShopItem!.activeInHierarchy) return null;
        return Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.GetComponent<PageShopItems>();
    }
}

/// <summary>The shop row of free coins: 500 a video.</summary>
public sealed class RewardedShopCoins : RewardedShopRow
{
    public RewardedShopCoins()
    {
        quantity = 500;
        // No loaded listener is needed, as Update polls the loader every frame.
        listeners = new AdListenerSet(null, OnCloseRewarded, RewardCoins);
    }

    protected override string itemName => "ShopCoins";

    public void RewardCoins(object? sender, EventArgs e) => OnEarned(sender);

    public void OnCloseRewarded(object? sender, EventArgs e) => OnClosed(sender);

    protected override void Pay(int amount) => AddCoin(amount);

    public void AddCoin(int amount)
    {
        world.Log.Info("Toma " + amount + " Monedas");
        // With 1200 coins, a 500 reward saves 1700 before the shop page is touched.
        Modules.totalCoin += amount;
        Modules.SaveCoin();
        Modules.itemBonusViewAds = "";
        Shop()?.UpdateCoins();
        AnalyticsEvents.RewardedCoinsEvent();
    }
}

/// <summary>The shop row of free keys: 5 a video.</summary>
public sealed class RewardedShopKeys : RewardedShopRow
{
    public RewardedShopKeys()
    {
        quantity = 5;
        listeners = new AdListenerSet(null, OnCloseRewarded, OnGoogRewardKeys);
    }

    protected override string itemName => "ShopKeys";

    public void OnGoogRewardKeys(object? sender, EventArgs e) => OnEarned(sender);

    public void OnCloseRewarded(object? sender, EventArgs e) => OnClosed(sender);

    protected override void Pay(int amount) => AddKeys(amount);

    public void AddKeys(int amount)
    {
        world.Log.Info("Tome " + amount + " LLaves");
        // Keys follow the same order: 3 held plus 5 earned are saved as 8, then shown.
        Modules.totalKey += amount;
        Modules.SaveKey();
        Modules.itemBonusViewAds = "";
        Shop()?.UpdateKeys();
        AnalyticsEvents.RewardedKeysShopEvent();
    }
}
