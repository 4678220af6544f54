using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// A stand-alone continue button for trying the network: it loads its own video for the continue
/// ad unit and shows it when it is ready. Not placed in the game's scenes.
/// </summary>
public sealed class LoadAds : Component
{
    public static LoadAds? loadAds;

    public IRewardedAd? rewardedContinueAd;
    public Text? textButton;
    public Button? button;

    public override void Awake() => loadAds = this;

    public override void OnDestroy()
    {
        rewardedContinueAd?.Destroy();
        if (loadAds == this) loadAds = null;
    }

    public void LoadRewardedVideo()
    {
        world.Log.Info("Cargar");
        rewardedContinueAd?.Destroy();
        rewardedContinueAd = world.Ads.CreateRewardedAd(AdsLoader.Current?.continueAdUnitId ?? "tumbrelle-rewarded-continue");
        rewardedContinueAd.LoadAd();
    }

    public void ShowRewardedVideo()
    {
        if (rewardedContinueAd != null && rewardedContinueAd.IsLoaded())
        {
            rewardedContinueAd.Show();
            return;
        }
        if (button != null) button.interactable = false;
        if (textButton != null) textButton.text = "Not Loaded";
    }
}

/// <summary>A diagnostics text that says when the shared video paid a reward. Not placed in the game's scenes.</summary>
public sealed class LoadAd : Component
{
    public GameObject? publishManager;
    public Text? mensajes;

    private readonly JobQueue jobs = new();
    private AdListenerSet? listeners;

    public override void Start()
    {
        var loader = publishManager?.GetComponent<AdsLoader>() ?? AdsLoader.Current;
        listeners = new AdListenerSet(null, null, HandleOnAdRewarded);
        listeners.Attach(loader?.rewardedAd);
    }

    public override void OnDestroy() => listeners?.Detach();

    public override void Update() => jobs.RunAll();

    public void HandleOnAdRewarded(object? sender, EventArgs e) => jobs.AddJob(() =>
    {
        if (mensajes != null) mensajes.text = "Has sido recompensado";
    });
}
