/*
 * Boots the whole game to its menu and checks that pooled track modules of one design share their
 * merged meshes while different designs share none. It gathers the merged renderers of each pool
 * slot under comparable keys, groups the slots by design code and compares each copy with the
 * first of its group. A last pass over all meshes looks for one that belongs to two designs.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

public class ModuleMeshSharingTests
{
    /// <summary>
    /// Walks up from the parent, so a transform does not count as being under itself.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void Pool_copies_of_a_design_draw_one_set_of_merged_meshes_and_other_designs_their_own()
    {
        var game = new GameWorld().Boot();
        // The pool is read from Modules right after this, so the main scene has to be loaded and
        // the menu reached first.
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name && Modules.statusGame == StatusGame.menu, 30f));
        var pool = Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        var slots = pool.listUseTerrain.SelectMany(s => s.listTerrain).Select(m => m!).ToList();

        // Per slot: its code and its merged renderers, by the holder they merge (Ground/MergedShapes...).
        var merged = new List<(string code, GameObject module, Dictionary<string, MeshRenderer> byPath)>();
        foreach (var module in slots)
        {
            var renderers = new List<MeshRenderer>();
            module.GetComponentsInChildren(renderers);
            var byPath = new Dictionary<string, MeshRenderer>();
            foreach (var r in renderers.Where(r => r.gameObject.name == StaticMeshMerger.MergedName))
            {
                // The key leaves out the module, so that copies can be compared by it. Add throws
                // on a repeated key, so a holder with two merged renderers of the same kind fails
                // the test.
                string key = r.transform.parent!.name + "/" + (r.emissive ? "glow" : "lit") + (r.ignoreCurve ? "/flat" : "");
                byPath.Add(key, r);
            }
            merged.Add((module.GetComponent<TerrainInformation>()!.codeTerrain, module, byPath));
        }
        var designs = merged.Select(m => m.code).Distinct().ToList();
        // With as many designs as slots, each group would hold one module compared only with
        // itself, and the sharing would go untested.
        Assert.True(designs.Count < slots.Count, "the shipped pool repeats some designs");

        foreach (var group in merged.GroupBy(m => m.code))
        {
            var first = group.First();
            Assert.NotEmpty(first.byPath);
            foreach (var copy in group)
            {
                Assert.Equal(first.byPath.Keys.Order(), copy.byPath.Keys.Order());
                foreach (var (path, renderer) in copy.byPath)
                {
                    Assert.Same(first.byPath[path].mesh, renderer.mesh);
                    // The renderer is the copy's own, so it is drawn where that copy lies.
                    Assert.True(Under(renderer.transform, copy.module.transform), copy.code + " " + path);
                }
            }
        }
        // No two designs draw the same mesh.
        var meshOwners = merged.SelectMany(m => m.byPath.Values.Select(r => (r.mesh, m.code))).Distinct()
            .GroupBy(x => x.mesh).ToList();
        // The pairs of mesh and code are already distinct, so a group with two entries means two
        // designs draw that mesh.
        Assert.All(meshOwners, g => Assert.Single(g));
        // This also catches sharing inside a design: two holders drawing the same mesh would make
        // the count of meshes smaller than the sum of the holders.
        Assert.Equal(merged.GroupBy(m => m.code).Sum(g => g.First().byPath.Count), meshOwners.Count);
    }
}
