/*
 * Checks that a character animated by the state machine behaves like one animated by the clip
 * player. Variant and Runner build the same character in either form, and ScriptedRun takes it
 * through fixed key presses and records the states shown, so that the two lists can be compared
 * whole. The other tests look at the state machine itself: its speeds, the end of a play-through,
 * missing clips and which characters use it. Game state is static in Modules, so ScriptedRun
 * resets it before building its runner.
 */
using System.Numerics;
using System.Reflection;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class StateMachineAnimationTests
{
    /// <summary>The same character, played through the clip player or the state-machine animator.</summary>
    private static CharacterLook Variant(CharacterLook look, bool stateMachine)
    {
        // Reflection carries over each public instance field, so a field added to CharacterLook
        // needs no change here. The copy is shallow, and the flag is set on the copy because the
        // look passed in is a shared static one.
        var copy = new CharacterLook();
        foreach (var f in typeof(CharacterLook).GetFields(BindingFlags.Public | BindingFlags.Instance)) f.SetValue(copy, f.GetValue(look));
        copy.stateMachine = stateMachine;
        return copy;
    }

    private static RunnerFixture Runner(bool stateMachine, Action<RunnerFixture>? scenery = null) =>
        new(scenery: scenery, build: w => CharacterBuilder.Build(w, null, Variant(Character001.Look, stateMachine)));

    /// <summary>
    /// A scripted run through real input: lane changes both ways, a jump, a roll, the hoverboard
    /// with a jump and a lane change on it, a stumble on a box, a magnet, and the run clip coming
    /// back in between. Returns the states in the order they were shown.
    /// </summary>
    private static List<TypeAniRun> ScriptedRun(bool stateMachine)
    {
        // The two runs are compared with each other, so both have to begin from the same static
        // state.
        Modules.ResetToInitialState();
        var f = Runner(stateMachine);
        Modules.totalSkis = 3;
        var seen = new List<TypeAniRun>();
        void Watch(float seconds)
        {
            // Seconds become whole frames at 60 a second with the fraction dropped: 0.8 gives 48
            // frames and 1f / 60f gives one.
            int frames = (int)(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                f.game.Frames(1);
                // Only changes are stored, so run, run, jump, run is kept as run, jump, run. A
                // state that comes and goes within one frame is not seen.
                if (seen.Count == 0 || seen[^1] != f.hero.mesAniRunNow) seen.Add(f.hero.mesAniRunNow);
            }
        }
        void Do(Key key, float wait)
        {
            f.world.Input.PressKey(key);
            Watch(1f / 60f);
            f.world.Input.ReleaseKey(key);
            Watch(wait);
        }
        f.WaitForChaserFar();
        // The starting state goes in before the first key, so Watch adds only what differs from
        // it.
        seen.Add(f.hero.mesAniRunNow);
        Do(Key.Left, 0.8f);
        Do(Key.Right, 0.8f);
        Do(Key.Up, 1.2f);
        Do(Key.Down, 1.2f);
        // A long box comes down the right lane: stepping into its side is a stumble.
        f.Box("Stumble", new Vector3(5f, 1f, 7f), new Vector3(1.5f, 2f, 12f), settings: b => b.typeBarrier = TypeBarrier.normal, speed: 30f);
        Do(Key.Right, 2.4f);
        Do(Key.Left, 1f);
        f.hero.SetAniAddMagnet();
        Watch(0.5f);
        Do(Key.Space, 2.5f);
        Do(Key.Up, 1.5f);
        Do(Key.Right, 1f);
        return seen;
    }

    [Fact]
    public void Both_ways_of_playing_clips_show_the_same_states_in_the_same_order_for_the_same_run()
    {
        var clipPlayer = ScriptedRun(false);
        var stateMachine = ScriptedRun(true);
        // Compared first, so that the checks below on one list hold for both.
        Assert.Equal(clipPlayer, stateMachine);
        // The run went through the kinds of states it was scripted to.
        Assert.Contains(TypeAniRun.moveNormalLeft, clipPlayer);
        Assert.Contains(TypeAniRun.jumpNormal, clipPlayer);
        Assert.Contains(TypeAniRun.downNormal, clipPlayer);
        Assert.Contains(TypeAniRun.runMagnet, clipPlayer);
        Assert.Contains(TypeAniRun.callSkis, clipPlayer);
        // The first entry is skipped so that a none from before the script cannot satisfy this.
        Assert.Contains(TypeAniRun.none, clipPlayer.Skip(1));
        Assert.True(clipPlayer.Count >= 20, string.Join(",", clipPlayer));
    }

    [Fact]
    public void A_state_machine_runner_has_no_clip_player_and_an_animator_state_per_clip()
    {
        var f = Runner(true);
        var hero = Assert.IsType<HeroControllerStateMachine>(f.hero);
        Assert.Null(hero.aniHero);
        Assert.NotNull(hero.animator);
        Assert.True(hero.animator!.HasState(hero.aniRunNormal!.name));
        Assert.True(hero.animator.HasState(hero.aniJumpNormal[0].name));
        Assert.Equal(hero.aniRunNormal.name, hero.animator.currentStateName);
        // The states move the limbs: the running pose changes from frame to frame.
        var limbs = new List<Platform.Transform>();
        void Collect(Platform.Transform t) { limbs.Add(t); foreach (var c in t.Children) Collect(c); }
        Collect(hero.animator.transform);
        // Taken in the order of limbs, so that index i is the same limb in both. One changed
        // rotation is enough, since a clip need not move each part.
        var before = limbs.Select(t => t.localRotation).ToList();
        f.game.Seconds(0.1f);
        Assert.Contains(limbs.Select((t, i) => t.localRotation != before[i]), changed => changed);
    }

    [Theory]
    // the key, the state it shows, its speed parameter
    [InlineData(Key.Up, TypeAniRun.jumpNormal, 5.25f)]
    [InlineData(Key.Right, TypeAniRun.moveNormalRight, 2.25f)]
    [InlineData(Key.Down, TypeAniRun.downNormal, 3f)]
    public void Action_states_play_at_their_speed_and_count_as_playing_for_one_play_through(Key key, TypeAniRun state, float speed)
    {
        var f = Runner(true);
        var hero = (HeroControllerStateMachine)f.hero;
        Assert.Equal(1.75f, hero.animator!.GetFloat(HeroControllerStateMachine.SpeedParameter), 4);
        f.world.Input.PressKey(key);
        f.game.Frames(1);
        f.world.Input.ReleaseKey(key);
        Assert.Equal(state, hero.mesAniRunNow);
        Assert.Equal(speed, hero.animator.GetFloat(HeroControllerStateMachine.SpeedParameter), 4);
        var action = hero.animator.currentStateName;
        // The state's length divided by its speed: a state of 1.05 seconds at 5.25 would play
        // through in 0.2. The wait below stops 0.05 seconds, three frames, short of that end.
        float playThrough = hero.animator.StateLength(action) / speed;
        f.game.Seconds(playThrough - 0.05f);
        Assert.True(hero.AnimationIsPlaying);
        Assert.Equal(action, hero.animator.currentStateName);
        // Once it has ended (and, for a jump, the runner has landed) the run state comes back.
        Assert.True(f.game.StepUntil(() => hero.animator.currentStateName == hero.aniRunNormal!.name, 2f));
        Assert.Equal(TypeAniRun.runNormal, hero.mesAniRunNow);
    }

    [Fact]
    public void A_looping_state_counts_as_finished_after_one_play_through()
    {
        var f = Runner(true);
        var hero = (HeroControllerStateMachine)f.hero;
        Modules.statusGame = StatusGame.menu;
        float length = hero.CallAniMenu(hero.aniIdleMenu, 2f, true);
        // The returned length already includes the speed: a clip of 3 seconds at speed 2 gives
        // 1.5. The checks below fall 0.05 seconds before and 0.05 after that moment.
        Assert.Equal(hero.aniIdleMenu!.length / 2f, length, 4);
        Assert.True(hero.AnimationIsPlaying);
        f.game.Seconds(length - 0.05f);
        Assert.True(hero.AnimationIsPlaying);
        f.game.Seconds(0.1f);
        Assert.False(hero.AnimationIsPlaying);
        // The state itself goes on looping.
        Assert.Equal(hero.aniIdleMenu.name, hero.animator!.currentStateName);
    }

    [Fact]
    public void A_missing_clip_changes_nothing_and_the_caught_clip_is_shown()
    {
        var f = Runner(true);
        var hero = (HeroControllerStateMachine)f.hero;
        var before = hero.mesAniRunNow;
        // The animator has no state of this name, so the shown state must stay as it was although
        // jumpNormal is asked for.
        hero.CallAniNew(new Platform.AnimationClip("NotAState", 1f, _ => { }), TypeAniRun.jumpNormal);
        Assert.Equal(before, hero.mesAniRunNow);
        Assert.Equal(0f, hero.CallAniMenu(null, 1f));
        hero.CallAniDie(hero.aniDieCatch, TypeAniRun.dieCatch);
        Assert.Equal(TypeAniRun.dieCatch, hero.mesAniRunNow);
        Assert.Equal(hero.aniDieCatch!.name, hero.animator!.currentStateName);
    }

    [Fact]
    public void Half_of_the_eight_characters_ship_with_the_state_machine()
    {
        // Reflection picks up looks added to CharacterLooks, and DistinctBy drops one that is
        // reachable twice. A new character therefore changes the counts expected below.
        var looks = new[] { Character001.Look, Character002.Look }.Concat(
            typeof(CharacterLooks).GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.FieldType == typeof(CharacterLook)).Select(f => (CharacterLook)f.GetValue(null)!))
            .DistinctBy(l => l.id).ToList();
        Assert.Equal(8, looks.Count);
        Assert.Equal(4, looks.Count(l => l.stateMachine));
        var world = new Platform.World();
        foreach (var look in looks)
        {
            var hero = CharacterBuilder.Build(world, null, look).GetComponent<HeroController>()!;
            Assert.Equal(look.stateMachine, hero is HeroControllerStateMachine);
        }
    }
}
