using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>How the screenshot hooks play: real frames of the window, one world step each.</summary>
internal static class HostFrames
{
    public static void Play(RaylibBackend backend, World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Never longer than 1/30 s, so a busy machine plays the same game.
            float dt = MathF.Min(backend.BeginFrame(), 1f / 30f);
            // Other windows of a test run may take the focus; this one plays on regardless.
            world.Input.focused = true;
            world.Step(dt);
            backend.Render(world);
        }
    }
}
