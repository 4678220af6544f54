using System.Text;
using Tumbrelle.Game.Autopilot;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// The autopilot plays short runs of the real game in a real window (its hands come off after
/// a few seconds, so each run soon goes through its end), fixed 1/60 s frames, every frame
/// drawn. Each frame's whole loop is measured for what it allocated on this thread and the
/// components it added, and put down to what the game was doing in it: the frame a run starts
/// in, the run's start, play, the save-me box, a video, the result page, the mystery box, the
/// menu. Prints one JSON line per run: phase -> [bytes, frames, components added, largest frame].
/// </summary>
public static class RunEdges
{
    private const float FrameTime = 1f / 60f;
    private const float HandsOffAfterSeconds = 8f;

    public static int Run(LaunchOptions options, GameContent content, GameLog log, int runs)
    {
        if (!RaylibBackend.DisplayAvailable()) return 4;
        using var backend = new RaylibBackend(new RaylibOptions { Width = options.width, Height = options.height, Log = log, Msaa = 0, TargetFps = 0 });
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log);
        GameSession.Start(world, content, autopilot: true);
        Autopilot? pilot = null;

        int run = 0, limit = (runs + 1) * 90 * 60;
        var phases = new Dictionary<(int run, string phase), (long bytes, int frames, long components, long largest)>();
        for (int frame = 0; frame < limit && run <= runs; frame++)
        {
            if (pilot == null)
            {
                pilot = world.FindComponent<Autopilot>();
                if (pilot != null) pilot.handsOffAfterSeconds = HandsOffAfterSeconds;
            }
            var before = Modules.statusGame;
            long components = world.Lifecycle.ComponentsAdded;
            long at = GC.GetAllocatedBytesForCurrentThread();
            backend.BeginFrame();
            world.Input.focused = true;
            world.Step(FrameTime);
            backend.Render(world);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
            var after = Modules.statusGame;
            bool started = before != StatusGame.start && after == StatusGame.start;
            if (started) run++;
            var key = (run, started ? "startFrame" : Phase(world, after));
            var p = phases.GetValueOrDefault(key);
            phases[key] = (p.bytes + bytes, p.frames + 1, p.components + world.Lifecycle.ComponentsAdded - components, Math.Max(p.largest, bytes));
        }
        for (int r = 0; r <= run; r++)
        {
            var line = new StringBuilder("{\"run\":").Append(r);
            foreach (var (key, p) in phases)
            {
                if (key.run != r) continue;
                line.Append(",\"").Append(key.phase).Append("\":[").Append(p.bytes).Append(',').Append(p.frames).Append(',')
                    .Append(p.components).Append(',').Append(p.largest).Append(']');
            }
            Console.WriteLine(line.Append('}'));
        }
        world.NotifyApplicationQuit();
        return 0;
    }

    private static string Phase(World world, StatusGame status)
    {
        if ((world.Ads as Tumbrelle.Game.Ads.LocalAdNetwork)?.Overlay is { isPlaying: true }) return "video";
        if (Shown(Modules.containOpenBox)) return "mysteryBox";
        if (Shown(Modules.containHighScore)) return "highScore";
        if (Shown(Modules.containAchievement)) return "result";
        if (Shown(Modules.bonusFirstBox)) return "bonusFirst";
        if (Shown(Modules.mesSaveMeBox)) return "saveMe";
        return status.ToString();
    }

    private static bool Shown(GameObject? go) => GameObject.IsAlive(go) && go!.activeInHierarchy;
}
