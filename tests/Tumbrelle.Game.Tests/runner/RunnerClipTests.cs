using System.Text;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Runner;

/// <summary>
/// A character's clips are made once and shared by all its runners (the menu's, a showcase, the
/// result stage's): each runner is still posed on its own rig, frame for frame as if it were alone.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class RunnerClipTests
{
    /// <summary>A display-only runner of a character, standing where nothing else is.</summary>
    private static HeroController Runner(GameWorld game, string code)
    {
        var hero = Characters.Build(game.world, code).GetComponent<HeroController>()!;
        hero.SetupShowMenu(1);
        return hero;
    }

    /// <summary>Every pivot and part of the runner's model, as placed this frame.</summary>
    private static string Pose(HeroController hero)
    {
        var sb = new StringBuilder();
        void Walk(Transform t)
        {
            sb.Append(t.gameObject.name).Append(' ').Append(t.localPosition).Append(t.localRotation).Append(t.localScale).Append('\n');
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(hero.transform);
        return sb.ToString();
    }

    private static AnimationClip? Clip(HeroController hero, string which) => which == "run" ? hero.aniRunNormal : hero.aniIdleMenu;

    /// <summary>Plays each runner's clip for two seconds and notes every runner's pose each frame.</summary>
    private static List<string>[] Play(GameWorld game, params (HeroController hero, string clip)[] runners)
    {
        foreach (var (hero, clip) in runners) hero.CallAniMenu(Clip(hero, clip), 1.3f, true);
        var poses = runners.Select(_ => new List<string>()).ToArray();
        for (int frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            for (int i = 0; i < runners.Length; i++) poses[i].Add(Pose(runners[i].hero));
        }
        return poses;
    }

    [Theory]
    // character (001 plays through the clip player, 002 through the state machine), its second runner's
    [InlineData("001", "001")]
    [InlineData("002", "002")]
    [InlineData("001", "002")]
    [InlineData("002", "004")]
    public void Runners_alive_together_share_their_characters_clips_and_each_is_posed_as_if_alone(string first, string second)
    {
        var game = new GameWorld();
        var alone = Runner(game, first);
        var runAlone = Play(game, (alone, "run"))[0];
        game.world.DestroyImmediate(alone.gameObject);
        alone = Runner(game, second);
        var idleAlone = Play(game, (alone, "idle"))[0];
        game.world.DestroyImmediate(alone.gameObject);

        var a = Runner(game, first);
        var b = Runner(game, second);
        var together = Play(game, (a, "run"), (b, "idle"));

        Assert.Equal(runAlone, together[0]);
        Assert.Equal(idleAlone, together[1]);
        // The poses above moved: a clip that posed nothing would pass them too.
        Assert.NotEqual(runAlone[0], runAlone[30]);
        Assert.NotEqual(idleAlone[0], idleAlone[60]);
        // Built once per character.
        var again = Runner(game, first);
        Assert.Same(a.aniRunNormal, again.aniRunNormal);
        Assert.Same(a.aniJumpNormal[1], again.aniJumpNormal[1]);
        if (first != second) Assert.NotSame(a.aniRunNormal, b.aniRunNormal);
    }
}
