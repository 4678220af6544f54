/*
 * Checks lane changes, swipes, jumps and rolls by feeding keys or pointer moves to a RunnerFixture
 * and stepping the game until the hero's flags change. Lanes are numbered from -1 to 1 and lie 5
 * units apart, so lane 1 is at x 5. While the runner moves sideways, numberLaneNew holds the lane
 * it heads for and numberLaneOld the one it last reached. The flags doneMoveLeftRight and
 * doneJumpHero are false while such a move is running.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class MovementTests
{
    [Fact]
    public void A_lane_change_takes_about_a_fifth_of_a_second_and_ends_on_the_lane_centre()
    {
        var f = new RunnerFixture();
        f.world.Input.PressKey(Key.Right);
        int frames = 0;
        Assert.True(f.game.StepUntil(() =>
        {
            // The condition doubles as a frame counter, which is turned into seconds after the
            // wait.
            frames++;
            return f.hero.doneMoveLeftRight && f.hero.numberLaneOld == 1;
        }, 1f));
        Assert.InRange(frames * GameWorld.Frame, 0.15f, 0.3f);
        // Compared without a tolerance, so the move must end exactly on the lane centre.
        Assert.Equal(5f, f.Position.X);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Theory]
    [InlineData(false)] // nothing beyond the lane: the runner leaves the track
    [InlineData(true)]  // a wall beyond the lane: a side hit moves it back
    public void A_swipe_out_of_the_outer_lane_heads_for_ten_and_ends_as_a_side_hit_or_off_the_track(bool wall)
    {
        var f = new RunnerFixture();
        // The wall spans x from -9.2 to -8, between the outer lane at -5 and the target at -10, so
        // the runner meets it on the way.
        if (wall) f.Box("Wall", new Vector3(-8.6f, 3f, 0f), new Vector3(1.2f, 6.4f, 400f));
        f.WaitForChaserFar();
        f.Press(Key.Left);
        Assert.True(f.game.StepUntil(() => f.hero.doneMoveLeftRight, 1f));
        Assert.Equal(-5f, f.Position.X);
        f.Press(Key.Left);
        // Lane -2 does not exist as a place to run; it only gives the move its target of -10.
        Assert.Equal(-2, f.hero.numberLaneNew);
        if (!wall)
        {
            Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.over, 4f));
            Assert.True(Modules.showScorePlay, "the run was closed at once, without the save-me box");
            // A pending call would open the box later, over a run that is already closed.
            Assert.False(f.hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)));
            return;
        }
        Assert.True(f.game.StepUntil(() => !f.hero.doneBackHero, 1f), "the wall was hit");
        Assert.Equal(TypeCollider.left, f.hero.typeCollider);
        Assert.True(f.game.StepUntil(() => f.hero.doneBackHero, 2f));
        Assert.Equal(-5f, f.Position.X);
        Assert.Equal(-1, f.hero.numberLaneOld);
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_second_touch_during_a_lane_change_is_replayed_at_the_lane_centre_and_later_swipes_of_a_touch_are_dropped()
    {
        var f = new RunnerFixture();
        var input = f.world.Input;
        var start = new Vector2(270f, 480f);
        input.PressPointer(start);
        f.game.Frames(1);
        // A move of 80 pixels is over the sideways threshold of 54 on this screen, so the lane
        // change starts while the finger is still down.
        input.MovePointer(start + new Vector2(80f, 0f));
        f.game.Frames(1);
        Assert.False(f.hero.doneMoveLeftRight);
        // The same touch goes on upwards: that is not a second swipe.
        input.MovePointer(start + new Vector2(80f, 200f));
        f.game.Frames(1);
        Assert.Equal(0, f.hero.addMoreMove);
        input.ReleasePointer(start + new Vector2(80f, 200f));
        f.game.Frames(1);
        // A new touch swipes left while the lane change still runs: it is kept for the lane centre.
        input.PressPointer(start);
        f.game.Frames(1);
        input.MovePointer(start + new Vector2(-90f, 0f));
        f.game.Frames(1);
        // One swipe is held back, and the target is still lane 1, so the running move has not been
        // turned around halfway.
        Assert.Equal(1, f.hero.addMoreMove);
        Assert.Equal(1, f.hero.numberLaneNew);
        Assert.True(f.game.StepUntil(() => f.hero.numberLaneOld == 1, 1f));
        Assert.Equal(5f, f.Position.X);
        // Replayed at once from the centre of lane 1: back towards the middle.
        Assert.False(f.hero.doneMoveLeftRight);
        Assert.Equal(0, f.hero.numberLaneNew);
        // The held swipe is used up by the replay, so it cannot run a second time at the next lane
        // centre.
        Assert.Equal(0, f.hero.addMoreMove);
        Assert.True(f.game.StepUntil(() => f.hero.doneMoveLeftRight, 1f));
        Assert.Equal(0f, f.Position.X);
        input.ReleasePointer(start + new Vector2(-90f, 0f));
        f.game.Frames(1);
    }

    [Theory]
    [InlineData(53f, 0f, 0)]   // under the threshold of 48 reference pixels on a 540-wide screen (54 px)
    [InlineData(55f, 0f, 1)]   // just over it: right
    [InlineData(-55f, 0f, -1)] // left
    [InlineData(60f, 60f, 0)]  // equal travel counts as vertical, and 60 px is over 57.6: a jump, no lane change
    public void Swipes_are_judged_against_the_reference_thresholds(float dx, float dy, int lane)
    {
        var f = new RunnerFixture();
        var input = f.world.Input;
        var start = new Vector2(270f, 480f);
        input.PressPointer(start);
        f.game.Frames(1);
        input.MovePointer(start + new Vector2(dx, dy));
        f.game.Frames(1);
        // Read before the half second below passes, because the flag turns true again once a jump
        // is over.
        bool jumped = !f.hero.doneJumpHero;
        input.ReleasePointer(start + new Vector2(dx, dy));
        // Longer than a lane change, which takes at most 0.3 s, so numberLaneOld has its final
        // value.
        f.game.Seconds(0.5f);
        Assert.Equal(lane, f.hero.numberLaneOld);
        Assert.Equal(dy > 0f, jumped);
    }

    [Fact]
    public void A_jump_rises_hovers_and_lands_back_on_the_floor()
    {
        var f = new RunnerFixture();
        f.Press(Key.Up);
        Assert.Equal(StatusHero.jump, f.hero.statusHero);
        float top = 0f;
        Assert.True(f.game.StepUntil(() =>
        {
            // The peak is recorded up to the moment the fall begins, then compared with
            // jumpNormalHeight to within 0.01.
            top = MathF.Max(top, f.Position.Y);
            return f.hero.checkFalling;
        }, 2f));
        Assert.InRange(top, f.hero.jumpNormalHeight - 0.01f, f.hero.jumpNormalHeight + 0.01f);
        Assert.True(f.game.StepUntil(() => !f.hero.checkFalling, 2f), "a landing");
        Assert.Equal(StatusHero.run, f.hero.statusHero);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        Assert.True(f.hero.doneJumpHero);
    }

    [Fact]
    public void A_roll_halves_the_box_and_a_jump_out_of_it_restores_it()
    {
        var f = new RunnerFixture();
        var box = f.hero.myCollider!.transform;
        // Measured before the roll, so the test does not depend on the actual size of the box.
        float full = box.localScale.Y;
        f.Press(Key.Down);
        Assert.True(f.hero.isDown);
        Assert.Equal(full * 0.5f, box.localScale.Y, 4);
        Assert.Equal(TypeAniRun.downNormal, f.hero.mesAniRunNow);
        // Pressed while the roll is still on: the box must be whole again at once, and the jump
        // must start and not wait for the roll to end.
        f.Press(Key.Up);
        Assert.False(f.hero.isDown);
        Assert.Equal(full, box.localScale.Y, 4);
        Assert.False(f.hero.doneJumpHero);
    }
}
