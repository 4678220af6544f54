/*
 * Sends boxes at a runner who stays near z 0 and checks whether each contact is fatal, a stumble,
 * a slow-down, a floor or nothing. The tests place obstacles through RunnerFixture, press a key if
 * needed, and step the game until a state in the hero or in the static Modules changes.
 * Modules.distanceEnemy follows the chaser: 2 is far, 1 is close and 0 is a catch. Tests about
 * stumbles first wait for the chaser to be far, since a hit while it is close ends the run.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class CollisionTests
{
    /// <summary>
    /// Units per second for the moving boxes, so one that is 7.5 units away arrives in a quarter of
    /// a second.
    /// </summary>
    private const float CappedSpeed = 30f;

    /// <summary>
    /// Doing nothing is fatal at both obstacles, which shows that the action is what saves the
    /// runner. Rolling into a hurdle does not help because its box reaches down to the floor.
    /// </summary>
    [Theory]
    [InlineData("bar", "roll", true)]
    [InlineData("bar", "", false)]
    [InlineData("hurdle", "jump", true)]
    [InlineData("hurdle", "", false)]
    [InlineData("hurdle", "roll", false)]
    public void A_roll_passes_under_a_bar_and_a_jump_clears_a_hurdle_at_the_capped_speed(string kind, string action, bool survives)
    {
        var f = new RunnerFixture();
        bool bar = kind == "bar";
        // The obstacles' own boxes: a bar from 2.0 to 3.2 high, a hurdle up to 1.4.
        var center = bar ? new Vector3(0f, 2.6f, 40f) : new Vector3(0f, 0.7f, 40f);
        var size = bar ? new Vector3(4f, 1.2f, 0.5f) : new Vector3(4f, 1.4f, 0.6f);
        var obstacle = f.Box(kind, center, size, settings: b => b.typeFalling = TypeFalling.front, speed: CappedSpeed);
        // Act when it is a quarter of a second away.
        Assert.True(f.game.StepUntil(() => obstacle.transform.position.Z <= 0.25f * CappedSpeed, 2f));
        if (action.Length > 0) f.Press(action == "roll" ? Key.Down : Key.Up);
        // The result is not asserted, because after a fatal hit the obstacle may stop before it
        // gets this far.
        f.game.StepUntil(() => obstacle.transform.position.Z < -3f, 1f);
        f.game.Seconds(0.2f);
        Assert.Equal(survives ? StatusGame.play : StatusGame.over, Modules.statusGame);
        if (!survives) Assert.Equal(StatusHero.fallA, f.hero.statusHero);
    }

    [Theory]
    [InlineData(TypeFalling.front, StatusHero.fallA, TypeAniRun.dieFront, 1f)]
    [InlineData(TypeFalling.back, StatusHero.fallA, TypeAniRun.dieBack, 1f)]
    [InlineData(TypeFalling.backScene, StatusHero.fallB, TypeAniRun.dieBackScene, 2f)]
    [InlineData(TypeFalling.policeCatch, StatusHero.fallC, TypeAniRun.runNormal, 3f)]
    public void A_front_hit_is_fatal_with_the_obstacles_fall_kind_and_opens_the_save_me_box_after_its_delay(TypeFalling kind, StatusHero status, TypeAniRun clip, float delay)
    {
        var f = new RunnerFixture();
        var box = f.world.CreateObject("SaveMe");
        box.SetActive(false);
        // A plain inactive object takes the place of the save-me box, so the test only has to see
        // whether it gets switched on.
        Modules.mesSaveMeBox = box;
        // The block is 20 deep and centred at 20, so its front face starts at 10 and arrives after
        // about a third of a second.
        f.Box("Block", new Vector3(0f, 1.8f, 20f), new Vector3(4.2f, 3.6f, 20f), settings: b => b.typeFalling = kind, speed: CappedSpeed);
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.over, 2f));
        Assert.Equal(TypeCollider.front, f.hero.typeCollider);
        Assert.Equal(status, f.hero.statusHero);
        // The caught runner shows no clip of its own: the chaser's attack is shown instead.
        Assert.Equal(clip, f.hero.mesAniRunNow is TypeAniRun.none ? TypeAniRun.runNormal : f.hero.mesAniRunNow);
        // The box must be closed 0.1 s before the delay ends and open 0.1 s after it, which pins
        // the delay from both sides.
        f.game.Seconds(delay - 0.1f);
        Assert.False(box.activeSelf);
        f.game.Seconds(0.2f);
        Assert.True(box.activeSelf);
    }

    [Fact]
    public void A_stumble_brings_the_chaser_close_and_a_second_one_within_its_time_is_a_catch()
    {
        var f = new RunnerFixture();
        // Spans x from 2.9 to 7.1, which fills the right lane, and is long enough that a move to
        // the right meets its side. The empty callback still makes it an obstacle; a box made
        // without one has no obstacle settings.
        f.Box("Train", new Vector3(5f, 1.8f, 0f), new Vector3(4.2f, 3.6f, 200f), settings: _ => { });
        f.WaitForChaserFar();
        Assert.Equal(2, Modules.distanceEnemy);

        f.Press(Key.Right);
        Assert.True(f.game.StepUntil(() => !f.hero.doneBackHero, 1f), "a side hit");
        Assert.Equal(TypeCollider.right, f.hero.typeCollider);
        Assert.Equal(1, Modules.distanceEnemy);
        // The track stays slowed while the runner is thrown back, and the factor is 1 again once
        // it stands in its lane.
        Assert.Equal(Modules.speedSlowCollider, Modules.speedAddMoreUse);
        Assert.True(f.game.StepUntil(() => f.hero.doneBackHero, 2f));
        Assert.Equal(0f, f.Position.X);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(StatusGame.play, Modules.statusGame);

        // One second is less than the time the chaser stays close, so the next hit takes it from 1
        // to 0 and counts as a catch.
        f.game.Seconds(1f);
        f.Press(Key.Right);
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.over, 1f));
        Assert.Equal(StatusHero.fallC, f.hero.statusHero);
        Assert.Equal(0, Modules.distanceEnemy);
    }

    [Theory]
    // The cones' slow-down ends with the next action, or by itself for a player who does nothing.
    [InlineData("")]
    [InlineData("jump")]
    public void A_slowing_obstacle_never_stops_the_track_for_good(string action)
    {
        var f = new RunnerFixture();
        f.WaitForChaserFar();
        f.Box("Cones", new Vector3(0f, 0.6f, 6f), new Vector3(4f, 1.2f, 0.6f), settings: b => b.typeBarrier = TypeBarrier.slowSpeed, speed: CappedSpeed);
        Assert.True(f.game.StepUntil(() => Modules.distanceEnemy == 1, 1f), "the cones were hit");
        Assert.Equal(TypeCollider.slower, f.hero.typeCollider);
        Assert.Equal(Modules.speedSlowCollider, Modules.speedAddMoreUse);
        if (action == "jump")
        {
            f.Press(Key.Up);
            Assert.True(f.game.StepUntil(() => Modules.speedAddMoreUse == 1f, 1.2f), "the top of the jump ends the slow-down");
            return;
        }
        // Bounds the slow-down from both sides: still slow 0.2 s before maxSlowSeconds is over,
        // back to normal 0.1 s after it.
        f.game.Seconds(f.hero.maxSlowSeconds - 0.2f);
        Assert.Equal(Modules.speedSlowCollider, Modules.speedAddMoreUse);
        f.game.Seconds(0.3f);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    /// <summary>
    /// A game over and a revive lie between the start of the run and the cones, so the automatic
    /// end of a slow-down must still work after both.
    /// </summary>
    [Fact]
    public void After_a_revive_a_slowing_obstacle_still_ends_its_slow_down_by_itself()
    {
        var f = new RunnerFixture();
        var block = f.Box("Block", new Vector3(0f, 1.8f, 12f), new Vector3(4.2f, 3.6f, 2f), settings: b => b.typeFalling = TypeFalling.front, speed: CappedSpeed);
        Assert.True(f.game.StepUntil(() => Modules.statusGame == StatusGame.over, 2f), "the block was hit");
        // Taken away before the revive, or the runner would come back to life up against the same
        // block.
        block.SetActive(false);
        // Longer than the one-second delay of a front fall, so the save-me step has passed before
        // the revive.
        f.game.Seconds(1.2f);
        Modules.RebornRewarded();
        Assert.Equal(StatusGame.play, Modules.statusGame);
        f.WaitForChaserFar();
        f.Box("Cones", new Vector3(0f, 0.6f, 6f), new Vector3(4f, 1.2f, 0.6f), settings: b => b.typeBarrier = TypeBarrier.slowSpeed, speed: CappedSpeed);
        Assert.True(f.game.StepUntil(() => Modules.distanceEnemy == 1, 1f), "the cones were hit");
        Assert.Equal(Modules.speedSlowCollider, Modules.speedAddMoreUse);
        f.game.Seconds(f.hero.maxSlowSeconds + 0.1f);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Without_a_second_stumble_the_chaser_drops_back()
    {
        var f = new RunnerFixture();
        f.Box("Train", new Vector3(5f, 1.8f, 0f), new Vector3(4.2f, 3.6f, 200f), settings: _ => { });
        f.WaitForChaserFar();
        f.Press(Key.Right);
        Assert.True(f.game.StepUntil(() => Modules.distanceEnemy == 1, 1f));
        // Just past timeFarEnemy, the moment at which the chaser falls back from 1 to 2.
        f.game.Seconds(Modules.timeFarEnemy + 0.1f);
        Assert.Equal(2, Modules.distanceEnemy);
        // The same hit now counts as a first stumble again: the distance goes to 1, not 0, and the
        // run goes on.
        f.Press(Key.Right);
        f.game.Seconds(1f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(1, Modules.distanceEnemy);
    }

    [Fact]
    public void Adjacent_flush_floors_rushing_under_the_runner_cause_no_fall_and_no_hit()
    {
        const int pieces = 8;
        var f = new RunnerFixture(floor: false, scenery: s =>
        {
            for (int i = 0; i < pieces; i++)
            {
                // The centre at -0.5 with a height of 1 puts the top of each piece at y 0, level
                // with its neighbours. They are 10 long and 10 apart, so they touch without a gap.
                var piece = s.Box("Floor" + i, new Vector3(0f, -0.5f, -20f + i * 10f), new Vector3(15f, 1f, 10f), "QTZ-Terrain", speed: CappedSpeed);
                var mover = piece.GetComponent<TrackMover>()!;
                // A piece that passes z -25 jumps ahead by 80, the length of the whole row, and so
                // joins its far end without a hole.
                mover.recycleBehind = -25f;
                mover.recycleBy = pieces * 10f;
            }
        });
        f.game.Frames(5);
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        bool fell = false;
        for (int frame = 0; frame < 240; frame++)
        {
            f.game.Frames(1);
            lowest = MathF.Min(lowest, f.Position.Y);
            highest = MathF.Max(highest, f.Position.Y);
            // Sampled after each frame, because a fall or bump at a seam could last a single frame
            // and be missed by a check at the end.
            fell |= f.hero.checkFalling;
        }
        Assert.False(fell);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(StatusHero.run, f.hero.statusHero);
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.InRange(highest, -0.05f, 0.05f);
        Assert.Equal(0f, f.Position.Z, 3);
    }

    [Fact]
    public void Leaving_a_roof_starts_a_fall_and_the_floor_below_is_a_landing()
    {
        // The roof's top is at 3.6, the height the runner starts from. It reaches from z -2 to 18,
        // so at 30 units per second it runs out after 0.6 s.
        var f = new RunnerFixture(heroHeight: 3.6f, scenery: s => s.Box("Roof", new Vector3(0f, 1.8f, 8f), new Vector3(4.2f, 3.6f, 20f), settings: b => b.supportSkis = true, speed: CappedSpeed));
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(f.game.StepUntil(() => f.hero.checkFalling, 1.5f), "the roof ran out: a fall");
        Assert.Equal(StatusHero.fall, f.hero.statusHero);
        Assert.Equal(TypeAniRun.fallNormal, f.hero.mesAniRunNow);
        // The fall has to be noticed close to roof height, not after the runner has already sunk
        // most of the way.
        Assert.True(f.Position.Y > 3f);
        Assert.True(f.game.StepUntil(() => !f.hero.checkFalling, 2f), "a landing");
        Assert.Equal(StatusHero.run, f.hero.statusHero);
        Assert.Equal(TypeAniRun.runNormal, f.hero.mesAniRunNow);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_frontal_contact_with_an_object_without_obstacle_settings_does_nothing()
    {
        var f = new RunnerFixture();
        // Made without a settings callback, so it has no obstacle settings. It starts 30 units
        // away and meets the runner after about one second of the 1.5 s below.
        var plain = f.Box("Plain", new Vector3(0f, 0.7f, 30f), new Vector3(4f, 1.4f, 0.6f), speed: CappedSpeed);
        // Proves that the contact took place; without it the test would also pass if the object
        // missed the runner.
        var contacts = plain.AddComponent<ContactCounter>();
        f.game.Seconds(1.5f);
        // The runner did meet it head on: the contact happened, and it was neither a crash nor a stumble.
        Assert.True(contacts.entered > 0, "the runner never touched the object");
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(StatusHero.run, f.hero.statusHero);
    }

    /// <summary>Counts the solid contacts its object takes part in.</summary>
    private sealed class ContactCounter : Component
    {
        public int entered;

        public override void OnCollisionEnter(Collision collision) => entered++;
    }
}
