using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Persistence;

public static partial class SaveLoadData
{
    public const string filename = "/skarvetData.xml";

    private static Datos? record;
    private static World? recordWorld;

    /// <summary>Where the last start-up read came from: "file", "backup", "preferences" or "none".</summary>
    public static string lastLoadSource = "none";

    /// <summary>Whether the file read at start-up held the score boosters (older files do not).</summary>
    public static bool fileHeldScoreBooster;

    /// <summary>
    /// The record held in memory. Until a file has been read it starts from the current totals,
    /// not from zeros: a first start must not store 0 keys over the 10 the player was given.
    /// A new world (a new session) starts its own record.
    /// </summary>
    public static Datos d
    {
        get
        {
            if (record == null || recordWorld != Modules.world)
            {
                record = FromGlobals();
                recordWorld = Modules.world;
            }
            return record;
        }
        set
        {
            record = value;
            recordWorld = Modules.world;
        }
    }

    public static string? FilePath => Modules.world == null ? null : Modules.world.DataFolder + filename;

    public static string? BackupPath => FilePath + ".bak";

    /// <summary>Mirrors the value just saved under <paramref name="varName"/> into the record, and rewrites the file.</summary>
    public static void GuardarJuego(string varName, bool guardar)
    {
        var r = d;
        switch (varName)
        {
            case "SaveGameGuide": r.gameGuide = Modules.gameGuide; break;
            case "SaveHeroUnlock": r.dataHeroUnlock = Modules.dataHeroUnlock; break;
            case "SaveSkisUnlock": r.dataSkisUnlock = Modules.dataSkisUnlock; break;
            case "SaveBodyHero": r.codeHeroUse = Modules.codeHeroUse; break;
            case "SaveSkisHero": r.codeSkisUse = Modules.codeSkisUse; break;
            case "SaveKey": r.totalKey = Modules.totalKey; break;
            case "SaveCoin": r.totalCoin = Modules.totalCoin; break;
            case "SaveSkis": r.totalSkis = Modules.totalSkis; break;
            case "SaveHeadStart": r.totalHeadStart = Modules.totalHeadStart; break;
            case "SaveLevelPower": r.levelUpgradePower = Modules.levelUpgradePower; break;
            case "SaveLevelMagnet": r.levelUpgradeMagnet = Modules.levelUpgradeMagnet; break;
            case "SaveLevelRocket": r.levelUpgradeRocket = Modules.levelUpgradeRocket; break;
            case "SaveLevelXPoint": r.levelUpgradeXPoint = Modules.levelUpgradeXPoint; break;
            case "SaveLevelCable": r.levelUpgradeCable = Modules.levelUpgradeCable; break;
            case "SaveLevelSkis": r.levelUpgradeSkis = Modules.levelUpgradeSkis; break;
            case "SaveScore": r.totalScore = Modules.totalScore; break;
            case "SaveTimeNoAds": r.counterTimeNoAds = Modules.counterTimeNoAds; break;
            case "SaveBonusFacebook": r.bonusFacebook = Modules.bonusFacebook; break;
            case "SaveScoreBooster":
                r.totalScoreBooster = Modules.totalScoreBooster;
                r.totalScoreBoosterSpecified = true;
                break;
        }
        if (guardar) Guardar();
    }

    /// <summary>
    /// Writes the whole record to a temporary file and renames it over the save file, keeping the
    /// previous file as the backup. A crash or a full disk leaves the old file whole. The record
    /// is turned into bytes here; the write itself goes to the host's save worker when it has one.
    /// </summary>
    public static void Guardar()
    {
        var path = FilePath;
        if (path == null) return;
        var storage = Modules.world?.Storage;
        // A data folder that cannot keep progress is left alone; the player has been told.
        if (storage is { KeepsProgress: false }) return;
        var bytes = SaveFileFormat.Write(d);
        var log = Modules.world?.Log;
        var backup = BackupPath!;
        BackgroundSaves.Run(path, () => Write(path, backup, bytes, storage, log));
    }

