using System.Diagnostics;
using System.Globalization;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop;

/// <summary>
/// The frame-rate benchmark. <c>--bench</c>: a fresh start, then the autopilot plays in the window
/// as a player would see it, and the frames after the menu first shows are measured.
/// <c>--bench-bare</c>: the same window and measurement for a loop that only draws frames of the
/// game's 3D scene recorded beforehand, the floor the game's own cost is compared against.
/// </summary>
public static class BenchRunner
{
    /// <summary>Game time the bare loop's recording plays before and while it records.</summary>
    private const float RecordAfterSeconds = 12f, RecordSeconds = 30f;
    private const int RecordEveryFrames = 15;

    /// <param name="content">Waits for the content being loaded; null when it is broken (already reported).</param>
    public static int Run(LaunchOptions options, Func<GameContent?> content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable())
        {
            Console.Error.WriteLine("tumbrelle: no display (DISPLAY is not set); the benchmark needs a window (xvfb-run)");
            return 4;
        }
        var started = Process.GetCurrentProcess().StartTime;
        string? freshData = null;
        if (options.dataDir == null)
        {
            freshData = Path.Combine(Path.GetTempPath(), "tumbrelle-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            if (Directory.Exists(freshData)) Directory.Delete(freshData, true);
            options.dataDir = freshData;
        }
        try
        {
            return options.benchBare ? RunBare(options, content, log, started) : RunGame(options, content, log, started);
        }
        finally
        {
            // The saves still being written go into the folder before it goes.
            BackgroundSaves.Current?.Flush();
            if (freshData != null && Directory.Exists(freshData)) Directory.Delete(freshData, true);
        }
    }

    private static RaylibBackend OpenWindow(LaunchOptions options, GameLog log) =>
        new(new RaylibOptions
        {
            Width = options.width,
            Height = options.height,
            Log = log,
            TargetFps = options.uncapped ? 0 : 60,
            Msaa = options.msaa ?? StoredGraphics.Msaa(options),
        });

    private static World CreateWorld(LaunchOptions options, RaylibBackend backend, GameLog log, Task<string> identity)
    {
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log, identity);
        world.Render.msaaSamples = backend.MsaaSamples;
        return world;
    }

    private static int RunGame(LaunchOptions options, Func<GameContent?> content, GameLog log, DateTime started)
    {
        // The window opens the way a player's does.
        var opened = WindowStart.Open(options, content, log, autopilot: true);
        if (opened == null) return 3;
        var (window, world, frameTimes) = opened;
        using var backend = window;
        var stats = new BenchStatistics((int)(options.benchSeconds!.Value * 120));
        // Up to the menu: the start as a player sees it.
        while (!backend.ShouldClose && !MenuShown(world))
        {
            backend.BeginFrame();
            world.Step(frameTimes.Next());
            backend.Render(world);
        }
        stats.SecondsToMenu = (DateTime.Now - started).TotalSeconds;
        long playFrom = 0;
        Measure(options, backend, stats, () =>
        {
            // From the first frame of play on: what a run allocates once it has started.
            if (stats.PlayFrames < 0 && Modules.statusGame == StatusGame.play)
            {
                stats.PlayFrames = 0;
                playFrom = GC.GetAllocatedBytesForCurrentThread();
            }
            if (stats.PlayFrames >= 0) stats.PlayFrames++;
            backend.BeginFrame();
            world.Step(frameTimes.Next());
            backend.Render(world);
            if (stats.PlayFrames >= 0) stats.PlayAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - playFrom;
            return (backend.LastFrameMeshes, backend.LastFrameTriangles);
        });
        Console.WriteLine(stats.ToJson(Describe(options, backend, "game", world.Log.errorCount)));
        return 0;
    }

    private static int RunBare(LaunchOptions options, Func<GameContent?> content, GameLog log, DateTime started)
    {
        var identity = GameSession.PrepareIdentity(options, log);
        using var backend = OpenWindow(options, log);
        var bare = new BareSceneLoop(backend);
        var loaded = content();
        if (loaded == null) return 3;
        var world = CreateWorld(options, backend, log, identity);
        GameSession.Start(world, loaded, autopilot: true);
        // The recording plays the game without drawing it, at fixed frames.
        const float step = 1f / 60f;
        int recordFrom = (int)(RecordAfterSeconds / step), recordTo = recordFrom + (int)(RecordSeconds / step);
        for (int f = 0; f < recordTo; f++)
        {
            world.Step(step);
            if (f >= recordFrom && f % RecordEveryFrames == 0 && Modules.statusGame == StatusGame.play) bare.Record(world);
        }
        if (bare.RecordedFrames == 0)
        {
            Console.Error.WriteLine("tumbrelle: the bare benchmark recorded no frames of play");
            return 1;
        }
        int errors = world.Log.errorCount;
        // Nothing of the game runs from here on.
        Modules.ResetToInitialState();
        world = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        bare.DrawFrame();
        var stats = new BenchStatistics((int)(options.benchSeconds!.Value * 120))
        {
            SecondsToMenu = (DateTime.Now - started).TotalSeconds,
        };
        Measure(options, backend, stats, () =>
        {
            backend.BeginFrame();
            bare.DrawFrame();
            return (bare.LastDrawCalls, bare.LastTriangles);
        });
        Console.WriteLine(stats.ToJson(Describe(options, backend, "bare", errors)
            .Append(("recordedFrames", bare.RecordedFrames.ToString(CultureInfo.InvariantCulture)))));
        return 0;
    }

    /// <summary>Runs frames for the benchmark's seconds of wall time, timing each one.</summary>
    private static void Measure(LaunchOptions options, RaylibBackend backend, BenchStatistics stats, Func<(int draws, int triangles)> frame)
    {
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        var pauseBefore = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        double limit = options.benchSeconds!.Value;
        double last = 0;
        while (!backend.ShouldClose)
        {
            var (draws, triangles) = frame();
            double now = clock.Elapsed.TotalSeconds;
            stats.AddFrame((now - last) * 1000.0, draws, triangles);
            last = now;
            if (now >= limit) break;
        }
        stats.WallSeconds = clock.Elapsed.TotalSeconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Every collection counts gen 0 as well.
        stats.Collections = GC.CollectionCount(0) - collectionsBefore;
        stats.CollectionPauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
        process.Refresh();
        stats.CpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        stats.PeakRssMiB = BenchStatistics.ReadPeakRssMiB();
    }

    /// <summary>The main page is up with the menu: the loading is over.</summary>
    private static bool MenuShown(World world) =>
        world.Scenes.activeSceneName == "MainGame" && Modules.statusGame == StatusGame.menu &&
        Modules.containMainGame != null && Modules.containMainGame.activeInHierarchy;

    private static IEnumerable<(string, string)> Describe(LaunchOptions options, RaylibBackend backend, string mode, int errors)
    {
        var inv = CultureInfo.InvariantCulture;
        return
        [
            ("mode", "\"" + mode + "\""),
            ("width", options.width.ToString(inv)),
            ("height", options.height.ToString(inv)),
            ("capped", options.uncapped ? "false" : "true"),
            ("msaa", backend.MsaaSamples.ToString(inv)),
            ("renderer", JsonText.Quote(backend.GlRenderer)),
            ("errors", errors.ToString(inv)),
        ];
    }
}
