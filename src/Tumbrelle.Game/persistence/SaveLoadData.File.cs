using System.Xml;
using System.Xml.Serialization;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Persistence;

public static partial class SaveLoadData
{
    public const string filename = "/skarvetData.xml";

    private static readonly XmlSerializer serializer = new(typeof(Datos));

    private static Datos? record;
    private static World? recordWorld;

    /// <summary>Where the last start-up read came from: "file", "backup" or "none".</summary>
    public static string lastLoadSource = "none";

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
        }
        if (guardar) Guardar();
    }

    /// <summary>
    /// Writes the whole record to a temporary file and renames it over the save file, keeping the
    /// previous file as the backup. A crash or a full disk leaves the old file whole.
    /// </summary>
    public static void Guardar()
    {
        var path = FilePath;
        if (path == null) return;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var buffer = new MemoryStream();
            serializer.Serialize(buffer, d);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                buffer.Position = 0;
                buffer.CopyTo(stream);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, BackupPath);
            else File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Modules.world?.Log.Error($"the save file {path} could not be written: {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Reads the save file into the game state. A file that cannot be read counts as absent: the
    /// backup is tried next, and start-up goes on with the current totals when neither reads.
    /// </summary>
    public static void Cargar()
    {
        var path = FilePath;
        lastLoadSource = "none";
        if (path == null) return;
        if (File.Exists(path))
        {
            var main = TryRead(path);
            if (main != null)
            {
                lastLoadSource = "file";
                CargarJuego(main);
                return;
            }
            // Set aside, so that the next save does not turn it into the backup.
            TryMove(path, path + ".unreadable");
        }
        var backupPath = BackupPath!;
        if (File.Exists(backupPath))
        {
            var backup = TryRead(backupPath);
            if (backup != null)
            {
                Modules.world?.Log.Warning($"the save file {path} was unreadable; its backup was used");
                lastLoadSource = "backup";
                CargarJuego(backup);
                return;
            }
        }
        d = FromGlobals();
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
    };

    /// <summary>The record of a file, or null when the file is not a whole, well-formed record.</summary>
    public static Datos? TryRead(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return serializer.Deserialize(reader) as Datos;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or XmlException)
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
