/*
 * Plays longer stretches of a run to show that power-ups leave nothing behind and that a jetpack
 * flight allocates no memory. The first test sends one pick-up of each listed kind down the track,
 * waits until it is taken and the runner is back on the ground, then compares the final state with
 * a normal run. The second test takes its items directly and measures a window inside one flight.
 * Both work on the static state in Modules, so the durations are shortened or fixed before
 * anything is taken.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

[Collection(ModulesCollection.Name)]
public sealed class ScriptedRunTests
{
    /// <summary>
    /// The order matters at the end: roadBonus leads onto the bonus road, and boxBonus must come
    /// next because it is taken there, with useBonus still on.
    /// </summary>
    private static readonly TypeItems[] Kinds =
    {
        TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.hoverboard, TypeItems.scoreBooster, TypeItems.headStart,
        TypeItems.mysteryBox, TypeItems.jetpack, TypeItems.hoverbike, TypeItems.trampoline, TypeItems.balloon, TypeItems.roadBonus, TypeItems.boxBonus,
    };

    [Fact]
    public void A_run_takes_every_power_up_once_and_every_flight_ends_on_the_ground_with_everything_back_to_normal()
    {
        var f = new PowerUpFixture();
        Modules.timeUseRocket = Modules.timeUseCable = new Vector2(2f, 2f);
        Modules.timeUsePower = Modules.timeUseMagnet = Modules.timeUseXPoint = new Vector2(3f, 3f);
        // Read before the run, so that the final check depends on what was gained and not on the
        // starting stock.
        int boards = Modules.totalSkis;
        foreach (var kind in Kinds)
        {
            // The reward box on the bonus road draws hoverboards (15) from here on.
            if (kind == TypeItems.boxBonus) f.game.world.Random.Reseed(FlightTests.SeedDrawing(2));
            var item = f.Coming(kind);
            // The trampoline and the bonus-road gate stay where they are when taken.
            Assert.True(f.game.StepUntil(() => !item.gameObject.activeSelf || (kind == TypeItems.trampoline && Modules.useJumper) || (kind == TypeItems.roadBonus && Modules.useBonus), 3f), $"{kind} not taken");
            if (kind == TypeItems.roadBonus)
            {
                Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
                // Entering the bonus road goes in stages. The runner's mesh must be hidden before
                // the road is reported as laid, and only then does play resume with a landing.
                Assert.True(f.game.StepUntil(() => f.hero.hideMeshBonus, 3f));
                // The streamer's signal that the bonus road is laid.
                Modules.startBonusRoad = true;
                Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.play && f.hero.doneJumpHero && !f.hero.checkFalling, 4f));
                Assert.True(Modules.useBonus);
                // The bonus road is still in use, so the usual wait for the ground is skipped and
                // the box is sent next.
                continue;
            }
            Assert.True(f.game.StepUntil(f.RunningOnGround, 25f), $"after {kind}: {Modules.statusGame} y={f.hero.transform.position.Y}");
        }
        // The ground power-ups run out too.
        f.game.Seconds(4f);
        // The ground timers last 3 s, so the 4 s just played outlast even the one taken last.
        Assert.True(f.RunningOnGround());
        Assert.Empty(f.Panels());
        Assert.False(Modules.usePower || Modules.useMagnet || Modules.useXPoint || Modules.useSkis || Modules.useBonus);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(TypeAniRun.runNormal, f.hero.typeAniRun);
        Assert.Equal(f.hero.originScaleX, f.hero.myCollider!.transform.localScale.X);
        Assert.False(f.hero.rigidbody!.isKinematic);
        Assert.True(f.hero.rigidbody.useGravity);
        Assert.Equal(1, Modules.xPointPlayer);
        // One board comes from the hoverboard pick-up and 15 from the reward box.
        Assert.Equal(boards + 1 + 15, Modules.totalSkis);
        Assert.Equal(1, Modules.totalMysteryBox);
        Assert.Equal(0, f.hero.numberLaneOld);
        foreach (var name in new[] { HeroController.NameSkis, HeroController.NameShoeLeft, HeroController.NameMagnet, HeroController.NameRocket, HeroController.NameCable })
            Assert.Equal(0, f.Worn(name));
        // Two more seconds of play would show a late timer or leftover effect that still changes
        // the state of the game.
        f.game.Seconds(2f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_jetpack_flight_allocates_nothing_once_under_way()
    {
        var f = new PowerUpFixture(withChaser: true);
        // Eight seconds outlast the 4.5 s played below, so the whole measured window lies within
        // the flight.
        Modules.timeUseRocket = new Vector2(8f, 8f);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        f.hero.RunFunctionItem(TypeItems.jetpack, 0f);
        f.game.Seconds(1.5f);
        // A move to each side before measuring lets first-time allocations happen outside the
        // window.
        f.run.Press(Key.Left);
        f.game.Seconds(0.5f);
        f.run.Press(Key.Right);
        f.game.Seconds(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.run.Press(Key.Right);
        f.game.Seconds(1f);
        f.run.Press(Key.Left);
        f.game.Seconds(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Confirms that the flight had not ended early, which would make the zero below
        // meaningless.
        Assert.True(Modules.useRocket);
        Assert.True(allocated == 0, $"allocated {allocated} bytes");
    }
}
