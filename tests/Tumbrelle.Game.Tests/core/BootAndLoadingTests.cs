/*
 * Checks the way from boot through the loading scene into the game scene, the terrain pool filled
 * on that way, and the dotted loading label. The boot test runs the real scenes and samples the
 * progress bar frame by frame, while the pool and label tests build a bare world holding just the
 * component they need. The tests step the GameWorld themselves, and measured times come from the
 * world's clock. Both classes share one xUnit collection because the game keeps state in the
 * static Modules, and tests of one collection do not run in parallel.
 */
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Core;

[Collection(ModulesCollection.Name)]
public class BootAndLoadingTests
{
    [Fact]
    public void Boot_opens_loading_then_the_game_scene_once_1_2_s_after_the_bar_first_reads_full()
    {
        var game = new GameWorld();
        var loads = new List<(string scene, float time)>();
        // Subscribed before Boot so that the list also holds the earliest loads.
        game.world.Scenes.SceneLoaded += s => loads.Add((s, game.world.Clock.time));
        game.Boot();
        Assert.Equal("Boot", game.world.Scenes.activeSceneName);
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == LoadingScene.Name, 0.5f));

        var bar = game.world.Find("ProgressFill")!.GetComponent<Image>()!;
        var controller = game.world.FindComponent<LoadController>()!;
        Assert.Equal(0f, bar.fillAmount);
        float fullAt = -1f, firstBuiltAt = -1f;
        var pool = Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        var seen = new List<float>();
        // The 30 s limit on the world's clock keeps a stuck load from looping forever; the scene
        // assertion after the loop then fails.
        while (game.world.Scenes.activeSceneName == LoadingScene.Name && game.world.Clock.time < 30f)
        {
            game.Frames(1);
            // The frame just stepped may have left the loading scene, and the bar is sampled only
            // while that scene is active.
            if (game.world.Scenes.activeSceneName != LoadingScene.Name) break;
            seen.Add(bar.fillAmount);
            if (fullAt < 0f && bar.fillAmount >= 1f) fullAt = game.world.Clock.time;
            if (firstBuiltAt < 0f && pool.runTime > 0) firstBuiltAt = game.world.Clock.time;
        }
        Assert.True(fullAt > 0f, "the bar never filled");
        // The loading scene waits 1 s from its opening before the pool starts: no less, and no
        // more than a frame and a physics step of lag.
        float loadingOpened = loads.First(l => l.scene == LoadingScene.Name).time;
        Assert.InRange(firstBuiltAt - loadingOpened, 1f - 0.001f, 1f + 0.021f + GameWorld.Frame);
        Assert.Equal(MainGameScene.Name, game.world.Scenes.activeSceneName);
        // Equal to its own sorted copy means the bar never moved backwards; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, seen.Max());
        Assert.Equal(controller.colorEnd, bar.color);

        var mainLoads = loads.Where(l => l.scene == MainGameScene.Name).ToList();
        Assert.Single(mainLoads);
        // Polled every 0.02 s, then 1.2 s, then one frame for the asynchronous load.
        Assert.InRange(mainLoads[0].time - fullAt, 1.2f - 0.021f, 1.2f + 0.021f + 2 * GameWorld.Frame);
        // Three more seconds give a repeated load the time to show up in the list.
        game.Seconds(3f);
        Assert.Single(loads, l => l.scene == MainGameScene.Name);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // The pool was found during loading and has to outlive the change to the game scene.
        Assert.True(GameObject.IsAlive(Modules.poolTerrains));
        Assert.NotEmpty(Modules.audioSource);
    }

    /// <summary>
    /// Builds a world with an unstarted pool that knows the codes A00, B01 and A00 again. Each
    /// array passed in becomes one track scene, one code per slot. Callers invoke CallStart
    /// themselves, so they can check the state right after it.
    /// </summary>
    private static (GameWorld game, CreatePoolTerrains pool) Pool(params string[][] scenes)
    {
        var game = new GameWorld();
        var pool = game.world.CreateObject("pool").AddComponent<CreatePoolTerrains>();
        foreach (var code in new[] { "A00", "B01", "A00" })
        {
            string c = code;
            pool.listTypeTerrain.Add(new TerrainTemplate(c, new Template(c, (w, parent) =>
            {
                var go = w.CreateObject("Module" + c, parent);
                go.AddComponent<TerrainInformation>().codeTerrain = c;
                // Marks which of two same-coded templates was used.
                w.CreateObject(pool.listTypeTerrain.Count.ToString(), go.transform);
                return go;
            })));
        }
        foreach (var s in scenes) pool.listSceneTerrain.Add(new ListCodeTerrain(s.ToList()));
        game.Frames(1);
        return (game, pool);
    }

    [Fact]
    public void Pool_builds_one_instance_per_slot_per_physics_step_and_ends_at_exactly_one()
    {
        var (game, pool) = Pool(new[] { "A00", "B01", "A00" }, new[] { "A00", "B01" });
        pool.CallStart();
        // Three slots plus two give 5, known before the first module is built.
        Assert.Equal(5, pool.totalObject);
        Assert.Equal(0f, pool.GetPercent());
        var percents = new List<float>();
        while (pool.runTime < pool.totalObject)
        {
            int before = pool.runTime;
            game.Frames(1);
            // A frame without a physics step builds nothing, hence 0 or 1 rather than exactly 1.
            Assert.InRange(pool.runTime - before, 0, 1);
            percents.Add(pool.GetPercent());
        }
        Assert.Equal(1f, pool.GetPercent());
        Assert.Equal(1f, percents.Max());
        Assert.Equal(2, pool.listUseTerrain.Count);
        var all = pool.listUseTerrain.SelectMany(s => s.listTerrain).ToList();
        // A00 fills three of the five slots, yet each slot must own its instance; a shared one
        // would lower the distinct count.
        Assert.Equal(5, all.Distinct().Count());
        Assert.All(all, m => Assert.False(m!.activeSelf));
        Assert.All(all, m => Assert.Same(pool.transform, m!.transform.parent));
        Assert.Equal(new[] { "A00", "B01", "A00" }, pool.listUseTerrain[0].listTerrain.Select(m => m!.GetComponent<TerrainInformation>()!.codeTerrain));
        // With two templates of code A00 the first is used.
        Assert.All(pool.listUseTerrain[0].listTerrain.Where(m => m!.name == "ModuleA00"), m => Assert.Equal("3", m!.transform.GetChild(0).name));
        // Steps on after completion to show that the count and the children stay at 5.
        game.Frames(10);
        Assert.Equal(5, pool.runTime);
        Assert.Equal(5, pool.transform.childCount);
    }

    [Theory]
    [InlineData(new string[0], "no track scene")]
    [InlineData(new[] { "" }, "track scene 0 lists no module code")]
    [InlineData(new[] { "A00,Q99" }, "track scene 0, slot 1: no module template has the code \"Q99\"")]
    public void A_broken_pool_configuration_stops_with_a_message_naming_the_entry(string[] scenes, string message)
    {
        // An empty string must become an empty list, since splitting it would give one empty code
        // instead. "A00,Q99" gives two slots, so the unknown code is reported at slot 1.
        var lists = scenes.Select(s => s.Length == 0 ? Array.Empty<string>() : s.Split(',')).ToArray();
        var (game, pool) = Pool(lists);
        pool.CallStart();
        Assert.Contains(message, pool.configurationError);
        Assert.False(pool.mesStart);
        Assert.Contains(game.world.Log.Lines, l => l.StartsWith("error:") && l.Contains(message));
        game.Frames(5);
        // Even the case whose slot 0 holds the valid A00 builds nothing: one bad entry stops the
        // whole pool.
        Assert.Equal(0, pool.runTime);
    }
}

