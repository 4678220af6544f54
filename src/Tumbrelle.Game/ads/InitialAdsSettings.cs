using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>Which ad network the game uses; one per process, kept across scene loads.</summary>
public sealed class InitialAdsSettings : Component
{
    /// <summary>The desktop has one network, with full rewarded-video support.</summary>
    public enum TargetAds
    {
        GooglePlayAppStore = 0,
    }

    public static InitialAdsSettings? initialAdsSettings;

    public TargetAds targetAds = TargetAds.GooglePlayAppStore;

    /// <summary>True when the flows should use the rewarded video (there is no other network here).</summary>
    public static bool FirstNetwork =>
        !Component.IsAlive(initialAdsSettings) || initialAdsSettings!.targetAds == TargetAds.GooglePlayAppStore;

    public override void Awake()
    {
        if (Component.IsAlive(initialAdsSettings) && initialAdsSettings != this && initialAdsSettings!.world == world)
        {
            world.Destroy(gameObject);
            return;
        }
        initialAdsSettings = this;
        world.DontDestroyOnLoad(gameObject);
    }
}
