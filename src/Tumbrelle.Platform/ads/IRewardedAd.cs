namespace Tumbrelle.Platform;

/// <summary>
/// One rewarded video of an ad network: load it, show it once, hear what happened. Like a real
/// network's object, it raises its events from a thread of its own, never the game's main
/// thread; listeners must only hand the work over (see the game's job queues).
/// </summary>
public interface IRewardedAd
{
    /// <summary>The video finished loading and may be shown.</summary>
    event EventHandler? OnAdLoaded;

    /// <summary>The video could not be loaded; nothing retries by itself.</summary>
    event EventHandler? OnAdFailedToLoad;

    /// <summary>The video left the screen, watched to the end or not.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>The player watched the video to the end and earned its reward.</summary>
    event EventHandler? OnUserEarnedReward;

    bool IsLoaded();

    void LoadAd();

    /// <summary>Shows the video if it is loaded; otherwise nothing happens and nothing is raised.</summary>
    void Show();

    /// <summary>Drops the video and every listener; it raises nothing afterwards.</summary>
    void Destroy();
}

/// <summary>What the game asks of the network before the first video.</summary>
public sealed class AdRequestConfiguration
{
    public bool tagForChildDirectedTreatment;
    public List<string> testDeviceIds = new();
}

/// <summary>An ad network: set up once, then hands out rewarded videos for an ad unit.</summary>
public interface IAdNetwork
{
    string name { get; }

    /// <summary>Applies the configuration and sets the network up; <paramref name="onComplete"/> may run on any thread.</summary>
    void Initialize(World world, AdRequestConfiguration configuration, Action onComplete);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>No ad network: videos never load, so every offer stays in its waiting state.</summary>
public sealed class OffAdNetwork : IAdNetwork
{
    public string name => "off";

    public void Initialize(World world, AdRequestConfiguration configuration, Action onComplete) => onComplete();

    public IRewardedAd CreateRewardedAd(string adUnitId) => new NeverLoadedAd();

    private sealed class NeverLoadedAd : IRewardedAd
    {
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public event EventHandler? OnUserEarnedReward { add { } remove { } }
        public bool IsLoaded() => false;
        public void LoadAd() { }
        public void Show() { }
        public void Destroy() { }
    }
}