[Collection(ModulesCollection.Name)]
public class TextLoadingTests
{
    [Fact]
    public void The_loading_label_shows_one_dot_after_a_quarter_second_then_changes_every_second()
    {
        var game = new GameWorld();
        Modules.indexLanguage = 0;
        var label = game.world.CreateObject("label").AddComponent<Text>();
        var loading = label.gameObject.AddComponent<TextLoading>();
        loading.textLoading = label;
        game.Frames(1);
        loading.CallStart();
        string word = Tumbrelle.Game.Localisation.AllLanguages.topLoading[0];
        var shown = new List<(float time, string text)>();
        // Read after CallStart, so the text the label starts with is not recorded as a change.
        string last = label.text;
        // At 60 frames a second this covers 5 s: changes near 0.25, 1.25, 2.25, 3.25 and 4.25 s
        // fit in, and a sixth near 5.25 s does not. Five changes are enough to see the dots run
        // out and begin again.
        for (int i = 0; i < 60 * 5; i++)
        {
            game.Frames(1);
            if (label.text != last)
            {
                last = label.text;
                shown.Add((game.world.Clock.time, last));
            }
        }
        Assert.Equal(new[] { word + ".", word + "..", word + "...", word, word + "." }, shown.Select(s => s.text));
        Assert.InRange(shown[0].time, 0.25f, 0.3f + GameWorld.Frame * 2);
        for (int i = 1; i < shown.Count; i++) Assert.InRange(shown[i].time - shown[i - 1].time, 0.98f, 1.02f);
    }
}
