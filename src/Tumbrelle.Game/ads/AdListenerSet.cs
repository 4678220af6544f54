using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The listeners one flow attaches to a rewarded video: loaded, closed and earned. Attaching
/// again first detaches, so a set never hears one event twice; detaching leaves the video it was
/// attached to, even when the shared video has been replaced since.
/// </summary>
public sealed class AdListenerSet
{
    private readonly EventHandler? loaded, closed, earned;

    public AdListenerSet(EventHandler? loaded, EventHandler? closed, EventHandler? earned)
    {
        this.loaded = loaded;
        this.closed = closed;
        this.earned = earned;
    }

    public IRewardedAd? attachedTo { get; private set; }

    public void Attach(IRewardedAd? ad)
    {
        Detach();
        if (ad == null) return;
        if (loaded != null) ad.OnAdLoaded += loaded;
        if (closed != null) ad.OnAdClosed += closed;
        if (earned != null) ad.OnUserEarnedReward += earned;
        attachedTo = ad;
    }

    public void Detach()
    {
        var ad = attachedTo;
        if (ad == null) return;
        if (loaded != null) ad.OnAdLoaded -= loaded;
        if (closed != null) ad.OnAdClosed -= closed;
        if (earned != null) ad.OnUserEarnedReward -= earned;
        attachedTo = null;
    }
}

/// <summary>
/// One reward per video shown by a flow. It is issued when the flow shows a video and redeemed by
/// that video's first earned event; a second earned event, one from another video, or one after
/// the video closed finds it spent. Main thread only (it is read by queued work).
/// </summary>
public sealed class RewardTicket
{
    private object? video;

    public bool isOpen => video != null;

    public void Issue(object video) => this.video = video;

    public bool Redeem(object? sender)
    {
        if (video == null || !ReferenceEquals(sender, video)) return false;
        video = null;
        return true;
    }

    /// <summary>The video closed: nothing it raises later pays.</summary>
    public void Void(object? sender)
    {
        if (video != null && ReferenceEquals(sender, video)) video = null;
    }

    public void Void() => video = null;
}
