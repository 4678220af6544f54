using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

/// <summary>
/// The harbour's own module designs, played by the autopilot through the real game at the
/// capped speed: every design must be run through, and none may end a run.
/// </summary>
[Collection(ModulesCollection.Name)]
public class HarbourModulesTests
{
    /// <summary>What lifts the runner over the track, shields it or pulls it along: gone for a run on foot.</summary>
    private static readonly TypeItems[] PowerUps =
    [
        TypeItems.sneaker, TypeItems.magnet, TypeItems.jetpack, TypeItems.trampoline, TypeItems.hoverboard,
        TypeItems.hoverbike, TypeItems.balloon, TypeItems.roadBonus, TypeItems.headStart,
    ];

    [Theory]
    // with power-ups and hoverboards as they come, or on foot: none on the track and no board to call
    [InlineData(true)]
    [InlineData(false)]
    public void The_autopilot_runs_through_every_harbour_design_at_the_capped_speed_without_a_crash(bool withPowerUps)
    {
        var content = GameWorld.Content.track;
        int harbour = content.scenes.FindIndex(s => s.name == "Harbour");
        var codes = content.scenes[harbour].codes.Distinct().ToList();
        Assert.True(codes.Count >= 12, "the harbour has at least twelve designs");

        var game = new GameWorld(5);
        // A returning player: no first-run guide cycling the opening slots.
        SaveLoadData.SaveData("SaveGameGuide", "NO", true);
        game.Boot();
        var pilot = game.world.CreateObject("Autopilot");
        pilot.AddComponent<Autopilot.Autopilot>();
        game.world.DontDestroyOnLoad(pilot);

        var passed = new Dictionary<string, int>();
        var crashes = new List<string>();
        var counted = new HashSet<GameObject>();
        TerrainController? terrain = null;
        var last = StatusGame.menu;
        bool boardBurst = false;
        var items = new List<ItemInformation>();
        var powered = new HashSet<string>();
        for (int frame = 0; frame < 110 * 60; frame++)
        {
            game.Frames(1);
            terrain ??= game.world.FindComponent<TerrainController>();
            var status = Modules.statusGame;
            if (terrain == null) continue;
            if (!withPowerUps)
            {
                // No board in stock, and no first-run guide to hand one out.
                Modules.totalSkis = 0;
                Modules.gameGuide = "NO";
                // Taken off every module long before the runner gets there.
                if (frame % 10 == 0)
                    foreach (var module in terrain.listShowTerrain)
                    {
                        if (!module.activeInHierarchy || module.transform.position.Z < 20f) continue;
                        module.GetComponentsInChildren(items, false);
                        foreach (var item in items)
                            if (Array.IndexOf(PowerUps, item.typeItem) >= 0) item.gameObject.SetActive(false);
                    }
                if (Modules.usePower || Modules.useMagnet || Modules.useRocket || Modules.useCable || Modules.useJumper || Modules.useSkis || Modules.useBonus || status == StatusGame.flyScene)
                    powered.Add($"{frame / 60f:0.0}s");
            }
            // A crash the hoverboard took for the runner is a crash too.
            bool burst = Modules.parSkisCollider?.GetComponent<Tumbrelle.Game.Runner.BurstEffect>()?.IsPlay == true;
            bool boardCrash = burst && !boardBurst;
            boardBurst = burst;
            // Every run, and every return from a flight that changed the scenery, plays the harbour.
            if (status == StatusGame.play && last != StatusGame.play && last != StatusGame.pause && !FrontIsHarbourOrBonus(terrain)) terrain.SetNewScene(harbour);
            if (status == StatusGame.play) Modules.speedGame = Modules.maxSpeedGame;
            foreach (var module in terrain.listShowTerrain)
            {
                var info = module.GetComponent<TerrainInformation>();
                if (info == null || !module.activeInHierarchy) continue;
                float z = module.transform.position.Z, half = info.lengthTerrain / 2f;
                // Run through: its middle (and so the obstacles of its first half) has passed the
                // runner; a flight taken in its second half is left to the crash check.
                if (z - half > 0f) counted.Remove(module);
                else if (z < 0f && status is StatusGame.play or StatusGame.bonusEffect or StatusGame.flyScene && counted.Add(module))
                    passed[info.codeTerrain] = passed.GetValueOrDefault(info.codeTerrain) + 1;
                if ((status == StatusGame.over && last == StatusGame.play || boardCrash) && MathF.Abs(z) <= half)
                    crashes.Add($"{info.codeTerrain} at {frame / 60f:0.0}s");
            }
            last = status;
        }
        var missing = codes.Where(c => !passed.ContainsKey(c)).ToList();
        Assert.True(missing.Count == 0, "never run through: " + string.Join(", ", missing) + "; passed: " + string.Join(", ", passed.Select(p => p.Key + "x" + p.Value)));
        Assert.True(powered.Count == 0, "a power-up was in use on foot at " + string.Join(", ", powered.Take(5)));
        var harbourCrashes = crashes.Where(c => c.StartsWith('H')).ToList();
        Assert.True(harbourCrashes.Count == 0, "crashed in: " + string.Join(", ", harbourCrashes));
    }

    private static bool FrontIsHarbourOrBonus(TerrainController terrain)
    {
        var list = terrain.listShowTerrain;
        if (list.Count == 0) return true;
        var code = list[^1].GetComponent<TerrainInformation>()?.codeTerrain ?? "";
        return code.StartsWith('H') || code.StartsWith('B');
    }
}
