using Tumbrelle.Game.Content;
using Tumbrelle.Platform;

namespace Tumbrelle.Desktop;

/// <summary>Runs the game without a window at fixed 1/60 s frames and prints one JSON summary line.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Plays the frames the options ask for and prints the summary. A host that drives the game
    /// further (the test host) passes <paramref name="afterFrames"/>, called once the frames are played.
    /// </summary>
    public static int Run(LaunchOptions options, GameContent content, GameLog log, Action<World>? afterFrames = null)
    {
        var world = GameSession.CreateWorld(options, null, log);
        Tumbrelle.Game.Core.DebugController.showAtStart = options.showFps;
        GameSession.Start(world, content, options.autopilot);
        long total = options.frames ?? (long)Math.Round(options.seconds / FrameTime);
        // Allocation is measured over the last quarter of the run (at most 10 s), once the game
        // has settled: the first seconds of a scene build its effects and start its requests.
        long measureFrom = Math.Max(total - Math.Min(total / 4, 600), 0);
        long allocatedAtStart = 0;
        for (long f = 0; f < total; f++)
        {
            if (f == measureFrom) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            world.Step(FrameTime);
        }
        long measured = total - measureFrom;
        double perFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)measured : 0;
        afterFrames?.Invoke(world);
        world.NotifyApplicationQuit();
        Console.WriteLine(GameSession.Summary(world, total, perFrame));
        return 0;
    }
}
