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
        var started = WindowStart.Open(options, content, log, options.autopilot);
        if (started == null) return 3;
        var (backend, world, frameTimes) = started;
        using (backend)
        {
            long frames = 0;
            while (!backend.ShouldClose)
            {
                backend.BeginFrame();
                world.Step(frameTimes.Next());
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
        }
        return 0;
    }
}
