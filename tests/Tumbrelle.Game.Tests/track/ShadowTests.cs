/*
 * Checks the blob shadow that WorldLookScene.AddShadow gives a runner: where it lies, when it
 * hides and when it is removed. Fixture builds a small scene of box colliders and points the
 * static Modules state at it; At then places the runner and steps one frame, and Seen or the
 * shadow's position gives the result. Because Modules is shared static state, the class belongs to
 * a test collection, which xUnit does not run in parallel with itself.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class ShadowTests
{
    /// <summary>
    /// Holds one complete scene per test. The constructor steps no frame of its own, so a test can
    /// still change the page or the game status before the first call to At.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameWorld game = new();
        public readonly GameObject runner;
        public readonly ShadowFixed shadow;
        public readonly GameObject page;

        public Fixture()
        {
            var w = game.world;
            // The road at height 0 across x -6..6, a roof 3 high in the right lane from z -2 to 10.
            Solid("Road", new Vector3(0f, -0.5f, 20f), new Vector3(12f, 1f, 60f), "QTZ-Terrain");
            // Covers x 3.5 to 6.5 with its top at 3, so of the x positions used by the tests only
            // 5 is over it.
            Solid("Roof", new Vector3(5f, 1.5f, 4f), new Vector3(3f, 3f, 12f), "QTZ-Barrier");
            // A coin trigger and the runner's own layer never catch the shadow.
            var coin = Solid("Coin", new Vector3(-5f, 1f, 0f), new Vector3(1f, 1f, 1f), "QTZ-Terrain");
            // The coin shares the road's layer, so the trigger flag alone sets it apart. Its top
            // is at 1.5 and the runner at x -5 passes right above it: a shadow caught by the coin
            // would lie above 1.5 instead of at 0.1.
            coin.GetComponent<BoxCollider>()!.isTrigger = true;
            page = w.CreateObject("ContainMainGame");
            Modules.containMainGame = page;
            runner = w.CreateObject("Runner");
            Modules.mainCharacter = runner;
            shadow = WorldLookScene.AddShadow(runner);
            Modules.statusGame = StatusGame.play;
        }

        private GameObject Solid(string name, Vector3 centre, Vector3 size, string layer)
        {
            var go = game.world.CreateObject(name);
            go.transform.position = centre;
            go.layer = LayerMask.NameToLayer(layer);
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }

        /// <summary>
        /// The runner stays at z 0, within the length of both road and roof. The frame is needed
        /// because the shadow only reacts when the world is stepped.
        /// </summary>
        public void At(float x, float y)
        {
            runner.transform.position = new Vector3(x, y, 0f);
            game.Frames(1);
        }

        /// <summary>
        /// False both when no live shadow object exists and when it exists but it or a parent is
        /// inactive.
        /// </summary>
        public bool Seen => GameObject.IsAlive(shadow.shadowShow) && shadow.shadowShow!.activeInHierarchy;
    }

    /// <summary>
    /// The expected height is the top of the surface plus 0.1, whatever the runner's own height: 0
    /// gives 0.1 on the road and 3 gives 3.1 on the roof, even with the runner at 8.
    /// </summary>
    [Theory]
    // runner x, runner height, shadow height
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(-5f, 2.5f, 0.1f)]
    [InlineData(5f, 3f, 3.1f)]
    [InlineData(5f, 8f, 3.1f)]
    [InlineData(0f, 25f, 0.1f)]
    public void The_shadow_lies_on_the_ground_straight_below_the_runner(float x, float y, float shadowY)
    {
        var f = new Fixture();
        f.At(x, y);
        Assert.True(f.Seen);
        Assert.Equal(new Vector3(x, shadowY, 0f), f.shadow.shadowShow!.transform.position);
    }

    [Fact]
    public void It_follows_the_runner_from_the_road_onto_a_roof_and_off_the_track_it_hides()
    {
        var f = new Fixture();
        f.At(0f, 0f);
        // Kept to show that one object is moved, hidden and shown again throughout, and not
        // replaced by a new one.
        var made = f.shadow.shadowShow;
        f.At(5f, 3f);
        Assert.Equal(3.1f, f.shadow.shadowShow!.transform.position.Y, 4);
        Assert.Same(made, f.shadow.shadowShow);
        // Past the road's edge, and higher than the probe reaches: nothing below.
        f.At(9f, 0f);
        Assert.False(f.Seen);
        // At height 25 the road is still found, as the theory above shows; at 60 it is out of
        // reach.
        f.At(0f, 60f);
        Assert.False(f.Seen);
        f.At(0f, 1f);
        Assert.True(f.Seen);
        Assert.Same(made, f.shadow.shadowShow);
    }

    [Fact]
    public void On_the_bonus_road_and_its_take_off_there_is_no_shadow()
    {
        var f = new Fixture();
        f.At(0f, 0f);
        // The status and the useBonus flag are tried one at a time, because each must hide the
        // shadow by itself.
        Modules.statusGame = StatusGame.bonusEffect;
        f.At(0f, 5f);
        Assert.False(f.Seen);
        Modules.statusGame = StatusGame.play;
        Modules.useBonus = true;
        f.At(0f, 0f);
        Assert.False(f.Seen);
        Modules.useBonus = false;
        f.At(0f, 0f);
        Assert.True(f.Seen);
    }

    [Fact]
    public void Asked_off_it_stays_off_until_asked_on_and_it_goes_with_its_runner()
    {
        var f = new Fixture();
        f.At(0f, 0f);
        f.shadow.SetActiveShadow(false);
        // This frame has ground below and would show the shadow, so it proves that the request
        // outlasts the per-frame update.
        f.At(0f, 0f);
        Assert.False(f.Seen);
        f.shadow.SetActiveShadow(true);
        f.At(0f, 0f);
        Assert.True(f.Seen);
        var blob = f.shadow.shadowShow!;
        f.game.world.Destroy(f.runner);
        // The shadow object is checked one frame after its runner is destroyed.
        f.game.Frames(1);
        Assert.False(GameObject.IsAlive(blob));
    }

    [Fact]
    public void Following_the_ground_allocates_nothing()
    {
        var f = new Fixture();
        // Covers the three situations of the update: changing heights over the road, the same over
        // the roof, and nothing below.
        void Tour()
        {
            for (int i = 0; i < 30; i++) f.At(0f, i * 0.1f);
            for (int i = 0; i < 30; i++) f.At(5f, 3f + i * 0.1f);
            for (int i = 0; i < 10; i++) f.At(9f, 0f);
        }
        // An unmeasured first round gets one-time costs, such as creating the shadow object and
        // compiling methods, out of the way before counting starts.
        Tour();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tour();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"allocated {allocated} bytes");
    }

    [Fact]
    public void Without_the_game_page_shown_no_shadow_is_made()
    {
        var f = new Fixture();
        f.page.SetActive(false);
        f.At(0f, 0f);
        Assert.False(GameObject.IsAlive(f.shadow.shadowShow));
    }
}
