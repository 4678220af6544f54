/*
 * Checks that steady play allocates no managed memory, by running the same keys twice over a
 * looping floor and measuring only the second cycle, when first-time allocations are over.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class SteadyStateTests
{
    [Fact]
    public void Running_changing_lanes_jumping_and_rolling_allocates_nothing()
    {
        const int pieces = 8;
        var f = new RunnerFixture(floor: false, scenery: s =>
        {
            for (int i = 0; i < pieces; i++)
            {
                var mover = s.Box("Floor" + i, new Vector3(0f, -0.5f, -20f + i * 10f), new Vector3(15f, 1f, 10f), "QTZ-Terrain", speed: 30f).GetComponent<TrackMover>()!;
                // Eight pieces of 10 make a loop of 80: a piece passing z -25 jumps to about 55,
                // just behind the last one at 45, leaving no gap.
                mover.recycleBehind = -25f;
                mover.recycleBy = pieces * 10f;
            }
        });
        // Rights and lefts balance, so each cycle ends in lane 0.
        Key[] keys = { Key.Right, Key.Up, Key.Left, Key.Down, Key.Left, Key.Up, Key.Right, Key.Down };
        void Cycle()
        {
            foreach (var key in keys)
            {
                f.Press(key);
                f.game.Seconds(0.6f);
            }
        }
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(0, f.hero.numberLaneOld);
        Assert.True(allocated == 0, $"allocated {allocated} bytes");
    }
}
