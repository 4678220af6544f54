/*
 * Checks where a start takes the player's totals from: the save file, else its backup, else the
 * checked copies in the preferences, with SaveLoadData.lastLoadSource naming the one used. The
 * tests set fields of Modules, call the matching save method, damage files on disk, then restart
 * and compare the fields. A save moves the previous good file to the backup, so the number and
 * order of saves before the damage decide what the backup holds. The last test covers the writing
 * side, where a failed save must leave the old file alone.
 */
using System.Xml.Linq;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>
/// These tests change the static Modules fields, so they share a collection with the other classes
/// that do and never run beside them.
/// </summary>
[Collection(ModulesCollection.Name)]
public class SaveFileTests
{
    [Fact]
    public void The_save_file_wins_over_the_keys_for_the_totals_it_holds()
    {
        using var save = new SavedGame();
        save.Store("SaveCoin", "999");
        save.Store("SaveKey", "77");
        save.Store("SaveSkisHero", "002");
        // The values differ from those in the keys above, 1234 against 999 and 3 against 77, so
        // the result shows which source won.
        File.WriteAllText(save.SaveFile,
            "<?xml version=\"1.0\"?><Datos><codeSkisUse>004</codeSkisUse><totalKey>3</totalKey><totalCoin>1234</totalCoin></Datos>");
        // Puts the statics back to their initial values, so the asserted totals can come only from
        // loading. The world is assigned again after the reset, before the start that uses it.
        Modules.ResetToInitialState();
        Modules.world = save.world;
        save.Start();
        Assert.Equal((1234, 3, "004"), (Modules.totalCoin, Modules.totalKey, Modules.codeSkisUse));
    }

    /// <summary>
    /// The start value of the best score is 100, so 80 leaves it there, while 4321.5 replaces it.
    /// There is no backup here, so the refused totals end at their initial values.
    /// </summary>
    [Theory]
    // A best score at or below the start value never comes back; negative totals are damage.
    [InlineData("<totalScore>80</totalScore><totalCoin>-5</totalCoin>", 100f, 0)]
    [InlineData("<totalScore>4321.5</totalScore><totalCoin>12</totalCoin>", 4321.5f, 12)]
    public void Only_real_totals_come_back_from_the_file(string fields, float score, int coins)
    {
        using var save = new SavedGame();
        File.WriteAllText(save.SaveFile, "<Datos>" + fields + "</Datos>");
        save.Start();
        Assert.Equal(score, Modules.totalScore);
        Assert.Equal(coins, Modules.totalCoin);
    }

