/*
 * Records named game events through static methods that gameplay code can call without holding the
 * component. Each goes through Send, which finds the running component with Current and appends a
 * line to its AnalyticsLog; with no component in the current world the event is dropped.
 * ShareStatistics, kept in the preferences, decides whether lines also queue in memory, where
 * AnalyticsUploader collects them.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The game's analytics events, written to the data folder and, when the player shares anonymous
/// statistics, posted to the game's service (<see cref="AnalyticsUploader"/>). One per process.
/// </summary>
public sealed class AnalyticsEvents : Component
{
    public static AnalyticsEvents? analyticsEvents;

    /// <summary>The preference that lets the lines go to the service; off until the player turns it on.</summary>
    public const string ShareKey = "SaveShareStatistics";

    public AnalyticsLog? analyticsLog;

    public override void Awake()
    {
        // Only a live instance in this same world wins over the newcomer; one left from another
        // world is replaced.
        if (Component.IsAlive(analyticsEvents) && analyticsEvents != this && analyticsEvents!.world == world)
        {
            world.Destroy(gameObject);
            return;
        }
        analyticsEvents = this;
        world.DontDestroyOnLoad(gameObject);
        analyticsLog = new AnalyticsLog(world.DataFolder, world.Log, () => world.Device.utcNow()) { keepUnsent = ShareStatistics };
        // Must come last: Send reaches this instance through the static field and writes to the
        // log made just above.
        IniciaAplicacion();
    }

    public static bool ShareStatistics
    {
        // Without a world the comparison is null == 1, so sharing reads as off.
        get => Modules.world?.Preferences.GetInt(ShareKey, 0) == 1;
        set
        {
            var prefs = Modules.world?.Preferences;
            if (prefs == null) return;
            prefs.SetInt(ShareKey, value ? 1 : 0);
            prefs.Save();
            var events = Current;
            if (events?.analyticsLog == null) return;
            events.analyticsLog.keepUnsent = value;
            // Empties the whole queue and discards it, so lines gathered before opting out are not
            // posted after a later opt-in.
            if (!value) events.analyticsLog.TakeUnsent();
        }
    }

    public static AnalyticsEvents? Current =>
        Component.IsAlive(analyticsEvents) && analyticsEvents!.world == Modules.world ? analyticsEvents : null;

    private static void Send(string eventName, string? trace = null)
    {
        var events = Current;
        if (events == null) return;
        events.analyticsLog?.Write(eventName);
        if (trace != null) events.world.Log.Info(trace);
    }

    public static void IniciaAplicacion() => Send("Gorvane_inicia_aplicacion", "inicia_aplicacion");

    public static void RewardedContinueEvent() => Send("Gorvane_Rewarded_Continue", "CONTINUE EVENT");

    public static void RewardedDoubleEvent() => Send("Gorvane_Rewarded_Double");

    public static void RewardedCoinsEvent() => Send("Gorvane_Rewarded_Coins");

    public static void RewardedKeysMenuEvent() => Send("Gorvane_Rewarded_Keys_Menu");

    public static void RewardedKeysShopEvent() => Send("Gorvane_Rewarded_Keys_Shop");

    public static void RewardedSkisEvent() => Send("Gorvane_Rewarded_Skis");

    public static void RunEvent() => Send("Gorvane_Run", "RUNNNNN!!!");
}
