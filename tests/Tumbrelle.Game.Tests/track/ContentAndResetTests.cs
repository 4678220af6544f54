/*
 * Checks the module reset that is spread over frames, the loader's rejection of broken content,
 * the kinds found in the shipped content, and a ten-minute run. The broken files are made in a
 * temporary copy from CopyContent, so the shipped ones stay unchanged. The long run boots the
 * whole game, resets it and starts play through its page, then steps 36,000 frames and compares
 * modules, memory, distance and score with values noted earlier.
 */
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Content.Track;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class ContentAndResetTests
{
    /// <summary>
    /// The count is not simply the total divided by perFrame and rounded up: 4 and 4 objects at 3 a
    /// frame take 4 frames, 10 and 10 at 10 take 3, and an empty module still takes one. A change
    /// to how the reset shares out its work shows up here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1)]
    [InlineData(3, 5, 10, 1)]
    [InlineData(10, 10, 10, 3)]
    [InlineData(4, 4, 3, 4)]
    public void The_spread_out_reset_takes_the_expected_number_of_frames(int insteads, int displays, int perFrame, int frames)
    {
        var game = new GameWorld();
        var root = game.world.CreateObject("Module");
        var info = root.AddComponent<TerrainInformation>();
        info.handelPerTime = perFrame;
        info.containInsteads = game.world.CreateObject("Insteads", root.transform);
        info.containDisplays = game.world.CreateObject("Displays", root.transform);
        for (int i = 0; i < insteads; i++) game.world.CreateObject("I" + i, info.containInsteads.transform).transform.localPosition = new(0, 0, i);
        for (int i = 0; i < displays; i++) game.world.CreateObject("D" + i, info.containDisplays.transform).transform.localPosition = new(1, 0, i);
        // Called once the children exist and before they are disturbed, because it fills the lists
        // and notes the original positions that the reset is checked against.
        info.GetStart();
        foreach (var d in info.listDisplays)
        {
            // Hidden and raised by 5, so that a reset which did nothing would fail the checks at
            // the end.
            d.SetActive(false);
            d.transform.localPosition += new System.Numerics.Vector3(0, 5, 0);
        }
        game.Frames(1);
        info.Restart(true);
        int taken = 0;
        // The limit of 100 turns a reset that never finishes into a failed count instead of an
        // endless loop.
        while (info.startReset && taken < 100)
        {
            game.Frames(1);
            taken++;
        }
        Assert.Equal(frames, taken);
        Assert.All(info.listInsteads, i => Assert.False(i.activeSelf));
        for (int i = 0; i < displays; i++)
        {
            Assert.True(info.listDisplays[i].activeSelf);
            Assert.Equal(info.listOriginPointDisplays[i], info.listDisplays[i].transform.localPosition);
        }
    }

    private static string CopyContent()
    {
        // The unique folder name keeps cases apart. Relative paths are kept, since the loader is
        // given this folder in place of the default one.
        var folder = Path.Combine(Path.GetTempPath(), "tumbrelle-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(GameContent.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    [Theory]
    [InlineData("track/modules/city.json", "\"C00\"", "\"C-00\"", "modules[0].code")]
    [InlineData("track/modules/city.json", "\"length\": 40", "\"length\": 0", "modules[0].length")]
    [InlineData("track/modules/city.json", "\"obstacle\": \"hurdle\"", "\"obstacle\": \"piano\"", "obstacle")]
    [InlineData("track/modules/harbour.json", "\"lane\": 1,", "\"lane\": 4,", "lane")]
    [InlineData("track/modules/bonus.json", "\"modules\": [", "\"modules\": [ {,", "line")]
    [InlineData("track/obstacles.json", "\"typeFalling\": \"front\"", "\"typeFalling\": \"sideways\"", "typeFalling")]
    [InlineData("track/grounds.json", "\"shape\": \"cube\"", "\"shape\": \"torus\"", "shape")]
    [InlineData("track/scenes.json", "\"codes\": [\"B00\", \"B01\", \"B02\", \"B01\", \"B03\", \"B02\", \"B00\", \"B03\", \"B01\", \"B02\"]", "\"codes\": [\"B00\", \"B01\"]", "scenes[2].codes")]
    public void A_broken_content_file_is_rejected_with_its_name_and_field(string file, string find, string replace, string field)
    {
        var folder = CopyContent();
        try
        {
            var path = Path.Combine(folder, file);
            var text = File.ReadAllText(path);
            // Fails plainly when the shipped text has changed; without it IndexOf would return -1
            // and Substring would throw. Only the first match is replaced, which is why the
            // expected fields can name modules[0].
            Assert.Contains(find, text);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            File.WriteAllText(path, text.Substring(0, at) + replace + text.Substring(at + find.Length));
            var error = Assert.Throws<ContentException>(() => TrackContent.Load(folder));
            Assert.Equal(file, error.file);
            // Only a part of the field has to match, so a case can give just "lane" where the full
            // path would carry indexes.
            Assert.Contains(field, error.field);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_world_has_two_normal_scenes_a_bonus_road_and_every_content_kind()
    {
        var track = GameContent.Load().track;
        Assert.True(track.scenes.Count(s => !s.bonus) >= 2);
        Assert.Contains(track.scenes, s => s.bonus);
        // Sockets are gathered from displays and coins together, whereas the obstacles below come
        // from displays alone.
        var sockets = track.modules.SelectMany(m => m.displays.Concat(m.coins)).Select(p => p.socket).ToHashSet();
        foreach (var kind in new[] { "coin", "powerUp", "letter", "mission", "bonusRoad", "balloon", "tunnelStart", "tunnelEnd" }) Assert.Contains(kind, sockets);
        var kinds = track.modules.SelectMany(m => m.displays).Select(p => p.obstacle).ToHashSet();
        foreach (var kind in new[] { "hurdle", "bar", "block", "ramp", "mover", "roadPiece" }) Assert.Contains(kind, kinds);
        // The first window of a normal scene is open road for the guide and the menu.
        foreach (var scene in track.scenes.Where(s => !s.bonus))
        {
            Assert.True(track.modules.First(m => m.code == scene.codes[0]).supportMenu);
        }
    }

    [Fact]
    public void A_run_streams_ten_minutes_without_new_modules_allocation_or_score_drift()
    {
        var game = new GameWorld().Boot();
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name && Modules.statusGame == StatusGame.menu, 30f));
        game.Frames(5);
        Modules.gameGuide = "NO";
        var page = game.world.FindComponent<PageMainGame>()!;
        var terrain = game.world.FindComponent<TerrainController>()!;
        page.ResetGame();
        var pool = Modules.poolTerrains!;
        // Noted after the reset and before play, so that modules created during the run show up as
        // extra children or as unknown instances.
        int poolChildren = pool.transform.childCount;
        var instances = pool.GetComponent<CreatePoolTerrains>()!.listUseTerrain.SelectMany(s => s.listTerrain).ToHashSet();
        page.ClickPlayGame();
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 10f));
        // The runner rides along untouchable: this run measures the track, not the player.
        var ghost = new List<Collider>();
        Modules.mainCharacter?.GetComponentsInChildren(ghost);
        foreach (var c in ghost) c.enabled = false;
        if (Modules.mainCharacter?.GetComponent<Rigidbody>() is { } body)
        {
            // With its colliders off the runner would fall through the road, so physics must no
            // longer move it.
            body.isKinematic = true;
            body.useGravity = false;
        }
        if (Modules.mainCharacter?.GetComponent<Tumbrelle.Game.Runner.HeroController>() is { } hero) hero.enabled = false;
        // Sets the score to two points for each unit of distance, which the score check below
        // relies on.
        Modules.xPointPlayer = 2;
        float startScore = Modules.scorePlayer;
        double distance = 0;
        long allocatedFrom = 0;
        int frames = 600 * 60;
        for (int f = 0; f < frames; f++)
        {
            // Counting starts after 120 frames, two seconds in, to leave out the allocations of
            // starting up.
            if (f == 120) allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            game.world.Step(GameWorld.Frame);
            // Adds up the distance separately from the game's own score, in double so that 36,000
            // small steps do not build up a rounding error.
            distance += terrain.numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * GameWorld.Frame;
            // Stops at once when play ends; the assertion after the loop then reports it.
            if (Modules.statusGame != StatusGame.play) break;
        }
        Assert.Equal(StatusGame.play, Modules.statusGame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        Assert.Equal(Modules.maxSpeedGame, Modules.speedGame);
        Assert.Equal(poolChildren, pool.transform.childCount);
        Assert.All(terrain.listShowTerrain, m => Assert.Contains(m, instances));
        // Over 600 seconds this means an average speed of about 28.3 to 30.2.
        Assert.InRange(distance, 17000, 18100);
        // The tolerance is 0.1 percent: for a distance of 17,500 the score must be 35,000 give or
        // take 35.
        Assert.Equal(2 * distance, Modules.scorePlayer - startScore, 2 * distance * 1e-3);
        // The score label changes text as the thousands go by; nothing else may allocate.
        Assert.True(allocated / (double)(frames - 120) < 8, $"allocated {allocated} bytes over the run");
    }
}
