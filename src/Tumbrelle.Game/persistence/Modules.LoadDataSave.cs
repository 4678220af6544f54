using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Core;

public static partial class Modules
{
    /// <summary>
    /// Reads the preference keys into the game state at start-up, after the save file. Every
    /// missing or rejected value falls back to its default and the loader carries on.
    /// </summary>
    public static void LoadDataSave()
    {
        // Guide and consumables of a first run.
        if (totalSkis < 1 && gameGuide == "YES") totalSkis = 5;
        stepGuide = 0;
        if (gameGuide == "NO")
        {
            // Without a usable key the value the save file gave (or the initial one) stays.
            if (float.TryParse(SaveLoadData.LoadData("SaveTimeNoAds", true), NumberStyles.Float, CultureInfo.InvariantCulture, out float noAds))
                counterTimeNoAds = noAds;
        }
        else
        {
            counterTimeNoAds = 0f;
        }
        if (totalHeadStart < 1 && gameGuide == "YES") totalHeadStart = 3;
        // Score boosters are stored like the other consumables; they come back with them, from
        // the save file when it holds them, else from their key.
        if (!SaveLoadData.fileHeldScoreBooster) totalScoreBooster = ReadInt("SaveScoreBooster", totalScoreBooster);

        listHeroUnlock = new List<string>(dataHeroUnlock.Split(';'));
        listSkisUnlock = new List<string>(dataSkisUnlock.Split(';'));

        LoadLanguage();
        if (fbName == "Null") fbName = AllLanguages.topNoName[indexLanguage];

        volumeBackground = ReadInt("SaveSetVolumeBG", 1);
        volumeAction = ReadInt("SaveSetVolumeAT", 1);
        reducedEffect = ReadInt("SaveReducedEffect", 0);
        valueSensitivity = ReadInt("SaveSensitivity", 60);
        countryEnemy = ReadInt("SaveCountryEnemy", 1);
        curvedWorld = ReadInt("SaveCurvedWorld", 1);
        clickRate = ReadInt("SaveRateGame", 0);
        coinMaxInvite = ReadInt("SaveCheckInviteFB", 5000);

        // A new data version cannot trust the stored track window; the runner's height stays.
        var prefs = world?.Preferences;
        if (prefs != null && prefs.GetInt("SaveVersionCode", 0) != versionCode)
        {
            prefs.SetInt("SaveVersionCode", versionCode);
            SaveLoadData.DeleteVar("SaveIndexTypeTerrain");
            SaveLoadData.DeleteVar("SaveIndexRunTerrain");
            SaveLoadData.DeleteVar("SavePointRunTerrain");
            SaveLoadData.DeleteVar("SaveCodeRunTerrain");
        }

        indexTypeTerrain = ReadInt("SaveIndexTypeTerrain", 0);
        indexRunTerrain = ReadInt("SaveIndexRunTerrain", 0);
        pointRunTerrain = ReadPoint("SavePointRunTerrain");
        pointHeroTerrain = ReadPoint("SavePointHeroTerrain");
        listCodeTerrain = SaveLoadData.LoadData("SaveCodeRunTerrain", true);

        LoadNewDay();

        namePlayOnline = SaveLoadData.LoadData("NetworkNamePlay", true).Replace(" ", "");
        if (namePlayOnline.Length == 0) namePlayOnline = "Play" + NextNameNumber();
        nameRoomOnline = SaveLoadData.LoadData("NetworkNameRoom", true).Replace(" ", "");
        if (nameRoomOnline.Length == 0) nameRoomOnline = "Room" + NextNameNumber();

        var bonus = ReadText("SaveBonusWinFirst", "0;0;0").Split(';');
        bonusFirst = ReadPart(bonus, 0);
        bonusWin = ReadPart(bonus, 1);
        totalWin = ReadPart(bonus, 2);
        RaceCounts.Load();
    }

    /// <summary>The device language on a first start, else the stored choice; an unknown code is language 0.</summary>
    private static void LoadLanguage()
    {
        var codes = AllLanguages.listLangShort;
        var support = AllLanguages.listSupport;
        bool Supported(int i) => i >= 0 && i < codes.Count && i < support.Count && support[i];

        autoCheckLang = ReadInt("SaveCheckLanguage", 1);
        bool chosen = false;
        if (autoCheckLang == 1)
        {
            string device = world?.Device.systemLanguage ?? "";
            int position = codes.IndexOf(GetCountryPlayer.ToCountryCode(device));
            if (Supported(position))
            {
                indexLanguage = position;
                autoCheckLang = 0;
                SaveCheckLanguage();
                SaveSettingValue();
                chosen = true;
            }
        }
        if (!chosen)
        {
            int position = codes.IndexOf(ReadText("SaveSetLanguage", "EN"));
            if (position < 0) position = 0;
            if (Supported(position)) indexLanguage = position;
        }
        if (indexLanguage < 0 || indexLanguage >= codes.Count) indexLanguage = 0;
    }

    /// <summary>The first start of a calendar day asks for new missions and challenges and restores the invite allowance.</summary>
    private static void LoadNewDay()
    {
        var now = NowLocal();
        string today = string.Join(";", now.Day.ToString(storedNumberFormat), now.Month.ToString(storedNumberFormat), now.Year.ToString(storedNumberFormat));
        if (ReadText("SaveOldDay", "1;1;2000") == today)
        {
            newMissions = false;
            newChallenge = false;
            return;
        }
        newMissions = true;
        newChallenge = true;
        SaveLoadData.SaveData("SaveOldDay", today, true);
        coinMaxInvite = 5000;
        SaveCheckInviteFB();
    }

    private static int NextNameNumber() => world?.Random.Range(0, 1000) ?? Random.Shared.Next(0, 1000);

    private static string ReadText(string key, string defaultValue)
    {
        string value = SaveLoadData.LoadData(key, true);
        return value.Length == 0 ? defaultValue : value;
    }

    private static int ReadInt(string key, int defaultValue)
    {
        string value = SaveLoadData.LoadData(key, true);
        return value.Length == 0 ? defaultValue : IntParseFast(value);
    }

    private static int ReadPart(string[] parts, int index) =>
        index < parts.Length && parts[index].Length > 0 ? IntParseFast(parts[index]) : 0;

    /// <summary>A stored position: whole thousandths with an optional leading minus sign.</summary>
    private static float ReadPoint(string key)
    {
        string text = ReadText(key, "0");
        int value = text.StartsWith('-') ? -IntParseFast(text.Replace("-", "")) : IntParseFast(text);
        return value / 1000f;
    }
}
