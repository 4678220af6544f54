using Tumbrelle.Game.Content;
using Tumbrelle.Platform;

namespace Tumbrelle.Desktop;

/// <summary>Runs the game in a window until it is closed, or until the screenshot is taken.</summary>
public static class WindowedRunner
{
    public static int Run(LaunchOptions options, GameContent content, GameLog log)
    {
        log.Error("no window backend is available in this build; use --headless");
        return 1;
    }
}
