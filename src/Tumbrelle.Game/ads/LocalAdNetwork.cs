using Tumbrelle.Game.Content.Ads;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The house network of the desktop: its "videos" are a full-window showcase the game draws
/// itself (<see cref="LocalVideoOverlay"/>). It behaves like a network SDK: loading takes a short
/// random time, and loaded, earned and closed are raised from a worker thread.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>Seconds a video takes to load, drawn between these.</summary>
    public float minLoadSeconds = 0.3f, maxLoadSeconds = 1.2f;

    // Its own chance, so that loading videos never changes the game's draws.
    private readonly Random random;
    private LocalVideoOverlay? overlay;

    public LocalAdNetwork(int seed = 1) => random = new Random(seed);

    public string name => "local";

    public LocalVideoOverlay? Overlay => Component.IsAlive(overlay) ? overlay : null;

    public void Initialize(World world, AdRequestConfiguration configuration, Action onComplete)
    {
        if (!Component.IsAlive(overlay) || overlay!.world != world) overlay = VideoOverlayBuilder.Build(world);
        ThreadPool.QueueUserWorkItem(_ => onComplete());
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this);

    internal float DrawLoadSeconds()
    {
        lock (random) return minLoadSeconds + (float)random.NextDouble() * (maxLoadSeconds - minLoadSeconds);
    }
}

/// <summary>One house video: idle, loading, loaded, showing, closed (or destroyed at any time).</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    public enum State { Idle, Loading, Loaded, Showing, Closed, Destroyed }

    private readonly LocalAdNetwork network;
    private volatile State state = State.Idle;

    internal LocalRewardedAd(LocalAdNetwork network) => this.network = network;

    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdFailedToLoad;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnUserEarnedReward;

    public State currentState => state;

    public bool IsLoaded() => state == State.Loaded;

    public void LoadAd()
    {
        if (state != State.Idle) return;
        var overlay = network.Overlay;
        if (overlay == null)
        {
            Raise(State.Idle, OnAdFailedToLoad);
            return;
        }
        state = State.Loading;
        overlay.ScheduleLoad(this, network.DrawLoadSeconds());
    }

    public void Show()
    {
        var overlay = network.Overlay;
        if (state != State.Loaded || overlay == null) return;
        state = State.Showing;
        overlay.Play(this);
    }

    public void Destroy()
    {
        state = State.Destroyed;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdClosed = null;
        OnUserEarnedReward = null;
        network.Overlay?.Forget(this);
    }

    /// <summary>The overlay's load time ran out.</summary>
    internal void Loaded()
    {
        if (state != State.Loading) return;
        state = State.Loaded;
        Raise(State.Loaded, OnAdLoaded);
    }

    /// <summary>The overlay closed; watched means the countdown ran out before the close.</summary>
    internal void Finished(bool watched)
    {
        if (state != State.Showing) return;
        state = State.Closed;
        var earned = watched ? OnUserEarnedReward : null;
        var closed = OnAdClosed;
        // One worker raises both, in the order a network does: the reward, then the close.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            earned?.Invoke(this, EventArgs.Empty);
            closed?.Invoke(this, EventArgs.Empty);
        });
    }

    private void Raise(State expected, EventHandler? handler)
    {
        if (handler == null) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            if (state == expected) handler(this, EventArgs.Empty);
        });
    }
}
