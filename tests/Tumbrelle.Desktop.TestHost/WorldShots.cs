using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// Drives the real game in a real window to the moments of its living world and saves a
/// screenshot of each into the folder given by --screenshot: the menu title's random hop, the
/// turning board preview, the same spot of a run with the bend on and off, a traffic light,
/// butterflies, the blob shadow on the road and on a roof, the speed lines of a jetpack flight
/// and a balloon climb at several heights. One line per shot tells what was measured there; a
/// moment that never came is reported as missing.
/// </summary>
public static class WorldShots
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private sealed class Session(RaylibBackend backend, World world, string folder)
    {
        public readonly World world = world;
        public int missing;

        public void Frames(int n) => HostFrames.Play(backend, world, n);

        /// <summary>Plays on until the moment comes; false (and reported) when it did not within the limit.</summary>
        public bool Until(string name, Func<bool> moment, float seconds)
        {
            int limit = (int)(seconds * 60f);
            for (int i = 0; i < limit; i++)
            {
                if (moment()) return true;
                Frames(1);
            }
            if (moment()) return true;
            missing++;
            Console.WriteLine("{\"shot\":\"" + name + "\",\"missing\":true}");
            return false;
        }

        /// <summary>Saves the frame on screen now, with the facts measured at it.</summary>
        public void Shot(string name, params (string key, float value)[] facts)
        {
            // Draw the frame once more, so the screenshot shows the state just measured.
            backend.Render(world);
            string file = Path.Combine(folder, name + ".png");
            backend.SaveScreenshot(file);
            var line = new StringBuilder("{\"shot\":\"").Append(name).Append("\",\"file\":\"").Append(file.Replace("\\", "/")).Append('"');
            foreach (var (key, value) in facts) line.Append(",\"").Append(key).Append("\":").Append(value.ToString("0.###", Inv));
            Console.WriteLine(line.Append('}'));
        }
    }

    public static int Run(LaunchOptions options, GameContent content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable()) return 4;
        string folder = options.screenshotPath ?? "shots";
        Directory.CreateDirectory(folder);
        using var backend = new RaylibBackend(new RaylibOptions { Width = options.width, Height = options.height, Log = log, Msaa = 0 });
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log);
        GameSession.Start(world, content, autopilot: false);
        var s = new Session(backend, world, folder);
        if (!s.Until("menu", () => Modules.statusGame == StatusGame.menu && world.FindComponent<PageMainGame>() != null, 30f)) return 5;
        var page = world.FindComponent<PageMainGame>()!;
        // A returning player with boards in stock.
        Modules.gameGuide = "NO";
        Modules.totalSkis = 6;
        page.ResetGame();
        s.Frames(60);

        MenuIdle(s);
        BoardPreview(s, page);
        Run(s, page, content);
        return s.missing == 0 ? 0 : 7;
    }

    /// <summary>The title's random hop: four frames of one hop, from its start.</summary>
    private static void MenuIdle(Session s)
    {
        var title = s.world.FindComponent<CallAniRandom>();
        var animator = title?.myAnimator;
        if (title == null || animator == null)
        {
            s.Until("menu-idle", () => false, 0f);
            return;
        }
        if (!s.Until("menu-idle", () => animator.IsInState("Play"), 20f)) return;
        for (int i = 0; i < 4; i++)
        {
            s.Shot("menu-idle-" + i, ("titleScaleY", title.transform.localScale.Y));
            s.Frames(9);
        }
    }

    /// <summary>The board tab of the character page: the rider on the turntable at three moments.</summary>
    private static void BoardPreview(Session s, PageMainGame page)
    {
        page.ButtonHeroClick();
        s.Frames(30);
        var heroPage = Modules.GetChildGameObject(Modules.containHeroConstruct, "MainCamera")?.GetComponent<PageConstructHero>();
        if (heroPage == null)
        {
            s.Until("board-preview", () => false, 0f);
            return;
        }
        heroPage.ButtonBuySkisClick(false);
        s.Frames(20);
        for (int i = 0; i < 3; i++)
        {
            var preview = heroPage.heroChooseShow?.transform;
            float yaw = preview == null ? float.NaN : MathF.Atan2(preview.forward.X, preview.forward.Z) * 180f / MathF.PI;
            s.Shot("board-preview-" + i, ("previewYaw", yaw));
            s.Frames(30);
        }
        heroPage.ButtonGoHomeClick();
        s.Frames(30);
        if (Modules.statusGame != StatusGame.menu || Modules.containMainGame?.activeInHierarchy != true)
        {
            Modules.SetActiveIfPresent(Modules.containHeroConstruct, false);
            Modules.SetActiveIfPresent(Modules.containMainGame, true);
            page.ResetGame();
            s.Frames(30);
        }
    }

    private static HeroController? Hero => GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;

    private static bool Playing => Modules.statusGame == StatusGame.play && Hero != null;

    private static void Run(Session s, PageMainGame page, GameContent content)
    {
        // On foot: the jumps show the shadow on the road, not a board under the runner.
        Modules.totalSkis = 0;
        var pilot = s.world.CreateObject("Autopilot");
        pilot.AddComponent<Tumbrelle.Game.Autopilot.Autopilot>();
        s.world.DontDestroyOnLoad(pilot);
        page.ClickPlayGame(false);
        if (!s.Until("run", () => Playing, 10f)) return;
        s.Frames(60 * 6);

        Bend(s);
        s.Frames(30);
        var terrain = s.world.FindComponent<TerrainController>();
        var lights = new List<ChangeLightFence>();
        var swarms = new List<Butterfly>();
        bool light = false, butterflies = false, road = false;
        s.Until("downtown", () =>
        {
            if (!Playing || terrain == null) return false;
            var runner = Modules.mainCharacter!.transform.position;
            if (!light && Ahead<ChangeLightFence>(terrain, lights, runner, 10f, 22f) != null)
            {
                light = true;
                var lens = Ahead<ChangeLightFence>(terrain, lights, runner, 10f, 22f)!;
                s.Shot("traffic-light", ("lightZ", lens.transform.position.Z - runner.Z), ("red", lens.lightRedNow ? 1f : 0f), ("yellow", lens.lightYellowNow ? 1f : 0f));
            }
            if (!butterflies && Ahead<Butterfly>(terrain, swarms, runner, 6f, 22f) is { } swarm)
            {
                butterflies = true;
                s.Shot("butterflies", ("swarmZ", swarm.transform.position.Z - runner.Z));
                s.Frames(4);
                s.Shot("butterflies-later", ("swarmZ", swarm.transform.position.Z - runner.Z));
            }
            if (!road && !Modules.useSkis && Shadow() is { } blob && runner.Y > 1.5f && blob.position.Y < 0.3f)
            {
                road = true;
                s.Shot("shadow-road", ("runnerY", runner.Y), ("shadowY", blob.position.Y));
            }
            return light && butterflies && road;
        }, 150f);

        SpeedLines(s);
        Balloon(s);
        Roof(s, terrain, content);
    }

    /// <summary>The nearest active component of that kind on the track between the two distances ahead of the runner.</summary>
    private static T? Ahead<T>(TerrainController terrain, List<T> found, Vector3 runner, float near, float far) where T : Component
    {
        T? best = null;
        float bestZ = float.MaxValue;
        foreach (var module in terrain.listShowTerrain)
        {
            if (!module.activeInHierarchy) continue;
            module.GetComponentsInChildren(found, false);
            foreach (var c in found)
            {
                var p = c.transform.position;
                float dz = p.Z - runner.Z;
                if (dz < near || dz > far || MathF.Abs(p.X - runner.X) > 14f || dz >= bestZ) continue;
                best = c;
                bestZ = dz;
            }
        }
        return best;
    }

    private static Transform? Shadow()
    {
        var shadow = Modules.mainCharacter?.GetComponent<ShadowFixed>()?.shadowShow;
        return GameObject.IsAlive(shadow) && shadow!.activeInHierarchy ? shadow.transform : null;
    }

    /// <summary>One frame of a run drawn twice: with the world's bend, then flat.</summary>
    private static void Bend(Session s)
    {
        var curved = s.world.Find(WorldLookScene.CurvedWorldName);
        var effect = curved?.GetComponent<Tumbrelle.Platform.CurvedWorldEffect>();
        if (effect == null || !curved!.activeSelf)
        {
            s.Until("bend", () => false, 0f);
            return;
        }
        // A moment when the road swings well to one side and drops over the hill.
        if (!s.Until("bend", () => Playing && MathF.Abs(effect.bendX) > 1f && effect.bendY > 0.25f, 60f)) return;
        // The game stands still meanwhile: both pictures show the same moment.
        float scale = s.world.Clock.timeScale;
        s.world.Clock.timeScale = 0f;
        s.Frames(1);
        s.Shot("bend-on", ("bendX", effect.bendX), ("bendY", effect.bendY));
        curved.SetActive(false);
        s.Frames(1);
        s.Shot("bend-off", ("bendX", 0f), ("bendY", 0f));
        curved.SetActive(true);
        s.world.Clock.timeScale = scale;
    }

    private static void SpeedLines(Session s)
    {
        if (!s.Until("speed-lines", () => Playing && !Modules.useBonus, 20f)) return;
        var hero = Hero!;
        hero.RunFunctionItem(TypeItems.jetpack, hero.transform.position.X);
        s.Frames(90);
        var lines = Modules.parSpeedFly?.GetComponent<Tumbrelle.Game.Runner.SpeedLines>();
        s.Shot("speed-lines", ("playing", lines?.isPlaying == true ? 1f : 0f), ("runnerY", hero.transform.position.Y));
        s.Until("speed-lines-landed", () => Playing && !Modules.useRocket && hero.transform.position.Y < 1f, 20f);
    }

    /// <summary>The balloon's climb, shot as it passes each height, with the fog and the far city's alpha there.</summary>
    private static void Balloon(Session s)
    {
        if (!s.Until("balloon", () => Playing && !Modules.useBonus && !Modules.useRocket, 20f)) return;
        var hero = Hero!;
        var fog = CameraController.main?.GetComponent<ChangeHeightFog>();
        // A balloon waiting in the runner's lane on the track ahead, taken as the runner reaches it.
        var runner = hero.transform.position;
        var terrain = s.world.FindComponent<TerrainController>();
        GameObject? module = null;
        foreach (var m in terrain?.listShowTerrain ?? [])
        {
            var info = m.GetComponent<TerrainInformation>();
            if (info != null && m.activeInHierarchy && MathF.Abs(m.transform.position.Z - 25f) <= info.lengthTerrain / 2f) module = m;
        }
        if (module == null)
        {
            s.Until("balloon-h00", () => false, 0f);
            return;
        }
        var at = new Vector3(runner.X, 1.5f, 25f) - module.transform.position;
        PickupFactory.Make(s.world, module.transform, TypeItems.balloon, at);
        s.Frames(6);
        s.Shot("balloon-h00", Facts(s, fog, hero));
        foreach (float height in new[] { 12f, 25f, 38f, 44f })
        {
            string name = "balloon-h" + height.ToString("00", Inv);
            if (!s.Until(name, () => Modules.statusGame == StatusGame.flyScene && hero.transform.position.Y >= height, 20f)) return;
            s.Shot(name, Facts(s, fog, hero));
        }
    }

    private static (string, float)[] Facts(Session s, ChangeHeightFog? fog, HeroController hero) =>
    [
        ("height", hero.transform.position.Y),
        ("fogStart", s.world.Render.fogStartDistance),
        ("fogEnd", s.world.Render.fogEndDistance),
        ("cityAlpha", fog?.matBGFakeCity?.color.a ?? float.NaN),
    ];

    /// <summary>The harbour's containers and carts: the runner jumping on a roof, its shadow on the roof below it.</summary>
    private static void Roof(Session s, TerrainController? terrain, GameContent content)
    {
        int harbour = content.track.scenes.FindIndex(x => x.name == "Harbour");
        if (terrain == null || harbour < 0)
        {
            s.Until("shadow-roof", () => false, 0f);
            return;
        }
        var last = StatusGame.menu;
        s.Until("shadow-roof", () =>
        {
            var status = Modules.statusGame;
            // Every run, and every return from a flight, plays the harbour.
            if (status == StatusGame.play && last != StatusGame.play && last != StatusGame.pause) terrain.SetNewScene(harbour);
            last = status;
            if (!Playing) return false;
            // Sneakers: their high jumps land the runner on the containers' roofs.
            if (!Modules.usePower && !Modules.useBonus && Modules.statusGame == StatusGame.play) Hero!.RunFunctionItem(TypeItems.sneaker, Hero.transform.position.X);
            if (Shadow() is not { } blob) return false;
            var runner = Modules.mainCharacter!.transform.position;
            // Jumping on a container's or a cart's roof: the shadow waits on the roof under the runner.
            float above = runner.Y - blob.position.Y;
            if (blob.position.Y < 3.6f) return false;
            if (above < 0.7f)
            {
                // On the roof: jump, as a player would, to lift the runner off its shadow.
                s.world.Input.PressKey(Key.Up);
                s.world.Input.ReleaseKey(Key.Up);
                return false;
            }
            if (above < 1.2f || above > 4f) return false;
            s.Shot("shadow-roof", ("runnerY", runner.Y), ("shadowY", blob.position.Y));
            return true;
        }, 120f);
    }
}
