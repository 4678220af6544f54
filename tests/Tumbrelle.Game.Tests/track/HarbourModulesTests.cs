using Tumbrelle.Game.Persistence;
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
    [Fact]
    public void The_autopilot_runs_through_every_harbour_design_at_the_capped_speed_without_a_crash()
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
        for (int frame = 0; frame < 110 * 60; frame++)
        {
            game.Frames(1);
            terrain ??= game.world.FindComponent<TerrainController>();
            var status = Modules.statusGame;
            if (terrain == null) continue;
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
