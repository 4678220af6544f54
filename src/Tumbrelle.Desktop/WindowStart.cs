using System.Diagnostics;
using Tumbrelle.Game.Content;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop;

/// <summary>
/// Opens the game's window and, while it opens, makes the world and plays the boot scene on a
/// worker: the boot scene's short wait and the building of the loading scene then run while the
/// window is being made instead of after it. The world is handed to the window's thread before
/// the first frame and runs only there from then on.
/// </summary>
public static class WindowStart
{
    public sealed record Started(RaylibBackend Backend, World World, FrameTimer Frames);

    /// <param name="content">Waits for the content being loaded; null when it is broken (already reported).</param>
    /// <returns>null when the content is broken; the window is closed again then.</returns>
    public static Started? Open(LaunchOptions options, Func<GameContent?> content, GameLog log, bool autopilot)
    {
        var identity = GameSession.PrepareIdentity(options, log);
        Task<(World world, FrameTimer frames)?>? starting = null;
        var backend = new RaylibBackend(new RaylibOptions
        {
            Width = options.width,
            Height = options.height,
            Log = log,
            TargetFps = options.uncapped ? 0 : 60,
            Msaa = options.msaa ?? StoredGraphics.Msaa(options),
            DevicesReady = devices => starting = Task.Run(() => StartWorld(options, content, log, autopilot, devices, identity)),
        });
        try
        {
            var started = starting!.GetAwaiter().GetResult();
            if (started is not { } s)
            {
                backend.Dispose();
                return null;
            }
            s.world.Render.msaaSamples = backend.MsaaSamples;
            return new Started(backend, s.world, s.frames);
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    private static (World, FrameTimer)? StartWorld(LaunchOptions options, Func<GameContent?> content, GameLog log, bool autopilot, RaylibBackend devices, Task<string> identity)
    {
        var world = GameSession.CreateWorld(options, new WorldServices { Input = devices.Input, Screen = devices.Screen, Audio = devices.Audio, ImageDecoder = new ImageDecoder() }, log, identity);
        Tumbrelle.Game.Core.DebugController.showAtStart = options.showFps;
        // The boot scene needs no content: it starts while the content may still be loading,
        // and the loading scene, built at the earliest in the first frame, finds it loaded.
        // The game's clock starts as the game does: its boot scene's wait counts from here.
        GameContent? loaded = null;
        long clockStarted = Stopwatch.GetTimestamp();
        GameSession.Start(world, () => loaded!, autopilot);
        loaded = content();
        if (loaded == null) return null;
        var frames = new FrameTimer(clockStarted);
        PlayBoot(world, frames);
        return (world, frames);
    }

    /// <summary>
    /// Plays the boot scene here until it hands over: the loading scene is then built, and its
    /// own waits begin, while the window may still be opening. The frames count on the same
    /// timer the window's frames go on with, so no moment is lost or counted twice.
    /// </summary>
    private static void PlayBoot(World world, FrameTimer frames)
    {
        string boot = world.Scenes.activeSceneName;
        var playing = Stopwatch.StartNew();
        while (world.Scenes.activeSceneName == boot && playing.Elapsed < BootLimit)
        {
            Thread.Sleep(1);
            world.Step(frames.Next());
        }
    }

    /// <summary>A boot scene that has not handed over by then goes on in the window's frames.</summary>
    private static readonly TimeSpan BootLimit = TimeSpan.FromSeconds(2);
}
