/*
 * Checks the items that lift the runner off the track: hoverbike, jetpack, trampoline, balloon and
 * the bonus road with its reward box. RunFunctionItem starts an item as if it had been picked up;
 * the static flags in Modules then say which one is in use, and speedAddMoreUse how much faster
 * the track runs. Tests step the game to the height, the landing or the status they need. Several
 * start one item during another, because the earlier one must give back its flag, worn model,
 * timer and speed.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

[Collection(ModulesCollection.Name)]
public sealed class FlightTests
{
    [Fact]
    public void A_jetpack_taken_during_a_hoverbike_flight_ends_it_and_climbs_on_from_where_it_is()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.hoverbike, 0f);
        Assert.True(Modules.useCable);
        Assert.Equal(1, f.Worn(HeroController.NameCable));
        Assert.Equal(2f, Modules.speedAddMoreUse);
        // Stops in the middle of the climb; the range below makes sure the runner has left the
        // ground and is not yet at the top.
        f.game.Seconds(0.4f);
        float h = f.hero.transform.position.Y;
        Assert.InRange(h, 1f, f.hero.jumpCableHeight - 1f);

        f.hero.RunFunctionItem(TypeItems.jetpack, 0f);
        Assert.False(Modules.useCable);
        Assert.True(Modules.useRocket);
        Assert.Equal(0, f.Worn(HeroController.NameCable));
        Assert.Equal(1, f.Worn(HeroController.NameRocket));
        Assert.Equal(TypeAniRun.runRocket, f.hero.typeAniRun);
        f.game.Frames(1);
        // One frame after the change the runner may not be lower than before, which he would be if
        // the jetpack began its climb at the track.
        Assert.True(f.hero.transform.position.Y >= h, "the climb starts again from the ground");
        f.game.Seconds(2f);
        // The hoverbike's timer went with it; the jetpack's runs.
        Assert.Null(f.Panel(TypeItems.hoverbike));
        Assert.NotNull(f.Panel(TypeItems.jetpack));
        Assert.Equal(f.hero.jumpRocketHeight, f.hero.transform.position.Y, 2);
    }

    [Fact]
    public void A_jetpack_holds_the_flight_height_until_its_timer_ends_then_lands_at_normal_speed()
    {
        var f = new PowerUpFixture();
        // Sets a four-second flight: at 2.5 seconds the runner is at full height with the timer
        // still running, and the wait further down covers its end and the landing.
        Modules.timeUseRocket = new Vector2(4f, 4f);
        f.hero.RunFunctionItem(TypeItems.jetpack, 5f);
        // The item's position 5 is one lane to the side, and it is remembered as lane 1.
        Assert.Equal(1, f.hero.numberLaneOld);
        Assert.Equal(2, Modules.distanceEnemy);
        f.game.Seconds(2.5f);
        Assert.Equal(f.hero.jumpRocketHeight, f.hero.transform.position.Y, 2);
        // Flights ignore the roll and the jump.
        f.run.Press(Key.Down);
        f.run.Press(Key.Up);
        Assert.Equal(f.hero.jumpRocketHeight, f.hero.transform.position.Y, 2);
        // Landing has to undo the whole flight: the flag, the worn jetpack, the collider's width
        // and the speed lines.
        Assert.True(f.game.StepUntil(f.RunningOnGround, 8f));
        Assert.False(Modules.useRocket);
        Assert.Equal(0, f.Worn(HeroController.NameRocket));
        Assert.Equal(f.hero.originScaleX, f.hero.myCollider!.transform.localScale.X);
        Assert.False(Modules.parSpeedFly!.GetComponent<SpeedLines>()!.isPlaying);
    }

    [Theory]
    // screen, how far off the track the streaks sweep out (degrees)
    [InlineData(540, 960, 45f)]
    [InlineData(1280, 720, 20f)]
    [InlineData(960, 960, 20f)]
    public void In_flight_the_speed_lines_sweep_back_past_both_sides_wider_on_a_portrait_screen(int width, int height, float degreesOut)
    {
        // The screen size is set before the jetpack starts, so that the speed lines are laid out
        // for it. Only the portrait size gets the wide angle; the square one counts with
        // landscape.
        var f = new PowerUpFixture();
        (f.world.Screen.width, f.world.Screen.height) = (width, height);
        f.hero.RunFunctionItem(TypeItems.jetpack, 0f);
        f.game.Seconds(1f);
        var streaks = new List<MeshRenderer>();
        Modules.parSpeedFly!.GetComponentsInChildren(streaks, false);
        Assert.NotEmpty(streaks);
        // Positions are compared over a single frame, short enough for most streaks not to start
        // again in between.
        var before = streaks.Select(s => s.transform.position).ToArray();
        var runnerBefore = f.hero.transform.position;
        f.game.Frames(1);
        var runnerMove = f.hero.transform.position - runnerBefore;
        int left = 0, right = 0;
        for (int i = 0; i < streaks.Count; i++)
        {
            // Relative to the runner, which flies on meanwhile.
            var move = streaks[i].transform.position - before[i] - runnerMove;
            // A jump of more than 10 in one frame is a restart, not a movement, and would give a
            // false direction.
            if (move.Length() > 10f) continue; // started again at the point ahead
            Assert.True(move.Z < 0f, "streaks come towards the view");
            // The angle away from straight back: a move of (-1, 0, -1) gives 45 degrees on the
            // left side.
            float outward = MathF.Atan2(MathF.Abs(move.X), -move.Z) * 180f / MathF.PI;
            Assert.Equal(degreesOut, outward, 1f);
            // Along its own length, and heading out on the side it is on.
            var along = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, streaks[i].transform.LocalToWorld));
            // Two unit vectors with a dot product of 1 or -1 are parallel. The sign is dropped
            // because a streak's own X axis may point either way along it.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(along, Vector3.Normalize(move))), 3);
            if (move.X < 0f) left++; else right++;
        }
        // Restarted streaks are counted on neither side, so a third on each is asked for instead
        // of half.
        Assert.True(left >= streaks.Count / 3 && right >= streaks.Count / 3, $"both sides: {left} left, {right} right");
    }

    [Fact]
    public void A_trampoline_that_ends_a_flight_throws_at_the_normal_track_speed()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.jetpack, 0f);
        Assert.Equal(2f, Modules.speedAddMoreUse);
        f.game.Seconds(0.3f);
        f.hero.RunFunctionItem(TypeItems.trampoline, 0f);
        Assert.True(Modules.useJumper);
        Assert.False(Modules.useRocket);
        Assert.Equal(0, f.Worn(HeroController.NameRocket));
        // A trampoline by itself sets 1.5, as the next test shows. Taken in flight it leaves 1,
        // and the check a second later makes sure the ended flight does not change that
        // afterwards.
        Assert.Equal(1f, Modules.speedAddMoreUse);
        f.game.Seconds(1f);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.True(f.game.StepUntil(f.RunningOnGround, 8f));
        Assert.False(Modules.useJumper);
    }

    [Fact]
    public void A_trampoline_alone_runs_the_track_half_as_fast_again_and_hovers_before_the_fall()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.trampoline, 0f);
        Assert.Equal(1.5f, Modules.speedAddMoreUse);
        Assert.True(f.game.StepUntil(() => f.hero.transform.position.Y >= f.hero.jumpJumperHeight - 0.01f, 4f));
        // At 80 percent of the hover time the runner must still be at the top, so the fall does
        // not begin on arrival.
        f.game.Seconds(f.hero.timeFallJumper * 0.8f);
        Assert.True(Modules.useJumper);
        Assert.Equal(f.hero.jumpJumperHeight, f.hero.transform.position.Y, 2);
        Assert.True(f.game.StepUntil(f.RunningOnGround, 6f));
    }

    [Fact]
    public void A_balloon_rises_waits_at_its_height_in_the_fog_and_lands_back_in_play()
    {
        var f = new PowerUpFixture();
        // Remembered before the balloon, which pulls the fog closer and has to put back exactly
        // this distance on landing.
        var fogEnd = f.world.Render.fogEndDistance;
        f.hero.RunFunctionItem(TypeItems.balloon, 0f);
        Assert.Equal(StatusGame.flyScene, Modules.statusGame);
        // isFlying turns true when the balloon has reached its height; until then the runner is
        // still rising.
        Assert.True(f.game.StepUntil(() => f.hero.isFlying, 15f));
        Assert.Equal(f.hero.balloonHeight, f.hero.transform.position.Y, 2);
        Assert.True(f.world.Render.fogEndDistance < fogEnd);
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.play, 20f));
        Assert.True(f.game.StepUntil(f.RunningOnGround, 3f));
        Assert.Equal(fogEnd, f.world.Render.fogEndDistance);
        // The balloon must also leave the camera at its usual offset from the runner.
        Assert.Equal(f.camera.originDeltaPoint, f.camera.deltaPoint);
    }

    [Fact]
    public void A_crash_on_the_bonus_road_only_ends_the_road_and_puts_the_runner_back_on_the_track()
    {
        var f = new PowerUpFixture();
        Modules.usePower = true;
        f.hero.RunFunctionItem(TypeItems.roadBonus, 0f);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.True(Modules.useBonus);
        Assert.False(Modules.allowUseHoverbike);
        // The cover closes over the screen, the scene changes under it, then the road is ready.
        var cover = Modules.panelBGEffectBonus!;
        // hideMeshBonus marks the moment the scene has changed, so the cover must still be up here
        // or the player would see the switch.
        Assert.True(f.game.StepUntil(() => f.hero.hideMeshBonus, 3f));
        Assert.True(cover.activeSelf);
        Assert.Equal(f.hero.jumpBonusHeight, f.hero.transform.position.Y, 2);
        // Faded out again, the cover takes itself away.
        Assert.True(f.game.StepUntil(() => !cover.activeSelf, 1f), "the cover left after opening the road");
        // Raises the signal that starts the road. The runner then drops onto it, and the wait
        // needs play, a finished jump and no fall together, so that the crash below hits a runner
        // on his feet.
        Modules.startBonusRoad = true;
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.play && f.hero.doneJumpHero && !f.hero.checkFalling, 4f));
        Assert.True(Modules.useBonus);

        f.hero.ColliderWithBarrier(TypeFalling.front);
        // The same status as on entering, not game over: the crash leads out through the cover
        // again.
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.Equal(TypeAniRun.dieBack, f.hero.mesAniRunNow);
        Assert.True(cover.activeSelf);
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.play, 3f));
        Assert.False(Modules.useBonus);
        Assert.True(Modules.allowUseHoverbike);
        Assert.True(f.game.StepUntil(() => !cover.activeSelf, 1f), "the cover left after the road ended");
        Assert.False(f.hero.overBonusRoad);
        Assert.True(f.game.StepUntil(f.RunningOnGround, 4f));
        // Runs on for a while to show that the crash has no late effect that ends the game.
        f.game.Seconds(3f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    /// <summary>A seed whose first draw of a reward kind (1..4) is the one wanted.</summary>
    public static int SeedDrawing(int kind) => Enumerable.Range(0, 1000).First(seed => new GameRandom(seed).Range(1, 5) == kind);

    /// <summary>
    /// Each row expects one reward and zeros for the rest, so a box that gave two kinds would fail.
    /// </summary>
    [Theory]
    [InlineData(1, 15, 0, 0, 0)]
    [InlineData(2, 0, 15, 0, 0)]
    [InlineData(3, 0, 0, 10, 0)]
    [InlineData(4, 0, 0, 0, 7)]
    public void A_reward_box_grants_the_drawn_reward_and_ends_the_road_but_does_nothing_off_the_road(int kind, int addKeys, int addBoards, int headStarts, int boosters)
    {
        var f = new PowerUpFixture();
        // Keys and boards may start above zero and are compared as differences. Head starts and
        // boosters are compared as they are, which the check off the road allows by finding both
        // at 0.
        int keys = Modules.totalKey, boards = Modules.totalSkis;
        f.hero.RunFunctionItem(TypeItems.boxBonus, 0f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal((keys, boards, 0, 0), (Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster));

        f.hero.RunFunctionItem(TypeItems.roadBonus, 0f);
        Assert.True(f.game.StepUntil(() => f.hero.hideMeshBonus, 3f));
        Modules.startBonusRoad = true;
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.play && f.hero.doneJumpHero, 4f));
        // The box's draw is the next one of the game's chance.
        f.game.world.Random.Reseed(SeedDrawing(kind));
        f.hero.RunFunctionItem(TypeItems.boxBonus, 0f);
        var got = (Modules.totalKey - keys, Modules.totalSkis - boards, Modules.totalHeadStart, Modules.totalScoreBooster);
        Assert.Equal((addKeys, addBoards, headStarts, boosters), got);
        Assert.True(f.game.StepUntil(f.RunningOnGround, 5f));
        Assert.False(Modules.useBonus);
    }
}
