using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Look;

/// <summary>
/// A minute of the autopilot playing the real game, watched through the game camera at the
/// window shapes players use: the runner is never hidden by scenery, stays in its band of the
/// view, and looks the same at every shape.
/// </summary>
[Collection(ModulesCollection.Name)]
public class RunnerFramingTests
{
    private sealed record Watch(int frames, List<string> hidden, List<string> covered, float top, float bottom, float medianTop, float medianBottom);

    private static Watch Play(int width, int height, int seed, float seconds)
    {
        var game = new GameWorld(seed);
        game.world.Screen.width = width;
        game.world.Screen.height = height;
        game.Boot();
        var pilot = game.world.CreateObject("Autopilot");
        pilot.AddComponent<Tumbrelle.Game.Autopilot.Autopilot>();
        game.world.DontDestroyOnLoad(pilot);
        var view = new ScreenView(game.world);
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 60f), "no run started");
        var hidden = new List<string>();
        var covered = new List<string>();
        var page = game.world.FindComponent<PageMainGame>();
        var tops = new List<float>();
        var bottoms = new List<float>();
        int frames = 0;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            game.Frames(1);
            if (Modules.statusGame != StatusGame.play || !GameObject.IsAlive(Modules.mainCharacter)) continue;
            var runner = Modules.mainCharacter!;
            var box = view.ScreenBox(runner);
            if (box == null) continue;
            frames++;
            tops.Add(box.Value.y / height);
            bottoms.Add((box.Value.y + box.Value.height) / height);
            var blocker = view.Blocker(runner);
            // An obstacle the runner rolls under or jumps over is part of the play; scenery is not.
            if (blocker != null && !IsObstacle(blocker.transform))
                hidden.Add($"{i / 60f:0.00}s {blocker.gameObject.name} of {blocker.transform.parent?.name}");
            // With no box open, nothing of the HUD is drawn over the runner.
            if (page != null && page.CheckNoMessageShow())
            {
                foreach (var (graphic, rect) in view.UiElements())
                    if (ScreenView.Overlap(rect, box.Value))
                        covered.Add($"{i / 60f:0.00}s {graphic.gameObject.name} of {graphic.transform.parent?.name} {rect} runner {box.Value} at {runner.transform.position} cam {view.GameCamera!.transform.position} follow {Tumbrelle.Game.Runner.CameraController.main?.objectFollow?.name} st {runner.GetComponent<Tumbrelle.Game.Runner.HeroController>()?.statusHero}");
            }
        }
        tops.Sort();
        bottoms.Sort();
        return new Watch(frames, hidden, covered, tops.Count > 0 ? tops[0] : 0, bottoms.Count > 0 ? bottoms[^1] : 0,
            tops.Count > 0 ? tops[tops.Count / 2] : 0, bottoms.Count > 0 ? bottoms[bottoms.Count / 2] : 0);
    }

    private static bool IsObstacle(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<BarrierController>() != null || p.gameObject.GetComponent<BarrierInformation>() != null) return true;
        return false;
    }

    public static TheoryData<int, int, int> Shapes => new()
    {
        { 540, 960, 3 },
        { 1280, 720, 3 },
        { 1920, 1080, 5 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Through_a_minute_of_play_with_tunnels_and_flights_the_runner_is_never_hidden_and_stays_in_its_band(int width, int height, int seed)
    {
        var watch = Play(width, height, seed, 60f);
        Assert.True(watch.frames > 50 * 60, $"only {watch.frames} frames of play");
        Assert.True(watch.hidden.Count == 0, "runner hidden at " + string.Join(", ", watch.hidden.Take(8)));
        Assert.True(watch.covered.Count == 0, "runner covered by " + string.Join(", ", watch.covered.Distinct().Take(12)));
        // Never off the view, not even for a frame of a landing or a climb.
        Assert.True(watch.top > 0.2f && watch.bottom < 1f, $"runner box reached {watch.top:0.00}..{watch.bottom:0.00} of the height");
        // Running on the street it stands in the lower third, its feet clear of the bottom edge.
        Assert.InRange(watch.medianTop, 0.5f, 0.7f);
        Assert.InRange(watch.medianBottom, 0.8f, 0.95f);
    }

    [Fact]
    public void Portrait_and_landscape_windows_frame_the_runner_alike()
    {
        var tall = Play(540, 960, 3, 20f);
        var wide = Play(1280, 720, 3, 20f);
        Assert.InRange(MathF.Abs(tall.medianTop - wide.medianTop), 0f, 0.03f);
        Assert.InRange(MathF.Abs(tall.medianBottom - wide.medianBottom), 0f, 0.03f);
    }
}
