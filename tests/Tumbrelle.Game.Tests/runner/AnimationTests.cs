/*
 * Checks which animation clip the runner plays and how fast, by pressing keys on a RunnerFixture
 * and reading its animation player. One test follows an action clip until the run clip returns.
 * The other covers a clip the player lacks and a menu clip.
 */
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class AnimationTests
{
    [Theory]
    [InlineData(Key.Up, TypeAniRun.jumpNormal, 5.25f)]
    [InlineData(Key.Right, TypeAniRun.moveNormalRight, 2.25f)]
    [InlineData(Key.Down, TypeAniRun.downNormal, 3f)]
    public void Action_clips_play_at_their_speed_once_and_the_capped_run_clip_comes_back(Key key, TypeAniRun state, float speed)
    {
        var f = new RunnerFixture();
        var player = f.hero.aniHero!;
        Assert.Equal(1.75f, player[f.hero.aniRunNormal!.name]!.speed);
        f.Press(key);
        Assert.Equal(state, f.hero.mesAniRunNow);
        var clip = player[player.currentClipName]!;
        Assert.Equal(speed, clip.speed, 4);
        Assert.Equal(WrapMode.Once, clip.wrapMode);
        // Either state ends the action; the run clip is awaited separately because it may return
        // later.
        Assert.True(f.game.StepUntil(() => f.hero.mesAniRunNow == TypeAniRun.runNormal || f.hero.mesAniRunNow == TypeAniRun.none, 3f));
        Assert.True(f.game.StepUntil(() => player.currentClipName == f.hero.aniRunNormal.name, 3f), "the run clip is back");
        Assert.True(player.isPlaying);
        Assert.Equal(StatusHero.run, f.hero.statusHero);
    }

    [Fact]
    public void A_missing_clip_leaves_the_state_as_it_was_and_a_menu_clip_reports_its_length()
    {
        var f = new RunnerFixture();
        f.hero.aniJumpNormal.Clear();
        f.hero.aniJumpNormal.Add(new AnimationClip("NotOnThePlayer", 1f, _ => { }));
        var before = f.hero.mesAniRunNow;
        f.world.Input.PressKey(Key.Up);
        f.game.Frames(1);
        Assert.Equal(before, f.hero.mesAniRunNow);
        // False means a jump is under way: without its clip the runner still jumps, and only the
        // animation state stays.
        Assert.False(f.hero.doneJumpHero);
        float length = f.hero.CallAniMenu(f.hero.aniOhNoMenu, 2f, false);
        // At speed 2 a clip lasts half its length.
        Assert.Equal(f.hero.aniOhNoMenu!.length / 2f, length, 4);
        Assert.Equal(before, f.hero.mesAniRunNow);
    }
}
