using System.Diagnostics;
using Tumbrelle.Game.Content;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop;

/// <summary>
/// Opens the game's window and, while it opens, makes the world and starts the game on a worker:
/// the boot scene's short wait then runs while the window is being made instead of after it. The
/// world is handed to the window's thread before the first frame and runs only there from then on.
/// </summary>
public static class WindowStart
{
    public sealed record Started(RaylibBackend Backend, World World, FrameTimer Frames);

    /// <param name="content">Waits for the content being loaded; null when it is broken (already reported).</param>
    /// <returns>null when the content is broken; the window is closed again then.</returns>
    public static Started? Open(LaunchOptions options, Func<GameContent?> content, GameLog log, bool autopilot)
    {
        var identity = GameSession.PrepareIdentity(options, log);
        Task<(World world, long clockStarted)?>? starting = null;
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
            return new Started(backend, s.world, new FrameTimer(s.clockStarted));
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    private static (World, long)? StartWorld(LaunchOptions options, Func<GameContent?> content, GameLog log, bool autopilot, RaylibBackend devices, Task<string> identity)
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
        return loaded == null ? null : (world, clockStarted);
    }
}
