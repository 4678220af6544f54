/*
 * Steps a small GameWorld holding a CurvedController beside a CurvedWorldEffect, and checks how
 * the effect's four bend and bias values drift. Build makes the pair with known bounds, then each
 * stepping test sets the static Modules fields (setting, status, speed) before it steps, because
 * the outcome depends on them. Values takes snapshots of the effect to compare before and after.
 * The last test steps nothing: it takes the bounds from WorldLookScene.TuneCurve and checks them
 * by geometry.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

/// <summary>
/// The tests write static Modules fields, and xUnit runs the tests of one collection one after
/// another, so they do not overwrite each other's state.
/// </summary>
[Collection(ModulesCollection.Name)]
public class CurvedControllerTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second of game time.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Tune runs after the default bounds are set and before any step, so a test can replace a
    /// bound or give a speed range that holds from the first drawn rate on.
    /// </summary>
    private static (GameWorld game, CurvedController curve, CurvedWorldEffect effect) Build(int seed = 7, Action<CurvedController>? tune = null)
    {
        var game = new GameWorld(seed);
        var go = game.world.CreateObject("CurvedWorld");
        var effect = go.AddComponent<CurvedWorldEffect>();
        var curve = go.AddComponent<CurvedController>();
        (curve.minXBend, curve.maxXBend, curve.minYBend, curve.maxYBend) = (-1f, 1f, 0f, 2f);
        (curve.minXBias, curve.maxXBias, curve.minYBias, curve.maxYBias) = (5f, 10f, 0f, 4f);
        tune?.Invoke(curve);
        return (game, curve, effect);
    }

    /// <summary>
    /// The order is bendX, bendY, biasX, biasY, and the min and max arrays of the wander test rely
    /// on it. Each call builds a new array, so a snapshot is not changed by later steps.
    /// </summary>
    private static float[] Values(CurvedWorldEffect e) => [e.bendX, e.bendY, e.biasX, e.biasY];

    private static void Steps(GameWorld game, int n)
    {
        for (int i = 0; i < n; i++) game.world.Step(Step);
    }

    [Fact]
    public void With_the_setting_off_the_effect_object_goes_dark_and_nothing_drifts()
    {
        // Status is play and all four values start inside their bounds, so only the setting can
        // stop the drift, and any change would be drift and not a pull back to a bound.
        var (game, curve, effect) = Build();
        Modules.curvedWorld = 0;
        Modules.statusGame = StatusGame.play;
        (effect.bendX, effect.bendY, effect.biasX, effect.biasY) = (0.5f, 1f, 6f, 2f);
        Steps(game, 500);
        Assert.False(curve.gameObject.activeSelf);
        Assert.Equal([0.5f, 1f, 6f, 2f], Values(effect));
        Assert.False(curve.mesRunXBend || curve.mesRunYBend || curve.mesRunXBias || curve.mesRunYBias);
    }

    [Fact]
    public void Over_ten_thousand_steps_every_value_wanders_between_its_bounds_and_reaches_both()
    {
        var (game, curve, effect) = Build(tune: c =>
        {
            // The ranges reach below and above zero, so a drawn rate can go either way. A rate is
            // added per step: a bend 2 units wide takes at least 2 / 0.05 = 40 steps to cross and
            // the X bias 5 / 0.2 = 25, which leaves 10,000 steps room for many crossings.
            c.speedXBend = c.speedYBend = new Vector2(-0.05f, 0.05f);
            c.speedXBias = c.speedYBias = new Vector2(-0.2f, 0.2f);
        });
        Modules.curvedWorld = 1;
        Modules.statusGame = StatusGame.play;
        Modules.speedGame = 1f;
        (effect.bendX, effect.bendY, effect.biasX, effect.biasY) = (0f, 1f, 7f, 2f);
        float[] min = [-1f, 0f, 5f, 0f], max = [1f, 2f, 10f, 4f];
        var low = Values(effect);
        var high = Values(effect);
        for (int s = 0; s < 10_000; s++)
        {
            game.world.Step(Step);
            var v = Values(effect);
            for (int i = 0; i < 4; i++)
            {
                Assert.InRange(v[i], min[i], max[i]);
                low[i] = MathF.Min(low[i], v[i]);
                high[i] = MathF.Max(high[i], v[i]);
            }
        }
        // The comparison is exact, so a value has to land on its bound; turning round just short
        // of it would fail.
        Assert.Equal(min, low);
        Assert.Equal(max, high);
    }

    public static TheoryData<StatusGame> NotPlaying => new() { StatusGame.menu, StatusGame.pause, StatusGame.start, StatusGame.over, StatusGame.flyScene, StatusGame.bonusEffect };

    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Values_are_frozen_outside_play(StatusGame status)
    {
        // Both ends of each range are equal, so the drawn rate is certain to be 0.05 and can't
        // come out as zero, which would make a frozen value look the same as a running one.
        var (game, curve, effect) = Build(tune: c => c.speedXBend = c.speedYBend = c.speedXBias = c.speedYBias = new Vector2(0.05f, 0.05f));
        Modules.curvedWorld = 1;
        Modules.speedGame = 1f;
        Modules.statusGame = StatusGame.play;
        Steps(game, 3);
        var before = Values(effect);
        Assert.NotEqual([0f, 0f, 0f, 0f], before);
        Modules.statusGame = status;
        Steps(game, 300);
        Assert.Equal(before, Values(effect));
        // One step must be enough. A step that only draws a rate moves nothing, so this passes
        // only if a rate drawn before the freeze is still in use afterwards.
        Modules.statusGame = StatusGame.play;
        Steps(game, 1);
        Assert.NotEqual(before, Values(effect));
    }

    /// <summary>
    /// The X bend is bounded by -1 and 1, so 5 and 1.5 must come back to 1 and -7 to -1, in a
    /// single step however far out they start.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(1.5f, 1f)]
    public void A_value_outside_its_bounds_is_pulled_to_the_nearer_one_at_the_first_drift_step(float start, float expected)
    {
        var (game, curve, effect) = Build();
        Modules.curvedWorld = 1;
        Modules.speedGame = 1f;
        Modules.statusGame = StatusGame.play;
        effect.bendX = start;
        game.world.Step(Step);
        // The first step only draws the rate.
        Assert.Equal(start, effect.bendX);
        Assert.True(curve.mesRunXBend);
        game.world.Step(Step);
        Assert.Equal(expected, effect.bendX);
        Assert.False(curve.mesRunXBend);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_drift_rate_scales_with_the_game_speed(float speedGame)
    {
        var (game, curve, effect) = Build(tune: c => c.speedYBend = new Vector2(0.02f, 0.02f));
        Modules.curvedWorld = 1;
        Modules.speedGame = speedGame;
        Modules.statusGame = StatusGame.play;
        effect.bendY = 1f;
        // The first step only draws the rate, so 11 steps give 10 moves. At half speed each move
        // is 0.02 * 0.5 = 0.01 and the bend goes from 1 to 1.1; at speed 0 it stays at 1.
        Steps(game, 1 + 10);
        Assert.Equal(0.02f * speedGame, curve.valueYBend, 6);
        Assert.Equal(1f + 10 * 0.02f * speedGame, effect.bendY, 4);
    }

    [Fact]
    public void The_drift_leaves_the_game_chance_alone_so_a_seeded_run_plays_the_same_bent_or_flat()
    {
        var (game, _, _) = Build(seed: 11);
        Modules.curvedWorld = 1;
        Modules.speedGame = 1f;
        Modules.statusGame = StatusGame.play;
        Steps(game, 200);
        // A world with the same seed that has never stepped gives the reference sequence. Had the
        // drift drawn even one number from the game's Random, the two sequences would be shifted
        // against each other.
        var untouched = new World(new WorldServices { Seed = 11 });
        for (int i = 0; i < 5; i++) Assert.Equal(untouched.Random.value, game.world.Random.value);
    }

    [Fact]
    public void The_game_scene_bends_its_world_within_bounds_that_keep_the_track_ahead_in_view()
    {
        var game = new GameWorld(3);
        var c = game.world.CreateObject("x").AddComponent<CurvedController>();
        WorldLookScene.TuneCurve(c);
        // Sideways: 120 units ahead of the runner (16 behind it sits the camera) the road stays
        // inside the portrait view's half width.
        const float camBack = 16f, camHeight = 7.5f;
        // tan(30°) * 136 * 0.5625 is about 44.2 units, so the worst sideways offset has to lie
        // between 5 and about 26.5.
        float halfWidth = MathF.Tan(30f * MathF.PI / 180f) * (120f + camBack) * (540f / 960f);
        // The worst case pairs the stronger of the left and right bends, with the left one negated
        // to compare sizes, with the smallest bias.
        float worst = CurvedWorldEffect.Offset(MathF.Max(-c.minXBend, c.maxXBend), c.minXBias, 120f + camBack);
        Assert.InRange(worst, 5f, halfWidth * 0.6f);
        // Downwards: the road ahead is seen up to 110 units past the runner, i.e. each farther
        // ground point still lands higher on screen than the nearer ones (no crest hides it).
        float previous = float.MaxValue;
        for (float d = camBack + 2f; d <= camBack + 110f; d += 2f)
        {
            // Depth below the eye divided by distance is the slope of the line of sight. On a flat
            // road it falls steadily, from 7.5 / 18 = 0.417 to 7.5 / 20 = 0.375, and it must keep
            // falling with the strongest downward bend added.
            float belowEye = (camHeight + CurvedWorldEffect.Offset(c.maxYBend, c.minYBias, d)) / d;
            Assert.True(belowEye < previous, $"the road {d - camBack} units ahead hides behind a crest");
            previous = belowEye;
        }
        Assert.True(c.minYBend >= 0f, "the far road drops away, it never rises up as a wall");
        Assert.True(c.minXBias > 0f && c.minYBias > 0f, "the runner's own stretch is never bent");
    }
}
