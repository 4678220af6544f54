/*
 * Replaces the ad network with videos whose events a test raises by hand. FakeAdNetwork hands out
 * FakeRewardedAd objects and remembers them, and each ad reads loadAtOnce from its network when
 * asked to load. Raise runs the handlers through the task pool and blocks until they finish, so
 * game code sees the events outside its frame loop while the test stays in step.
 */
namespace Tumbrelle.Game.Tests.Ads;

/// <summary>An ad network under the test's control: videos load and raise their events when told, from a worker thread.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<FakeRewardedAd> created = new();

    /// <summary>New videos report loaded as soon as they are asked to load.</summary>
    public bool loadAtOnce = true;

    public string name => "fake";

    public void Initialize(World world, AdRequestConfiguration configuration, Action onComplete) => onComplete();

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new FakeRewardedAd(this);
        lock (created) created.Add(ad);
        return ad;
    }

    /// <summary>
    /// Throws when no video has been created yet.
    /// </summary>
    public FakeRewardedAd Last
    {
        get
        {
            lock (created) return created[^1];
        }
    }
}

public enum AdEvent { Loaded, Earned, Closed }

public sealed class FakeRewardedAd : IRewardedAd
{
    private readonly FakeAdNetwork network;
    /// <summary>
    /// Volatile because Raise sets loaded inside a task while the game reads it from its own
    /// thread.
    /// </summary>
    private volatile bool loaded, destroyed;

    public FakeRewardedAd(FakeAdNetwork network) => this.network = network;

    /// <summary>
    /// Loads counts each request; shows counts only those made while the video was loaded and not
    /// destroyed.
    /// </summary>
    public int shows, loads;

    public bool isDestroyed => destroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdFailedToLoad;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnUserEarnedReward;

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd()
    {
        loads++;
        // Raise waits, so the loaded handlers have finished before LoadAd returns. Listeners must
        // be attached before this call.
        if (network.loadAtOnce) Raise(AdEvent.Loaded);
    }

    public void Show()
    {
        if (IsLoaded()) shows++;
    }

    public void Destroy()
    {
        destroyed = true;
        // Drops the handlers too, so an event raised after this reaches nobody.
        OnAdLoaded = OnAdClosed = OnUserEarnedReward = OnAdFailedToLoad = null;
    }

    public void FailToLoad() => Task.Run(() => OnAdFailedToLoad?.Invoke(this, EventArgs.Empty)).Wait();

    public bool hasListeners => OnAdLoaded != null || OnAdClosed != null || OnUserEarnedReward != null;

    public int ListenerCount(AdEvent kind) => (kind switch
    {
        AdEvent.Loaded => OnAdLoaded,
        AdEvent.Earned => OnUserEarnedReward,
        _ => OnAdClosed,
    })?.GetInvocationList().Length ?? 0;

    /// <summary>Raises the events in this order on a worker thread and waits until it is done.</summary>
    public void Raise(params AdEvent[] events)
    {
        Task.Run(() =>
        {
            foreach (var e in events)
            {
                // Set before the handler runs, so a listener that asks IsLoaded gets true.
                if (e == AdEvent.Loaded) loaded = true;
                // Looked up again for each event: if one handler destroys the ad, the next event
                // in the list finds no listener.
                var handler = e switch
                {
                    AdEvent.Loaded => OnAdLoaded,
                    AdEvent.Earned => OnUserEarnedReward,
                    _ => OnAdClosed,
                };
                handler?.Invoke(this, EventArgs.Empty);
            }
        }).Wait();
    }
}
