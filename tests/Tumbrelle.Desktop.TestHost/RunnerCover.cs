using System.Globalization;
using System.Text;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Track;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Look;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// The autopilot plays the real game in a real window for the seconds asked (game time, in
/// frames of 1/30 s, each two of the game's fixed steps, drawn as fast as the machine can: the
/// frames a player on a slower machine sees, at half the cost of a minute at 60 frames). After every frame of play the runner is drawn
/// again through the frame's depth: when less than <see cref="VisibleNeeded"/> of its pixels
/// stay in view, scenery covers it (obstacles it rolls under or jumps over and pick-ups it is
/// taking are part of the play and hide nothing). With no box open, no HUD element may lie on the runner's
/// box. Prints one JSON line with what it found; shots of the first roof and the first fault go
/// to the folder given by --screenshot.
/// </summary>
public static class RunnerCover
{
    public const float VisibleNeeded = 0.5f;
    private const float FrameTime = 1f / 30f;
    private const int Reported = 12;
    private const int ProgressEvery = 300;

    public static int Run(LaunchOptions options, GameContent content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable()) return 4;
        string folder = options.screenshotPath ?? "shots";
        Directory.CreateDirectory(folder);
        using var backend = new RaylibBackend(new RaylibOptions { Width = options.width, Height = options.height, Log = log, Msaa = 0, TargetFps = 0 });
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log);
        GameSession.Start(world, content, autopilot: true);
        var view = new ScreenView(world);
        var inv = CultureInfo.InvariantCulture;
        var covered = new List<string>();
        var overHud = new List<string>();
        var absent = new List<string>();
        int playFrames = 0, roofFrames = 0, frame = 0;
        PageMainGame? page = null;
        float leastVisible = 1f;
        bool roofShot = false, faultShot = false;
        int wanted = (int)MathF.Round(options.seconds / FrameTime);
        // A crash ends a run; the autopilot starts the next one, and only frames of play count.
        for (; playFrames < wanted && frame < wanted * 3; frame++)
        {
            backend.BeginFrame();
            // Other windows of a test run may take the focus; this one plays on regardless.
            world.Input.focused = true;
            world.Step(FrameTime);
            backend.Render(world);
            var runner = Modules.mainCharacter;
            var cam = CameraController.main;
            if (Modules.statusGame != StatusGame.play || !GameObject.IsAlive(runner) || cam == null) continue;
            playFrames++;
            // A sign of life for the test that waits, however slowly a busy machine draws.
            if (playFrames % ProgressEvery == 0) Console.WriteLine("played " + playFrames + " frames");
            string at = (playFrames * FrameTime).ToString("0.00", inv) + "s";
            bool underRoof = !float.IsPositiveInfinity(cam.CeilingOver(runner!.transform.position, cam.transform.position, 0f));
            if (underRoof) roofFrames++;
            var count = backend.MeasureCover(r => IsUnder(r.transform, runner.transform), r => !IsObstacle(r.transform) && !BeingTaken(r.transform, runner.transform));
            if (count.total == 0)
            {
                if (absent.Count < Reported) absent.Add(at);
            }
            else
            {
                leastVisible = MathF.Min(leastVisible, count.Visible);
                if (count.Visible < VisibleNeeded && covered.Count < Reported)
                    covered.Add($"{at} {count.Visible.ToString("0.00", inv)} visible{(underRoof ? " under a roof" : "")} camera {Place(cam.transform.position)} runner {Place(runner.transform.position)}");
            }
            if (page == null || !GameObject.IsAlive(page.gameObject)) page = world.FindComponent<PageMainGame>();
            if (page != null && page.CheckNoMessageShow() && view.ScreenBox(runner) is { } box)
            {
                foreach (var (graphic, rect) in view.UiElements())
                    if (ScreenView.Overlap(rect, box) && overHud.Count < Reported)
                        overHud.Add($"{at} {graphic.gameObject.name} of {graphic.transform.parent?.name}");
            }
            if (underRoof && !roofShot)
            {
                roofShot = true;
                backend.SaveScreenshot(Path.Combine(folder, "roof.png"));
            }
            if (!faultShot && (covered.Count > 0 || overHud.Count > 0))
            {
                faultShot = true;
                backend.SaveScreenshot(Path.Combine(folder, "fault.png"));
            }
        }
        var line = new StringBuilder("{\"frames\":").Append(playFrames).Append(",\"roofFrames\":").Append(roofFrames)
            .Append(",\"leastVisible\":").Append(leastVisible.ToString("0.000", inv));
        List("covered", covered, line);
        List("overHud", overHud, line);
        List("absent", absent, line);
        Console.WriteLine(line.Append('}'));
        world.NotifyApplicationQuit();
        return 0;
    }

    /// <summary>Takes every roof's camera mark out of the loaded track, so the camera no longer knows of roofs.</summary>
    public static void RemoveCeilings(GameContent content)
    {
        var track = content.track;
        foreach (var m in track.modules) { Plain(m.parts); Plain(m.twoSide); }
        foreach (var g in track.grounds) { Plain(g.parts); Plain(g.twoSide); }
        foreach (var o in track.obstacles) { Plain(o.parts); Plain(o.lights); }
    }

    private static void Plain(List<ModulePart> parts)
    {
        for (int i = 0; i < parts.Count; i++) parts[i] = parts[i] with { ceiling = false };
    }

    private static void List(string name, List<string> items, StringBuilder into)
    {
        into.Append(",\"").Append(name).Append("\":[");
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) into.Append(',');
            into.Append('"').Append(items[i].Replace("\"", "'")).Append('"');
        }
        into.Append(']');
    }

    private static string Place(System.Numerics.Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0},{p.Y:0.0},{p.Z:0.0})");

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>A pick-up within the runner's reach is being taken: it touches the runner for a frame or two.</summary>
    private static bool BeingTaken(Transform t, Transform runner)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<ItemInformation>() != null)
                return MathF.Abs(p.position.Z - runner.position.Z) < ReachOfPickUp;
        return false;
    }

    private const float ReachOfPickUp = 2f;

    /// <summary>An obstacle the runner rolls under or jumps over is part of the play; scenery is not.</summary>
    private static bool IsObstacle(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<BarrierController>() != null || p.gameObject.GetComponent<BarrierInformation>() != null) return true;
        return false;
    }
}
