/*
 * Checks the chaser behind the runner: how late it copies his moves, and when it comes near, drops
 * back, hides or catches him. Modules.distanceEnemy carries the state, 1 for near and 2 for far;
 * stumbles and time change it, and the chaser answers with its position, mesh, sound and
 * animation. The tests use a fixture with the chaser switched on and step real game time between
 * action and check.
 */
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

[Collection(ModulesCollection.Name)]
public sealed class ChaserTests
{
    [Fact]
    public void The_chaser_copies_a_jump_ten_recorded_steps_late()
    {
        var f = new PowerUpFixture(withChaser: true);
        var chaser = f.chaser!;
        // Minus one means not seen yet, so the hook keeps only the first step at which each of the
        // two leaves the ground.
        int step = 0, heroUp = -1, chaserUp = -1;
        // Counts in fixed steps because the delay is a number of recorded steps, not a time.
        f.world.AddFixedStepHook(() =>
        {
            step++;
            if (heroUp < 0 && f.hero.transform.position.Y > 0.05f) heroUp = step;
            // The chaser's target height is the runner's recorded height less their difference at the start.
            if (chaserUp < 0 && chaser.pointNewEnemy.Y + chaser.detalPoint.Y > 0.05f) chaserUp = step;
        });
        f.run.Press(Key.Up);
        f.game.Seconds(1f);
        Assert.True(heroUp > 0 && chaserUp > 0, $"{heroUp} {chaserUp}");
        // The oldest of the last ten recorded positions is the one taken nine steps before.
        Assert.Equal(chaser.timeDelayFollow - 1, chaserUp - heroUp);
    }

    [Fact]
    public void The_chaser_follows_a_lane_change_late_and_catches_up_smoothly()
    {
        var f = new PowerUpFixture(withChaser: true);
        var chaser = f.chaser!;
        float startX = chaser.transform.position.X;
        f.run.Press(Key.Right);
        // Right after the key press the chaser is still in its old lane; a second later it has
        // moved by one lane, 5 units.
        Assert.Equal(startX, chaser.transform.position.X, 1);
        f.game.Seconds(1f);
        Assert.Equal(startX + 5f, chaser.transform.position.X, 1);
    }

    [Fact]
    public void Near_at_the_start_it_drops_back_after_five_seconds_with_its_call_and_disappears()
    {
        var f = new PowerUpFixture(withChaser: true);
        var chaser = f.chaser!;
        // The clip is given a name so that the sound source can be asked which call it played.
        Modules.audioPoFar = new AudioClip("PoFar", new float[10], 44100);
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.True(chaser.MeshShown);
        Assert.Equal(chaser.pointZNear, chaser.transform.position.Z, 2);
        // Looks half a second before the limit and then 0.2 seconds after it, which pins the
        // moment of dropping back.
        f.game.Seconds(Modules.timeFarEnemy - 0.5f);
        Assert.Equal(1, Modules.distanceEnemy);
        f.game.Seconds(0.7f);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal("PoFar", f.sound.clip?.name);
        // The mesh goes only once the chaser has reached its far point, so hiding also marks the
        // end of the retreat.
        Assert.True(f.game.StepUntil(() => !chaser.MeshShown, 5f));
        Assert.Equal(chaser.pointZFar, chaser.transform.position.Z, 2);
    }

    [Fact]
    public void A_stumble_brings_it_back_with_its_near_call_and_a_second_is_the_catch_with_its_attack()
    {
        var f = new PowerUpFixture(withChaser: true);
        var chaser = f.chaser!;
        Modules.audioPoNear = new AudioClip("PoNear", new float[10], 44100);
        // The chaser starts near, and a stumble while it is near is the catch. It has to be far
        // first for the stumble below to only call it back.
        f.run.WaitForChaserFar();
        Assert.True(f.game.StepUntil(() => !chaser.MeshShown, 5f));
        f.hero.ColliderObjectSlowSpeed();
        f.game.Frames(2);
        Assert.Equal("PoNear", f.sound.clip?.name);
        Assert.True(chaser.MeshShown);
        f.hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusGame.over, Modules.statusGame);
        // The run is over at once, but the chaser needs a few frames to react and start its
        // attack.
        f.game.Frames(3);
        Assert.True(chaser.overGame);
        Assert.Equal(chaser.aniAttack!.name, chaser.aniEnemy!.currentClipName);
    }

    [Fact]
    public void On_the_bonus_road_the_chaser_stays_hidden_when_it_comes_near()
    {
        var f = new PowerUpFixture(withChaser: true);
        var chaser = f.chaser!;
        Modules.useBonus = true;
        chaser.HideMesh();
        // Goes to far for two frames first, so that setting near is a real change for the chaser
        // to answer.
        Modules.distanceEnemy = 2;
        f.game.Frames(2);
        Modules.distanceEnemy = 1;
        f.game.Seconds(1f);
        Assert.False(chaser.MeshShown);
    }
}