    [Fact]
    public void A_first_start_keeps_the_initial_totals_across_the_next_start()
    {
        using var save = new SavedGame();
        save.Start();
        // The first start's day stamp has written the file.
        Assert.True(File.Exists(save.SaveFile));
        // The second start reads the file, so that file must already carry 10 keys, 5 hoverboards
        // and the first character; a blank record would hold zeros and no texts.
        save.Restart();
        Assert.Equal((10, 5, 0, 100f), (Modules.totalKey, Modules.totalSkis, Modules.totalCoin, Modules.totalScore));
        Assert.Equal("YES", Modules.gameGuide);
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        using var save = new SavedGame();
        save.Start();
        // The assignment changes memory only; each value needs the save call that belongs to it.
        // The values differ from the initial ones, so a default cannot pass for a loaded value.
        Modules.totalCoin = 4200; Modules.SaveCoin();
        Modules.totalKey = 17; Modules.SaveKey();
        Modules.totalSkis = 9; Modules.SaveSkis();
        Modules.totalHeadStart = 2; Modules.SaveHeadStart();
        Modules.totalScoreBooster = 4; Modules.SaveScoreBooster();
        Modules.totalScore = 5310.4f; Modules.SaveScore();
        Modules.listHeroUnlock.Add("003"); Modules.SaveListHeroUnlock();
        Modules.listSkisUnlock.Add("002"); Modules.SaveListSkisUnlock();
        Modules.codeHeroUse = "003"; Modules.SaveBodyHero();
        Modules.codeSkisUse = "002"; Modules.SaveSkisHero();
        Modules.levelUpgradeMagnet = 4; Modules.SaveLevelMagnet();
        Modules.levelUpgradeSkis = 2; Modules.SaveLevelSkis();
        // Needed by the checks below: the ad-free time is read only after the guide, and a start
        // within the guide hands out hoverboards and head starts.
        Modules.gameGuide = "NO"; Modules.SaveGameGuide();
        Modules.counterTimeNoAds = 31.25f; Modules.SaveTimePassedNoAds();
        // These four have one save call in common, which has to come after the last of them is
        // set.
        Modules.indexLanguage = 3; Modules.volumeBackground = 0; Modules.valueSensitivity = 85; Modules.curvedWorld = 0;
        Modules.SaveSettingValue();
        Modules.indexTypeTerrain = 1; Modules.SaveIndexTypeTerrain();
        Modules.indexRunTerrain = 7; Modules.SaveIndexRunTerrain();
        // The position is stored as whole thousandths, here -123456, so three decimals are as fine
        // as it can get.
        Modules.pointRunTerrain = -123.456f; Modules.SavePointRunTerrain();
        Modules.pointHeroTerrain = 3.5f; Modules.SavePointHeroTerrain();
        Modules.listCodeTerrain = "C03;C04;B01"; Modules.SaveCodeRunTerrain();

        save.Restart();
        Assert.Equal((4200, 17, 9, 2, 4), (Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster));
        // The file keeps the exact best score; the key holds it rounded.
        Assert.Equal(5310.4f, Modules.totalScore);
        Assert.Equal("5310", SaveLoadData.LoadData("SaveScore", true));
        Assert.Equal(new[] { "001", "003" }, Modules.listHeroUnlock);
        Assert.Equal(new[] { "001", "002" }, Modules.listSkisUnlock);
        Assert.Equal(("003", "002"), (Modules.codeHeroUse, Modules.codeSkisUse));
        Assert.Equal((4, 2), (Modules.levelUpgradeMagnet, Modules.levelUpgradeSkis));
        Assert.Equal(("NO", 31.25f), (Modules.gameGuide, Modules.counterTimeNoAds));
        Assert.Equal((3, 0, 85, 0), (Modules.indexLanguage, Modules.volumeBackground, Modules.valueSensitivity, Modules.curvedWorld));
        Assert.Equal((1, 7, -123.456f, 3.5f, "C03;C04;B01"),
            (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain));
    }

