using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>What the settings and message boxes share: the language refresh, the swipe sensitivity, web pages, quitting.</summary>
public static partial class Modules
{
    private static readonly List<(Component owner, Action refresh)> languageRefreshers = new();

    /// <summary>
    /// A page or box that redraws its texts after a language change. The owner ties the entry to
    /// its scene: once it is destroyed or its world is no longer the running one, it is dropped.
    /// </summary>
    public static void RegisterLanguageRefresh(Component owner, Action refresh)
    {
        for (int i = 0; i < languageRefreshers.Count; i++)
            if (languageRefreshers[i].owner == owner && languageRefreshers[i].refresh == refresh) return;
        languageRefreshers.Add((owner, refresh));
    }

    /// <summary>Every registered page and box takes the current language's texts and fonts, in registration order.</summary>
    public static void RefreshAllLanguages()
    {
        languageRefreshers.RemoveAll(e => !Component.IsAlive(e.owner) || e.owner.world != world);
        // A refresh may register another page; walk a copy.
        foreach (var (_, refresh) in languageRefreshers.ToArray()) refresh();
    }

    public static int languageRefreshCount
    {
        get
        {
            languageRefreshers.RemoveAll(e => !Component.IsAlive(e.owner) || e.owner.world != world);
            return languageRefreshers.Count;
        }
    }

    /// <summary>The swipe thresholds follow <see cref="valueSensitivity"/>; the touch input owns them.</summary>
    public static void UpdateValueSensitivity() => world?.FindComponent<TouchInput>()?.UpdateValueSensitivity();

    /// <summary>The privacy-policy page; empty means the page of the web-service host.</summary>
    public static string privacyPolicyPage = "";

    public static string PrivacyPolicyLink => privacyPolicyPage.Length > 0 ? privacyPolicyPage : serviceHost + "/privacy.html";

    /// <summary>
    /// Opens a page in the player's browser. Only http and https addresses leave the game: an
    /// address from the web service could otherwise name a script or a local file.
    /// </summary>
    public static bool OpenWebPage(string url)
    {
        if (!HttpWebClient.IsWebAddress(url))
        {
            world?.Log.Warning("Not opened, not a web address: " + url);
            return false;
        }
        world?.Device.openUrl(url);
        return true;
    }

    /// <summary>Leaves the game; every setting is already stored when it changed.</summary>
    public static void QuitGame() => world?.Device.quit();
}