    private static void Write(string path, string backup, byte[] bytes, StorageStatus? storage, GameLog? log)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, backup);
            else File.Move(temp, path);
            storage?.SaveSucceeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"the save file {path} could not be written: {e.Message}");
            storage?.SaveFailed(path, e.Message);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Reads the save file into the game state. A file that cannot be read, or that holds values
    /// the game never stores (a negative total, a score that is no number), counts as damaged: the
    /// backup is tried next, then the checked preference copies of the same totals; start-up goes
    /// on with the current totals when none of them holds anything.
    /// </summary>
    public static void Cargar()
    {
        var path = FilePath;
        lastLoadSource = "none";
        fileHeldScoreBooster = false;
        if (path == null) return;
        bool damaged = false;
        if (File.Exists(path))
        {
            var main = ReadGood(path);
            if (main != null)
            {
                lastLoadSource = "file";
                CargarJuego(main);
                return;
            }
            damaged = true;
            // Set aside, so that the next save does not turn it into the backup.
            if (Modules.world?.Storage.KeepsProgress != false) TryMove(path, path + ".unreadable");
        }
        var backupPath = BackupPath!;
        if (File.Exists(backupPath))
        {
            var backup = ReadGood(backupPath);
            if (backup != null)
            {
                Modules.world?.Log.Warning($"the save file {path} was unreadable; its backup was used");
                lastLoadSource = "backup";
                CargarJuego(backup);
                return;
            }
            damaged = true;
        }
        if (damaged)
        {
            var copies = FromPreferenceCopies();
            if (copies != null)
            {
                Modules.world?.Log.Warning($"the save file {path} and its backup were unreadable; the totals come from the preference copies");
                lastLoadSource = "preferences";
                CargarJuego(copies);
                return;
            }
        }
        d = FromGlobals();
    }

    /// <summary>The record of a file when it reads and holds only values the game could have stored.</summary>
    public static Datos? ReadGood(string path)
    {
        var record = TryRead(path);
        if (record == null) return null;
        string? why = Implausible(record);
        if (why == null) return record;
        Modules.world?.Log.Warning($"the save file {path} holds {why}; treated as damaged");
        return null;
    }

    /// <summary>What in the record the game never stores, or null when every value is in range.</summary>
    public static string? Implausible(Datos r)
    {
        if (r.totalKey < 0 || r.totalCoin < 0 || r.totalSkis < 0 || r.totalHeadStart < 0 || r.totalScoreBooster < 0)
            return "a negative total";
        int[] levels = [r.levelUpgradePower, r.levelUpgradeMagnet, r.levelUpgradeRocket, r.levelUpgradeXPoint, r.levelUpgradeCable, r.levelUpgradeSkis];
        foreach (int level in levels)
        {
            if (level < 0 || (Modules.maxLevelItem > 0 && level > Modules.maxLevelItem)) return "an upgrade level out of range";
        }
        if (!float.IsFinite(r.totalScore) || r.totalScore < 0f) return "a best score that is no score";
        if (!float.IsFinite(r.counterTimeNoAds) || r.counterTimeNoAds < 0f) return "an ad-free time that is no time";
        return null;
    }

    /// <summary>
    /// The totals rebuilt from their checked preference copies (every save writes them beside the
    /// file), or null when not one of them is there. A copy that does not check out, or a value out
    /// of range, keeps the current total.
    /// </summary>
    public static Datos? FromPreferenceCopies()
    {
        var r = FromGlobals();
        bool any = false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        bool Text(string key, out string value)
        {
            value = LoadData(key, true);
            if (value.Length == 0) return false;
            any = true;
            return true;
        }
        void Count(string key, ref int field, int max = int.MaxValue)
        {
            if (Text(key, out var value) && int.TryParse(value, System.Globalization.NumberStyles.None, inv, out int n) && n <= max) field = n;
        }
        int maxLevel = Modules.maxLevelItem > 0 ? Modules.maxLevelItem : int.MaxValue;
        if (Text("SaveGameGuide", out var guide) && guide is "YES" or "NO") r.gameGuide = guide;
        if (Text("SaveHeroUnlock", out var heroes)) r.dataHeroUnlock = heroes;
        if (Text("SaveSkisUnlock", out var boards)) r.dataSkisUnlock = boards;
        if (Text("SaveBodyHero", out var hero)) r.codeHeroUse = hero;
        if (Text("SaveSkisHero", out var board)) r.codeSkisUse = board;
        if (Text("SaveBonusFacebook", out var facebook)) r.bonusFacebook = facebook;
        Count("SaveKey", ref r.totalKey);
        Count("SaveCoin", ref r.totalCoin);
        Count("SaveSkis", ref r.totalSkis);
        Count("SaveHeadStart", ref r.totalHeadStart);
        Count("SaveScoreBooster", ref r.totalScoreBooster);
        Count("SaveLevelPower", ref r.levelUpgradePower, maxLevel);
        Count("SaveLevelMagnet", ref r.levelUpgradeMagnet, maxLevel);
        Count("SaveLevelRocket", ref r.levelUpgradeRocket, maxLevel);
        Count("SaveLevelXPoint", ref r.levelUpgradeXPoint, maxLevel);
        Count("SaveLevelCable", ref r.levelUpgradeCable, maxLevel);
        Count("SaveLevelSkis", ref r.levelUpgradeSkis, maxLevel);
        int score = -1;
        Count("SaveScore", ref score);
        if (score >= 0) r.totalScore = score;
        if (Text("SaveTimeNoAds", out var noAds) && float.TryParse(noAds, System.Globalization.NumberStyles.Float, inv, out float t) && float.IsFinite(t) && t >= 0f)
            r.counterTimeNoAds = t;
        return any ? r : null;
    }

    /// <summary>
    /// Saves that belong together, such as the coins of a purchase and what they bought: inside the
    /// scope every value is stored; when it ends the save file is written once and the preferences
    /// are flushed once. The save file is the record of the totals, so a crash leaves the purchase
    /// whole or not begun.
    /// </summary>
    public static SavesTogether Together()
    {
        batchDepth++;
        return new SavesTogether();
    }

    /// <summary>The scope of <see cref="Together"/>; ending it writes what was stored inside.</summary>
    public readonly struct SavesTogether : IDisposable
    {
        public void Dispose()
        {
            if (batchDepth == 0 || --batchDepth > 0) return;
            bool file = batchFile, prefs = batchPrefs;
            batchFile = batchPrefs = false;
            if (file) Guardar();
            if (prefs) Store?.Save();
        }
    }

    /// <summary>Writes the preferences now, or with the rest when saves are being made together.</summary>
    public static void SavePreferences()
    {
        if (batchDepth > 0) batchPrefs = true;
        else Store?.Save();
    }

    private static int batchDepth;
    private static bool batchFile, batchPrefs;

    /// <summary>Writes again what the last failed save could not: the preferences and the save file.</summary>
    public static void RetryFailedSaves()
    {
        Store?.Save();
        Guardar();
    }

    /// <summary>Takes the read record as the one in memory and copies its values into the game state.</summary>
    public static void CargarJuego(Datos informacion)
    {
        d = informacion;
        if (informacion.gameGuide != null) Modules.gameGuide = informacion.gameGuide;
        if (informacion.dataHeroUnlock != null) Modules.dataHeroUnlock = informacion.dataHeroUnlock;
        if (informacion.dataSkisUnlock != null) Modules.dataSkisUnlock = informacion.dataSkisUnlock;
        if (informacion.codeHeroUse != null) Modules.codeHeroUse = informacion.codeHeroUse;
        if (informacion.codeSkisUse != null) Modules.codeSkisUse = informacion.codeSkisUse;
        if (informacion.bonusFacebook != null) Modules.bonusFacebook = informacion.bonusFacebook;
        // Negative numbers are damage, never a total the game stores: the current value stays.
        if (informacion.totalKey >= 0) Modules.totalKey = informacion.totalKey;
        if (informacion.totalCoin >= 0) Modules.totalCoin = informacion.totalCoin;
        if (informacion.totalSkis >= 0) Modules.totalSkis = informacion.totalSkis;
        if (informacion.levelUpgradePower >= 0) Modules.levelUpgradePower = informacion.levelUpgradePower;
        if (informacion.levelUpgradeMagnet >= 0) Modules.levelUpgradeMagnet = informacion.levelUpgradeMagnet;
        if (informacion.levelUpgradeRocket >= 0) Modules.levelUpgradeRocket = informacion.levelUpgradeRocket;
        if (informacion.levelUpgradeXPoint >= 0) Modules.levelUpgradeXPoint = informacion.levelUpgradeXPoint;
        if (informacion.levelUpgradeCable >= 0) Modules.levelUpgradeCable = informacion.levelUpgradeCable;
        if (informacion.levelUpgradeSkis >= 0) Modules.levelUpgradeSkis = informacion.levelUpgradeSkis;
        if (informacion.totalHeadStart >= 0) Modules.totalHeadStart = informacion.totalHeadStart;
        if (informacion.counterTimeNoAds >= 0f) Modules.counterTimeNoAds = informacion.counterTimeNoAds;
        if (informacion.totalScore > Modules.totalScore) Modules.totalScore = informacion.totalScore;
        fileHeldScoreBooster = informacion.totalScoreBoosterSpecified && informacion.totalScoreBooster >= 0;
        if (fileHeldScoreBooster) Modules.totalScoreBooster = informacion.totalScoreBooster;
    }

    /// <summary>A record of the totals as they are now.</summary>
    public static Datos FromGlobals() => new()
    {
        gameGuide = Modules.gameGuide,
        dataHeroUnlock = Modules.dataHeroUnlock,
        dataSkisUnlock = Modules.dataSkisUnlock,
        codeHeroUse = Modules.codeHeroUse,
        codeSkisUse = Modules.codeSkisUse,
        totalKey = Modules.totalKey,
        totalCoin = Modules.totalCoin,
        totalSkis = Modules.totalSkis,
        totalHeadStart = Modules.totalHeadStart,
        levelUpgradePower = Modules.levelUpgradePower,
        levelUpgradeMagnet = Modules.levelUpgradeMagnet,
        levelUpgradeRocket = Modules.levelUpgradeRocket,
        levelUpgradeXPoint = Modules.levelUpgradeXPoint,
        levelUpgradeCable = Modules.levelUpgradeCable,
        levelUpgradeSkis = Modules.levelUpgradeSkis,
        totalScore = Modules.totalScore,
        counterTimeNoAds = Modules.counterTimeNoAds,
        bonusFacebook = Modules.bonusFacebook,
        totalScoreBooster = Modules.totalScoreBooster,
        totalScoreBoosterSpecified = true,
    };

    /// <summary>The record of a file, or null when the file is not a whole, well-formed record.</summary>
    public static Datos? TryRead(string path)
    {
        try
        {
            return SaveFileFormat.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Modules.world?.Log.Warning($"the save file {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next save.
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place; the next save replaces it.
        }
    }
}
