using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// When an offer was last taken, in six whole-number keys ("GetKeyYear" ... "GetKeySecond"),
/// always in UTC: a stamp in local time would jump with a daylight-saving change or a move to
/// another time zone.
/// </summary>
public static class CooldownStamp
{
    private static readonly string[] Parts = ["Year", "Month", "Day", "Hour", "Minute", "Second"];

    public static bool Has(World world, string name) => world.Preferences.HasKey(name + Parts[0]);

    public static void Save(World world, string name)
    {
        var now = world.Device.utcNow();
        var prefs = world.Preferences;
        prefs.SetInt(name + "Year", now.Year);
        prefs.SetInt(name + "Month", now.Month);
        prefs.SetInt(name + "Day", now.Day);
        prefs.SetInt(name + "Hour", now.Hour);
        prefs.SetInt(name + "Minute", now.Minute);
        prefs.SetInt(name + "Second", now.Second);
        prefs.Save();
    }

    /// <summary>The stamp; a missing or damaged one reads as now.</summary>
    public static DateTime Load(World world, string name)
    {
        var now = world.Device.utcNow();
        var prefs = world.Preferences;
        try
        {
            return new DateTime(prefs.GetInt(name + "Year", now.Year), prefs.GetInt(name + "Month", now.Month), prefs.GetInt(name + "Day", now.Day),
                prefs.GetInt(name + "Hour", now.Hour), prefs.GetInt(name + "Minute", now.Minute), prefs.GetInt(name + "Second", now.Second), DateTimeKind.Utc);
        }
        catch (ArgumentOutOfRangeException)
        {
            return now;
        }
    }

    /// <summary>Seconds since the stamp; negative when the clock was turned back past it.</summary>
    public static double SecondsSince(World world, string name) => (world.Device.utcNow() - Load(world, name)).TotalSeconds;
}
