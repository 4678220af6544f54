using System.Globalization;
using System.Text;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// Opens every page of the real game in a real window through the pages' own operations, saves
/// a screenshot of each into the folder given by --screenshot, and prints one line per page
/// with the UI elements that overlap each other or leave the window.
/// </summary>
public static class PageShots
{
    private sealed class Session(RaylibBackend backend, World world, string folder)
    {
        public readonly RaylibBackend backend = backend;
        public readonly World world = world;
        public readonly string folder = folder;

        public void Frames(int n) => HostFrames.Play(backend, world, n);

        public bool FramesUntil(Func<bool> done, int limit)
        {
            for (int i = 0; i < limit && !done(); i++) Frames(1);
            return done();
        }

        public void Shot(string name)
        {
            Frames(2);
            string file = Path.Combine(folder, name + ".png");
            backend.SaveScreenshot(file);
            var problems = Overlaps(world);
            var line = new StringBuilder("{\"page\":\"").Append(name).Append("\",\"file\":\"").Append(file).Append("\",\"problems\":[");
            for (int i = 0; i < problems.Count; i++)
            {
                if (i > 0) line.Append(',');
                line.Append('"').Append(problems[i].Replace("\"", "'")).Append('"');
            }
            Console.WriteLine(line.Append("]}"));
        }
    }

    /// <summary>The language the pages are shown in (a code of the language list, "SA" for Arabic); null keeps the stored one.</summary>
    public static string? language;

    /// <summary>The pages are shown full screen, switched on as F11 does.</summary>
    public static bool fullScreen;

