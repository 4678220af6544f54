using System.Globalization;

namespace Tumbrelle.Game.Core;

/// <summary>One save operation per stored value, each flushed at once so nothing is lost on a crash.</summary>
public static partial class Modules
{
    /// <summary>Stores the track position where the next menu and run resume.</summary>
    public static void UpdateIndexRunTerrain() => trackProgressWriter?.Invoke();

    /// <summary>Set by the track streamer: it alone knows the window to store.</summary>
    public static Action? trackProgressWriter;

    public static void SaveCoin() => SaveValue("SaveCoin", totalCoin.ToString(CultureInfo.InvariantCulture));

    public static void SaveScore() => SaveValue("SaveScore", totalScore.ToString("R", CultureInfo.InvariantCulture));

    public static void SaveListSkisUnlock()
    {
        dataSkisUnlock = string.Join(";", listSkisUnlock);
        SaveValue("SaveListSkisUnlock", dataSkisUnlock);
    }

    public static void SaveBonusWinFirst() =>
        SaveValue("SaveBonusWinFirst", string.Join(";", bonusFirst, bonusWin, totalWin));

    private static void SaveValue(string key, string value)
    {
        var prefs = world?.Preferences;
        if (prefs == null) return;
        prefs.SetString(key, value);
        prefs.Save();
    }
}
