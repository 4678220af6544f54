/*
 * Turns the current values of the game state into text under fixed keys, for the next start to
 * read back. The save operations take no arguments: the caller changes the field first, then calls
 * the matching operation, which goes through the Save helpers to SaveLoadData.SaveData. The text
 * is a contract with LoadDataSave, which parses with the invariant culture, splits lists at
 * semicolons and reads positions as whole thousandths. For the track position,
 * UpdateIndexRunTerrain first has a registered writer fill the track fields, then stores them as
 * one batch.
 */
using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Core;

/// <summary>One save operation per stored value; each stores its key with the scrambled copy and rewrites the save file.</summary>
public static partial class Modules
{
    private static readonly CultureInfo storedNumberFormat = CultureInfo.InvariantCulture;

    /// <summary>Set by the track streamer: it alone knows the window, and puts it into the track fields.</summary>
    public static Action? trackProgressWriter;

    /// <summary>Stores the track position where the next menu and run resume.</summary>
    public static void UpdateIndexRunTerrain()
    {
        // With no streamer registered the track fields may not describe a live track, so what is
        // stored stays as it was.
        if (trackProgressWriter == null) return;
        // Six values, one write of the preferences and of the save file.
        using var together = SaveLoadData.Together();
        // This has to run before the saves below, which read the fields it fills; the batch stays
        // open until the method returns.
        trackProgressWriter();
        // The streamer has set the track fields; store them in the checked form the loader reads.
        SaveIndexTypeTerrain();
        SaveIndexRunTerrain();
        SavePointRunTerrain();
        SavePointHeroTerrain();
        SaveCodeRunTerrain();
    }

    private static void Save(string key, string value) => SaveLoadData.SaveData(key, value, true);

    /// <summary>
    /// The invariant culture keeps the digits and the minus sign the same on every device, whatever
    /// its regional settings.
    /// </summary>
    private static void Save(string key, int value) => Save(key, value.ToString(storedNumberFormat));

    public static void SaveCoin() => Save("SaveCoin", totalCoin);

    public static void SaveKey() => Save("SaveKey", totalKey);

    public static void SaveSkis() => Save("SaveSkis", totalSkis);

    public static void SaveHeadStart() => Save("SaveHeadStart", totalHeadStart);

    /// <summary>
    /// LoadDataSave reads this key back only when the save file did not hold the count.
    /// </summary>
    public static void SaveScoreBooster() => Save("SaveScoreBooster", totalScoreBooster);

    /// <summary>
    /// The score is a float but is stored whole, and a tie goes to the even neighbour: 10.5 is
    /// stored as 10 and 11.5 as 12.
    /// </summary>
    public static void SaveScore() => Save("SaveScore", (int)Math.Round((double)totalScore, MidpointRounding.ToEven));

    public static void SaveBodyHero() => Save("SaveBodyHero", codeHeroUse);

    public static void SaveSkisHero() => Save("SaveSkisHero", codeSkisUse);

    public static void SaveListHeroUnlock()
    {
        // The joined text goes back into its field so that it agrees with the list. The loader
        // splits at the semicolon, so a code must not contain one.
        dataHeroUnlock = string.Join(";", listHeroUnlock);
        Save("SaveHeroUnlock", dataHeroUnlock);
    }

    public static void SaveListSkisUnlock()
    {
        dataSkisUnlock = string.Join(";", listSkisUnlock);
        Save("SaveSkisUnlock", dataSkisUnlock);
    }

    public static void SaveLevelPower() => Save("SaveLevelPower", levelUpgradePower);

    public static void SaveLevelMagnet() => Save("SaveLevelMagnet", levelUpgradeMagnet);

    public static void SaveLevelRocket() => Save("SaveLevelRocket", levelUpgradeRocket);

    public static void SaveLevelXPoint() => Save("SaveLevelXPoint", levelUpgradeXPoint);

    public static void SaveLevelCable() => Save("SaveLevelCable", levelUpgradeCable);

    public static void SaveLevelSkis() => Save("SaveLevelSkis", levelUpgradeSkis);

    public static void SaveGameGuide() => Save("SaveGameGuide", gameGuide);

    /// <summary>
    /// A fraction is kept here, with a point as its separator, which is what the loader's invariant
    /// parse expects.
    /// </summary>
    public static void SaveTimePassedNoAds() => Save("SaveTimeNoAds", counterTimeNoAds.ToString(storedNumberFormat));

    public static void SaveBonusFacebook() => Save("SaveBonusFacebook", bonusFacebook);

    /// <summary>Every setting of the settings box and the language list, in one go.</summary>
    public static void SaveSettingValue()
    {
        var codes = AllLanguages.listLangShort;
        // An index outside the list stores the first code instead, so the list must hold at least
        // one entry.
        Save("SaveSetLanguage", indexLanguage >= 0 && indexLanguage < codes.Count ? codes[indexLanguage] : codes[0]);
        Save("SaveSetVolumeBG", volumeBackground);
        Save("SaveSetVolumeAT", volumeAction);
        Save("SaveReducedEffect", reducedEffect);
        Save("SaveSkyEffect", skyEffect);
        Save("SaveSensitivity", valueSensitivity);
        Save("SaveCountryEnemy", countryEnemy);
        Save("SaveCurvedWorld", curvedWorld);
    }

    public static void SaveRateGame() => Save("SaveRateGame", clickRate);

    /// <summary>
    /// A stored 1 makes the next start try the device's language; LoadLanguage sets 0 once that has
    /// succeeded.
    /// </summary>
    public static void SaveCheckLanguage() => Save("SaveCheckLanguage", autoCheckLang);

    public static void SaveCheckInviteFB() => Save("SaveCheckInviteFB", coinMaxInvite);

    public static void SaveIndexTypeTerrain() => Save("SaveIndexTypeTerrain", indexTypeTerrain);

    public static void SaveIndexRunTerrain() => Save("SaveIndexRunTerrain", indexRunTerrain);

    /// <summary>
    /// For example -12.3456 is stored as -12346 and read back as -12.346.
    /// </summary>
    public static void SavePointRunTerrain() => Save("SavePointRunTerrain", StoredPoint(pointRunTerrain));

    public static void SavePointHeroTerrain() => Save("SavePointHeroTerrain", StoredPoint(pointHeroTerrain));

    public static void SaveCodeRunTerrain() => Save("SaveCodeRunTerrain", listCodeTerrain);

    public static void SaveNetworkNamePlay() => Save("NetworkNamePlay", namePlayOnline);

    /// <summary>
    /// The loader strips spaces and replaces an empty name, so "My Room" comes back as "MyRoom".
    /// </summary>
    public static void SaveNetworkNameRoom() => Save("NetworkNameRoom", nameRoomOnline);

    /// <summary>
    /// The loader tells these three apart by position alone, so their order must not change.
    /// </summary>
    public static void SaveBonusWinFirst() => Save("SaveBonusWinFirst", string.Join(";", bonusFirst, bonusWin, totalWin));

    public static void SaveDataMissions() => Save("SaveDataMissions", dataMissionsUse);

    public static void SaveDataMissionsOld() => Save("SaveDataMissionsOld", dataMissionsOld);

    public static void SaveDataChallenge() => Save("SaveDataChallenge", dataChallengeUse);

    public static void SaveDataChallengeOld() => Save("SaveDataChallengeOld", dataChallengeOld);

    /// <summary>Positions are kept as whole thousandths.</summary>
    private static int StoredPoint(float value) => (int)Math.Round(value * 1000.0);
}