    public static int Run(LaunchOptions options, GameContent content, GameLog log)
    {
        if (!RaylibBackend.DisplayAvailable()) return 4;
        string folder = options.screenshotPath ?? "shots";
        Directory.CreateDirectory(folder);
        using var backend = new RaylibBackend(new RaylibOptions { Width = options.width, Height = options.height, Log = log, Msaa = 0 });
        var world = GameSession.CreateWorld(options, new WorldServices { Input = backend.Input, Screen = backend.Screen, Audio = backend.Audio, ImageDecoder = new ImageDecoder() }, log);
        GameSession.Start(world, content, options.autopilot);
        var s = new Session(backend, world, folder);
        if (fullScreen) backend.ToggleFullScreen();
        if (!s.FramesUntil(() => Modules.statusGame == StatusGame.menu && world.FindComponent<PageMainGame>() != null, 1800)) return 5;
        var page = world.FindComponent<PageMainGame>()!;
        // Full screen asked for and not had: nothing shot would say anything about full screen.
        if (fullScreen && !world.Screen.fullScreen) return 8;
        // Past the first-run guide, with some of everything to show.
        Modules.gameGuide = "NO";
        Modules.totalCoin = 53100; Modules.totalKey = 27; Modules.totalSkis = 6;
        Modules.totalHeadStart = 2; Modules.totalScoreBooster = 1;
        if (language != null)
        {
            // Chosen the way the language list's entries choose it.
            int index = Tumbrelle.Game.Localisation.AllLanguages.listLangShort.IndexOf(language);
            if (index < 0) return 7;
            page.listLanguageBox?.GetComponent<MessageListLanguage>()?.ChangeLanguage(index);
        }
        // The tunnel passage: the track resumes a couple of modules before the first tunnel.
        if (options.autopilot) Modules.indexRunTerrain = 9;
        page.ResetGame();
        s.Frames(90);
        if (options.autopilot) return Tunnel(s);
        s.Shot("menu");

        page.ButtonSettingClick();
        s.Frames(30);
        s.Shot("settings");
        page.mesSetting?.GetComponent<MessageSetting>()?.ButtonLanguageClick();
        s.Frames(30);
        s.Shot("language");
        CloseBox(s, page.listLanguageBox);
        CloseBox(s, page.mesSetting);

        var hero = () => Modules.GetChildGameObject(Modules.containHeroConstruct, "MainCamera")?.GetComponent<PageConstructHero>();
        var shop = () => Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.GetComponent<PageShopItems>();
        var board = () => Modules.GetChildGameObject(Modules.containAchievement, "MainCamera")?.GetComponent<PageAchievement>();
        foreach (var (name, open, container, tabs) in new (string, Action, Func<GameObject?>, (string, Action)[])[]
        {
            ("character", page.ButtonHeroClick, () => Modules.containHeroConstruct, [("character-boards", () => hero()?.ButtonBuySkisClick())]),
            ("shop", page.ButtonShopClick, () => Modules.containShopItem, [("shop-upgrades", () => shop()?.ButtonUpgradesClick())]),
            ("leaderboard", page.ButtonRankingClick, () => Modules.containAchievement,
                [("leaderboard-world", () => board()?.ButtonTopWorldClick()), ("leaderboard-multiplayer", () => board()?.ButtonTopMultiplayerClick())]),
        })
        {
            open();
            s.Frames(60);
            s.Shot(name);
            if (name == "leaderboard") ScrollList(s);
            foreach (var (tab, click) in tabs)
            {
                click();
                s.Frames(20);
                s.Shot(tab);
            }
            // Back to the menu the way the page's home button goes.
            Modules.SetActiveIfPresent(container(), false);
            Modules.SetActiveIfPresent(Modules.containMainGame, true);
            page.ResetGame();
            s.Frames(30);
        }

        // The menu's boxes, each opened by its button and closed again.
        foreach (var (name, open, box) in new (string, Action, Func<GameObject?>)[]
        {
            ("missions", page.ButtonMissionsClick, () => page.missionsBox),
            ("challenge", page.ButtonChallengeClick, () => page.challengeBox),
            ("free-hoverboards", page.ButtonSkisMenuClick, () => page.getSkisBox),
            ("free-keys", page.ButtonKeyMenuClick, () => page.getKeysBox),
            ("rivals", page.ButtonOnlineClick, () => page.findOpponentsBox),
        })
        {
            if (!GameObject.IsAlive(box())) continue;
            open();
            s.Frames(40);
            s.Shot(name);
            CloseBox(s, box());
        }

        page.ClickPlayGame(false);
        s.FramesUntil(() => Modules.statusGame == StatusGame.play, 600);
        s.Frames(120);
        s.Shot("run");
        page.ButtonPauseGameClick();
        s.Frames(30);
        s.Shot("pause");
        page.ButtonResumeClick();
        s.Frames(10);

        // A crash's end of the run: the save-me box, declined by a tap beside it, with a new best
        // and two boxes: the high-score page, then the box page.
        Modules.statusGame = StatusGame.over;
        Modules.mainCharacter?.GetComponent<HeroController>()?.ShowBoxSaveMe();
        if (!s.FramesUntil(() => Modules.mesSaveMeBox?.activeInHierarchy == true, 120)) return 0;
        s.Frames(40);
        s.Shot("saveme");
        Modules.scorePlayer = Modules.totalScore + 12345f;
        Modules.totalMysteryBox = 2;
        Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!.PanelOutsideClick();
        if (!s.FramesUntil(() => Modules.containHighScore?.activeInHierarchy == true, 120)) return 0;
        // Once the runner has run up onto the podium, as the player reads the score.
        s.Frames(300);
        s.Shot("highscore");

        // On to the first of the two boxes: closed, then bursting with the reward rising.
        world.FindComponent<PageHighScore>()!.TapToContinue();
        if (!s.FramesUntil(() => Modules.containOpenBox?.activeInHierarchy == true, 120)) return 0;
        s.Frames(60);
        s.Shot("mysterybox");
        world.FindComponent<PageOpenMysteryBox>()!.TapScene();
        s.Frames(45);
        s.Shot("mysterybox-open");
        s.Frames(60);
        s.Shot("mysterybox-reward");
        return 0;
    }

    private static void CloseBox(Session s, GameObject? box)
    {
        Boxes.Close(box);
        s.FramesUntil(() => !Boxes.IsShown(box), 120);
        s.Frames(5);
    }

    /// <summary>
    /// Two and a half rows down the shown list: rows cut at both edges. (Set directly: the
    /// window's own pointer and wheel take over the game's input every frame.)
    /// </summary>
    private static void ScrollList(Session s)
    {
        var page = s.world.FindComponent<Tumbrelle.Game.Online.PageAchievement>();
        page?.scrollCountry?.ScrollToOffset(2.5f * Tumbrelle.Game.Content.Pages.ResultPageBuilder.RowHeight);
        s.Frames(10);
        s.Shot("leaderboard-scrolled");
    }

