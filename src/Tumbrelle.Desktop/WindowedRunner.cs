using Tumbrelle.Game.Content;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop;

/// <summary>Runs the game in a window until it is closed, or until the screenshot is taken.</summary>
public static class WindowedRunner
{
    /// <param name="content">Waits for the content being loaded; null when it is broken (already reported).</param>
    public static int Run(LaunchOptions options, Func<GameContent?> content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable())
        {
            Console.Error.WriteLine("tumbrelle: no display (DISPLAY is not set); use --headless, or run under xvfb-run");
            return 4;
        }
        var identity = GameSession.PrepareIdentity(options, log);
        using var backend = new RaylibBackend(new RaylibOptions
        {
            Width = options.width,
            Height = options.height,
            Log = log,
            TargetFps = options.uncapped ? 0 : 60,
            Msaa = options.msaa ?? StoredGraphics.Msaa(options),
        });
        var loaded = content();
        if (loaded == null) return 3;
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log, identity);
        world.Render.msaaSamples = backend.MsaaSamples;
        Tumbrelle.Game.Core.DebugController.showAtStart = options.showFps;
        GameSession.Start(world, loaded, options.autopilot);
        long frames = 0;
        while (!backend.ShouldClose)
        {
            float dt = backend.BeginFrame();
            world.Step(dt);
            backend.Render(world);
            frames++;
            if (options.screenshotPath != null && world.Clock.unscaledTime >= options.screenshotAfter)
            {
                backend.SaveScreenshot(options.screenshotPath);
                Console.WriteLine(GameSession.Summary(world, frames, 0));
                break;
            }
        }
        world.NotifyApplicationQuit();
        return 0;
    }
}
