using System.Text;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// The autopilot plays the real game in a real window; after a warm-up of play, every frame's
/// whole loop (input, world step, drawing) is measured for what it allocated on this thread.
/// Prints one JSON line: the frames measured, those of play, and each frame of play that
/// allocated, with what else happened in it: components added (objects built or copied) or
/// started for the first time (a pooled copy first shown), meshes sent to the GPU for the first
/// time, fonts baked. The number format makes each text once and hands it out again after: every
/// number up to <see cref="NumbersShownBefore"/> is shown once before the measuring, and the
/// score reached is printed so that a run past it is seen.
/// </summary>
public static class SteadyFrames
{
    private const float FrameTime = 1f / 60f;
    private const float WarmUpSeconds = 30f, MeasuredSeconds = 15f;
    // The warm-up draws only every few frames: the world still plays every frame at full speed,
    // and what first comes into view is still drawn (and sent to the GPU) before the measuring.
    private const int WarmUpDrawEvery = 3;
    private const int Reported = 40;
    public const long NumbersShownBefore = 200_000;

    public static int Run(LaunchOptions options, GameContent content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable()) return 4;
        using var backend = new RaylibBackend(new RaylibOptions { Width = options.width, Height = options.height, Log = log, Msaa = 0, TargetFps = 0 });
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log);
        GameSession.Start(world, content, autopilot: true);

        int limit = (int)(120f / FrameTime), frame = 0, warmed = 0, wantedWarm = (int)(WarmUpSeconds / FrameTime);
        for (; frame < limit && warmed < wantedWarm; frame++)
        {
            if (Modules.statusGame == StatusGame.play) warmed++;
            Frame(backend, world, draw: warmed == 0 || frame % WarmUpDrawEvery == 0);
        }
        if (warmed < wantedWarm)
        {
            Console.Error.WriteLine("steady frames: the game never played long enough to warm up");
            return 5;
        }
        // A sign of life between the two long loops for the test that waits on a busy machine.
        Console.WriteLine("warmed up in " + frame + " frames");

        for (long n = 0; n <= NumbersShownBefore; n++) Modules.GetAbreviation(n);

        int measured = (int)(MeasuredSeconds / FrameTime), playFrames = 0, allocatingFrames = 0;
        var lines = new List<string>();
        for (int i = 0; i < measured; i++)
        {
            long components = world.Lifecycle.ComponentsAdded, started = world.Lifecycle.ComponentsStarted;
            int uploads = backend.MeshUploads, bakes = backend.FontBakes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(backend, world, draw: true);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Modules.statusGame != StatusGame.play) continue;
            playFrames++;
            if (bytes == 0) continue;
            allocatingFrames++;
            if (lines.Count < Reported)
                lines.Add($"{{\"frame\":{i},\"bytes\":{bytes},\"componentsAdded\":{world.Lifecycle.ComponentsAdded - components}," +
                          $"\"componentsStarted\":{world.Lifecycle.ComponentsStarted - started}," +
                          $"\"meshUploads\":{backend.MeshUploads - uploads},\"fontBakes\":{backend.FontBakes - bakes}}}");
        }
        var json = new StringBuilder("{\"measured\":").Append(measured).Append(",\"playFrames\":").Append(playFrames)
            .Append(",\"score\":").Append((long)Modules.scorePlayer).Append(",\"coins\":").Append(Modules.coinPlayer)
            .Append(",\"allocatingFrames\":").Append(allocatingFrames).Append(",\"allocating\":[").Append(string.Join(",", lines)).Append("]}");
        Console.WriteLine(json);
        world.NotifyApplicationQuit();
        return 0;
    }

    private static void Frame(RaylibBackend backend, World world, bool draw)
    {
        backend.BeginFrame();
        // Other windows of a test run may take the focus; this one plays on regardless.
        world.Input.focused = true;
        world.Step(FrameTime);
        if (draw) backend.Render(world);
    }
}
