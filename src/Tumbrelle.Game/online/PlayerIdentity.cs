using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>The player's identity and figures as the leaderboard requests send them.</summary>
public static class PlayerIdentity
{
    public const string NullText = "Null";
    public const string CountryKey = "CodeCountry";

    /// <summary>
    /// The install's own random id (never the machine's identifier, which other programs can read
    /// and which would let anyone post as this player); "Null" without a world.
    /// </summary>
    public static string UserId() => Modules.world is { } world ? InstallIdentity.Of(world).id : NullText;

    /// <summary>The stored country code, empty when none is stored or its check fails.</summary>
    public static string StoredCountry() => SaveLoadData.LoadData(CountryKey, true);

    public static string StoredCountryOrNull()
    {
        var code = StoredCountry();
        return code.Length == 0 ? NullText : code;
    }

    public static string AvatarOrNull() => string.IsNullOrEmpty(Modules.fbLinkAvatar) ? NullText : Modules.fbLinkAvatar;

    /// <summary>The best score rounded to a whole number, halves to even.</summary>
    public static long BestScore() => (long)Math.Round((double)Modules.totalScore, MidpointRounding.ToEven);

    public static string Digits(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The "no name" row of the current language.</summary>
    public static string NoNameText()
    {
        var row = AllLanguages.topNoName;
        int index = Modules.indexLanguage;
        return index >= 0 && index < row.Count ? row[index] : row[0];
    }

    /// <summary>All four identity values are real: a social id, a name, an avatar and a country.</summary>
    public static bool IsSignedIn(string country) =>
        Modules.fbID != NullText
        && Modules.fbName != NoNameText()
        && Modules.fbLinkAvatar != NullText
        && country.Length > 0 && country != NullText;

    public static void Trace(string line) => Modules.world?.Log.Info(line);
}
