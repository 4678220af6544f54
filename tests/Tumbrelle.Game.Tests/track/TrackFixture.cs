/*
 * Turns lists of module codes into a filled module pool and a TerrainController ready for a test.
 * The order matters: templates and scene lists go in first, then the pool is started and stepped
 * until full, then it is published in Modules, and only then is the controller added. ResetTerrain
 * is left to the test, which can still adjust speeds and saved progress before the first window is
 * laid.
 */
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

/// <summary>A small pool of plain modules and a streamer over it, in a fresh world.</summary>
public sealed class TrackFixture
{
    public readonly GameWorld game;
    public readonly CreatePoolTerrains pool;
    public readonly TerrainController terrain;

    public World world => game.world;

    /// <param name="scenes">Code lists, one per track scene.</param>
    /// <param name="alternatives">Module code to (alternative codes, percentRan).</param>
    public TrackFixture(string[][] scenes, int[] normal, int[] bonus, int window = 4, int back = 4, float length = 10f,
        Dictionary<string, (string[] codes, int percent)>? alternatives = null, bool[]? menuSupport = null)
    {
        game = new GameWorld();
        Modules.gameGuide = "NO";
        var poolObject = world.CreateObject("PoolTerrains");
        pool = poolObject.AddComponent<CreatePoolTerrains>();
        // A code used in several slots or scenes needs only one template.
        var codes = scenes.SelectMany(s => s).Distinct().ToList();
        foreach (var code in codes)
        {
            string c = code;
            pool.listTypeTerrain.Add(new TerrainTemplate(c, new Template(c, (w, parent) =>
            {
                var go = w.CreateObject("Module" + c, parent);
                var info = go.AddComponent<TerrainInformation>();
                info.codeTerrain = c;
                info.lengthTerrain = length;
                // Codes beginning with "N" mark modules that do not support the menu; the
                // comparison is case-sensitive.
                info.supportMenu = !c.StartsWith("N", StringComparison.Ordinal);
                if (alternatives != null && alternatives.TryGetValue(c, out var alt))
                {
                    // ToList gives each module its own list, so a dictionary shared between tests
                    // is not changed through it.
                    info.listTerrainRan = alt.codes.ToList();
                    info.percentRan = alt.percent;
                }
                return go;
            })));
        }
        foreach (var s in scenes) pool.listSceneTerrain.Add(new ListCodeTerrain(s.ToList()));
        // Filling is spread over frames, so the world is stepped until runTime reaches
        // totalObject. A test therefore never meets a half-filled pool.
        pool.CallStart();
        while (pool.runTime < pool.totalObject) game.Frames(1);
        Modules.poolTerrains = poolObject;

        var host = world.CreateObject("GameCamera");
        terrain = host.AddComponent<TerrainController>();
        // The window sizes and scene indexes are set before the frame below, which is the
        // controller's first.
        terrain.maxShowTerrainFront = window;
        terrain.maxShowTerrainBack = back;
        terrain.listIndexScenesNormal.AddRange(normal);
        terrain.listIndexScenesBonus.AddRange(bonus);
        game.Frames(1);
    }

    /// <summary>
    /// Codes in window order, as the modules carry them, so a swapped-in variant shows its own code
    /// and not that of the slot it replaced.
    /// </summary>
    public List<string> WindowCodes() =>
        terrain.listShowTerrain.Select(m => m.GetComponent<TerrainInformation>()!.codeTerrain).ToList();

    /// <summary>
    /// Gives -1 when the module does not belong to that scene.
    /// </summary>
    public int SlotOf(GameObject module, int scene) => pool.listUseTerrain[scene].listTerrain.IndexOf(module);

    /// <summary>
    /// Local z, in the same order as WindowCodes, so the two lists can be read side by side.
    /// </summary>
    public List<float> WindowZ() => terrain.listShowTerrain.Select(m => m.transform.localPosition.Z).ToList();
}