    [Fact]
    public void The_file_holds_every_field_in_record_order()
    {
        // No start is made: a single SaveCoin writes the whole record from the fields in memory,
        // which is why the initial 10 keys turn up in the file.
        using var save = new SavedGame();
        Modules.totalCoin = 12;
        Modules.SaveCoin();
        var root = XDocument.Load(save.SaveFile).Root!;
        Assert.Equal("Datos", root.Name.LocalName);
        // Taken from Datos by reflection, so a new field is expected in the file at once and in
        // its declared place. A text left null would have no element and break the match.
        var expected = typeof(Datos).GetFields().Select(f => f.Name);
        Assert.Equal(expected, root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("12", root.Element("totalCoin")!.Value);
        Assert.Equal("10", root.Element("totalKey")!.Value);
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into bad ones. The last keeps the XML well formed
    /// and spoils one number, 4 becoming x4, so refusal must not depend on broken markup alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut in half", b => b[..(b.Length / 2)] },
        { "cut before the last tag", b => b[..(b.Length - 4)] },
        { "empty", _ => [] },
        { "garbage", _ => [0x00, 0xff, 0x13, 0x37, 0x42, 0x0a] },
        { "not a record", _ => "<html><body>oops</body></html>"u8.ToArray() },
        { "a number that is no number", b => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(b).Replace("<totalKey>", "<totalKey>x")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_file_gives_way_to_its_backup(string why, Func<byte[], byte[]> damage)
    {
        using var save = new SavedGame();
        save.Start();
        Modules.totalCoin = 777; Modules.SaveCoin();
        Modules.totalKey = 4; Modules.SaveKey();
        Modules.totalCoin = 888; Modules.SaveCoin();
        // This save counts for more than the setting: it moves the file with 888 coins into the
        // backup. Without it the backup would still be the one from the save before, with 777.
        Modules.valueSensitivity = 42; Modules.SaveSettingValue();
        File.WriteAllBytes(save.SaveFile, damage(File.ReadAllBytes(save.SaveFile)));

        save.Restart();
        Assert.True(SaveLoadData.lastLoadSource == "backup", why);
        // The backup is the file as it was one save earlier: same totals here.
        Assert.Equal((888, 4), (Modules.totalCoin, Modules.totalKey));
        Assert.Equal(42, Modules.valueSensitivity);

        // The next save does not turn the damaged file into the backup.
        Modules.totalCoin = 900; Modules.SaveCoin();
        // Had the save simply moved the current file aside, the damaged one would now be the
        // backup and the last good copy would be gone.
        Assert.Equal(888, SaveLoadData.TryRead(save.Backup)!.totalCoin);
        save.Restart();
        // The source is the file again, so one save after the damage is enough to recover.
        Assert.Equal(("file", 900, 4), (SaveLoadData.lastLoadSource, Modules.totalCoin, Modules.totalKey));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_file_without_backup_falls_back_to_the_checked_preference_copies(string why, Func<byte[], byte[]> damage)
    {
        using var save = new SavedGame();
        // Saving without a start keeps the number of saves at one, and the first save has no
        // earlier file to turn into a backup.
        Modules.totalCoin = 555;
        Modules.SaveCoin();
        Assert.False(File.Exists(save.Backup), "one save has no backup yet");
        save.Store("SaveSensitivity", "42");
        File.Delete(save.Backup);
        File.WriteAllBytes(save.SaveFile, damage(File.ReadAllBytes(save.SaveFile)));

        save.Restart();
        Assert.True(SaveLoadData.lastLoadSource == "preferences", why);
        // The coins were saved with their copy; keys and hoverboards never were: initial values.
        Assert.Equal((555, 10, 5), (Modules.totalCoin, Modules.totalKey, Modules.totalSkis));
        // Start-up went on past the file.
        Assert.Equal(42, Modules.valueSensitivity);
        // No start has stamped a day in this store, so the day counts as new, provided that the
        // loader gets as far as that step.
        Assert.True(Modules.newMissions);
    }

    [Fact]
    public void Both_files_damaged_bring_back_every_total_from_its_checked_copy_and_only_those()
    {
        using var save = new SavedGame();
        save.Start();
        Modules.totalCoin = 4200; Modules.SaveCoin();
        Modules.totalKey = 17; Modules.SaveKey();
        Modules.totalScoreBooster = 4; Modules.SaveScoreBooster();
        Modules.totalScore = 5310.4f; Modules.SaveScore();
        Modules.listHeroUnlock.Add("003"); Modules.SaveListHeroUnlock();
        Modules.codeHeroUse = "003"; Modules.SaveBodyHero();
        Modules.levelUpgradeMagnet = 4; Modules.SaveLevelMagnet();
        // With the guide over, the 5 hoverboards expected at the end are the initial value and not
        // a gift of the guide run.
        Modules.gameGuide = "NO"; Modules.SaveGameGuide();
        Modules.totalSkis = 9; Modules.SaveSkis();
        // A copy that no longer matches its value: tampered, it must not come back.
        save.prefs.SetString("SaveSkis", "900");
        save.prefs.Save();
        // The two files fail in different ways: this one is cut off, while the backup below is
        // well-formed XML with a negative total. Both must be passed over.
        File.WriteAllText(save.SaveFile, "<Datos><totalCoin>");
        File.WriteAllText(save.Backup, "<Datos><totalCoin>-5</totalCoin></Datos>");

        save.Restart();
        Assert.Equal("preferences", SaveLoadData.lastLoadSource);
        Assert.Equal((4200, 17, 4), (Modules.totalCoin, Modules.totalKey, Modules.totalScoreBooster));
        // The preference copy holds the score rounded to a whole number, so 5310.4 comes back as
        // 5310 from here and exactly only from a file.
        Assert.Equal(5310f, Modules.totalScore);
        Assert.Equal(new[] { "001", "003" }, Modules.listHeroUnlock);
        Assert.Equal(("003", 4, "NO"), (Modules.codeHeroUse, Modules.levelUpgradeMagnet, Modules.gameGuide));
        Assert.Equal(5, Modules.totalSkis);

        // The next save writes a good file again from what came back.
        Modules.SaveCoin();
        save.Restart();
        Assert.Equal(("file", 4200, 17), (SaveLoadData.lastLoadSource, Modules.totalCoin, Modules.totalKey));
    }

    /// <summary>
    /// One bad value refuses the whole file, not only its own field; the good totals beside it are
    /// dropped too.
    /// </summary>
    [Theory]
    // Values the game never stores are damage, not totals: the backup is read instead.
    [InlineData("totalCoin", "-5")]
    [InlineData("totalKey", "-1")]
    [InlineData("totalScore", "NaN")]
    [InlineData("totalScore", "INF")]
    [InlineData("totalScore", "-3")]
    [InlineData("levelUpgradeMagnet", "99")]
    [InlineData("counterTimeNoAds", "-1")]
    [InlineData("totalScoreBooster", "-2")]
    public void A_value_out_of_range_sends_the_start_to_the_backup(string field, string value)
    {
        using var save = new SavedGame();
        save.Start();
        Modules.totalCoin = 777; Modules.SaveCoin();
        Modules.levelUpgradeMagnet = 2; Modules.SaveLevelMagnet();
        Modules.totalScore = 2500f; Modules.SaveScore();
        // One more save, so that the backup holds all of the above.
        Modules.SaveCoin();
        // Edited as a document so that the file stays well formed and only the chosen value can be
        // the cause of the refusal.
        var doc = XDocument.Load(save.SaveFile);
        doc.Root!.Element(field)!.Value = value;
        // Plants 999 coins beside the bad value: a loader that kept the rest of the file would
        // show 999 instead of the backup's 777. In the totalCoin row the bad value itself has to
        // stay.
        doc.Root.Element("totalCoin")!.Value = field == "totalCoin" ? value : "999";
        doc.Save(save.SaveFile);

        save.Restart();
        Assert.Equal("backup", SaveLoadData.lastLoadSource);
        Assert.Equal((777, 2, 2500f), (Modules.totalCoin, Modules.levelUpgradeMagnet, Modules.totalScore));
        // The refused file is kept under another name, so it is not lost when the next save writes
        // a new one.
        Assert.True(File.Exists(save.SaveFile + ".unreadable"));
    }

    /// <summary>
    /// A save writes to a temporary file first and only then replaces the real one, so a failure on
    /// the way cannot leave a half-written save.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_previous_file_whole()
    {
        using var save = new SavedGame();
        Modules.totalCoin = 300;
        Modules.SaveCoin();
        // The temporary file's place is taken, as a full disk or a read-only folder would refuse it.
        Directory.CreateDirectory(save.SaveFile + ".tmp");
        Modules.totalCoin = 400;
        // Must return normally: the failure shows up as a logged error, and play goes on with 400
        // coins in memory.
        Modules.SaveCoin();
        Assert.True(save.world.Log.errorCount > 0);
        Assert.Equal(300, SaveLoadData.TryRead(save.SaveFile)!.totalCoin);
        Directory.Delete(save.SaveFile + ".tmp");

        // The coins are still 400 in memory, so once the obstacle is gone the next save brings the
        // file up to date.
        Modules.SaveCoin();
        Assert.Equal(400, SaveLoadData.TryRead(save.SaveFile)!.totalCoin);
    }
}