    /// <summary>The autopilot plays until the runner is under a tunnel roof, then the passage is shot.</summary>
    private static int Tunnel(Session s)
    {
        var page = s.world.FindComponent<PageMainGame>()!;
        page.ClickPlayGame(false);
        int shots = 0;
        for (int i = 0; i < 30 * 40 && shots < 2; i++)
        {
            s.Frames(1);
            var cam = CameraController.main;
            var runner = Modules.mainCharacter;
            if (cam == null || !GameObject.IsAlive(runner) || Modules.statusGame != StatusGame.play) continue;
            if (float.IsPositiveInfinity(cam.CeilingOver(runner!.transform.position, cam.transform.position, 0f))) continue;
            s.Shot("tunnel" + shots++);
            s.Frames(20);
        }
        return shots > 0 ? 0 : 6;
    }

    /// <summary>
    /// What overlaps on the shown pages: every button and every text outside a button is one
    /// element; two elements must not overlap (neither inside the other), and none may leave the
    /// window. A box dims the window with a backdrop that covers what was drawn before it on
    /// purpose: elements are compared only with those of their own layer (canvas, then box).
    /// </summary>
    public static List<string> Overlaps(World world)
    {
        var elements = new List<(GameObject go, RectF rect, int layer)>();
        var canvases = world.UI.CollectCanvases();
        for (int c = 0; c < canvases.Count; c++)
        {
            int layer = c * 1000;
            Collect(world, canvases[c].gameObject, canvases[c].ScaleFactor, ref layer, false, elements);
        }
        var problems = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        int w = world.Screen.width, h = world.Screen.height;
        for (int i = 0; i < elements.Count; i++)
        {
            var a = elements[i];
            if (a.rect.x < -1 || a.rect.y < -1 || a.rect.x + a.rect.width > w + 1 || a.rect.y + a.rect.height > h + 1)
                problems.Add($"{Name(a.go)} leaves the window at {a.rect.x.ToString("0", inv)},{a.rect.y.ToString("0", inv)} {a.rect.width.ToString("0", inv)}x{a.rect.height.ToString("0", inv)}");
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j];
                if (a.layer != b.layer) continue;
                if (Under(a.go.transform, b.go.transform) || Under(b.go.transform, a.go.transform)) continue;
                float ox = MathF.Min(a.rect.x + a.rect.width, b.rect.x + b.rect.width) - MathF.Max(a.rect.x, b.rect.x);
                float oy = MathF.Min(a.rect.y + a.rect.height, b.rect.y + b.rect.height) - MathF.Max(a.rect.y, b.rect.y);
                if (ox > 2f && oy > 2f) problems.Add($"{Name(a.go)} overlaps {Name(b.go)}");
            }
        }
        return problems;
    }

    private static string Name(GameObject go) => (go.transform.parent?.name ?? "") + "/" + go.name;

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    private static void Collect(World world, GameObject go, float scale, ref int layer, bool inButton, List<(GameObject, RectF, int)> into)
    {
        if (!go.activeSelf || go.destroyed) return;
        var rt = go.GetComponent<RectTransform>();
        var button = go.GetComponent<Button>();
        var text = go.GetComponent<Text>();
        bool element = rt != null && ((button != null && button.isActiveAndEnabled && VisibleButton(go)) || (!inButton && text != null && text.enabled && !string.IsNullOrWhiteSpace(text.text) && text.color.a > 0.05f));
        var image = go.GetComponent<Image>();
        if (rt != null && (element || (image != null && image.enabled && image.color.a > 0.05f)))
        {
            var r = rt.GetRect();
            // Only the part a mask lets through is seen (rows scrolled half out of a list).
            if (RectMask.TryGetClip(go.transform, out var clip)) r = RectMask.Intersect(r, clip);
            var rect = new RectF(r.x * scale, world.Screen.height - (r.y + r.height) * scale, r.width * scale, r.height * scale);
            // A box's backdrop dims the whole window: what comes after it lies on a new layer above the page.
            if (rect.x <= 1f && rect.y <= 1f && rect.width >= world.Screen.width - 2f && rect.height >= world.Screen.height - 2f) layer++;
            else if (element && r.width > 0f && r.height > 0f) into.Add((go, rect, layer));
        }
        bool under = inButton || (button != null && element);
        foreach (var child in go.transform.Children) Collect(world, child.gameObject, scale, ref layer, under, into);
    }

    /// <summary>A clear tap area (a full-window catcher, a box's outside) is not an element one sees.</summary>
    private static bool VisibleButton(GameObject go)
    {
        var image = go.GetComponent<Image>();
        return image == null || image.color.a > 0.05f;
    }
}
