/*
 * Checks that the position of the running track survives a restart. A fixture streams one scene of
 * eight blocks, UpdateIndexRunTerrain stores the progress as guarded preference values, and
 * LoadDataSave reads them into freshly reset static state.
 */
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Tests.Track;

namespace Tumbrelle.Game.Tests.Persistence;

[Collection(ModulesCollection.Name)]
public class TrackProgressTests
{
    [Fact]
    public void The_streamer_progress_passes_the_check_and_comes_back_at_start()
    {
        var scene = new[] { "A", "B", "C", "D", "E", "F", "G", "H" };
        var t = new TrackFixture(new[] { scene }, new[] { 0 }, Array.Empty<int>());
        t.world.Preferences.SetInt("SaveVersionCode", 2);
        t.terrain.numEditSpeed = 12f;
        t.terrain.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        t.game.Seconds(4.1f);
        Modules.UpdateIndexRunTerrain();
        // Copied before the reset below, which clears the static fields the loaded values are
        // compared with.
        var stored = (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain);
        Assert.NotEqual(0f, stored.pointRunTerrain);
        Assert.Equal(string.Join(";", t.WindowCodes()), stored.listCodeTerrain);
        // A checked read gives an empty string when the companion does not match, so any text here
        // means the key was stored with a valid copy.
        foreach (var key in new[] { "SaveIndexTypeTerrain", "SaveIndexRunTerrain", "SavePointRunTerrain", "SavePointHeroTerrain", "SaveCodeRunTerrain" })
            Assert.NotEqual("", SaveLoadData.LoadData(key, true));

        Modules.ResetToInitialState();
        // The reset state needs its world again; the same one is given back because its
        // preferences hold the stored progress.
        Modules.world = t.world;
        Modules.LoadDataSave();
        Assert.Equal(stored.indexTypeTerrain, Modules.indexTypeTerrain);
        Assert.Equal(stored.indexRunTerrain, Modules.indexRunTerrain);
        // Stored values are text, so the floats are compared to three decimals.
        Assert.Equal(stored.pointRunTerrain, Modules.pointRunTerrain, 3);
        Assert.Equal(stored.pointHeroTerrain, Modules.pointHeroTerrain, 3);
        Assert.Equal(stored.listCodeTerrain, Modules.listCodeTerrain);
    }
}
