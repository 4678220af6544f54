using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The game scene: camera, sun, the track pool, and the menu-and-run page.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    public static void Build(World world, GameContent content)
    {
        world.Render.fog = true;
        world.Render.skyColor = ColorF.FromBytes(140, 196, 240);
        world.Render.fogColor = ColorF.FromBytes(186, 218, 244);
        // Far enough that an obstacle reads clearly 4 s ahead at the capped speed, and the far
        // end of the track window melts into the sky instead of popping in.
        world.Render.fogStartDistance = 70f;
        world.Render.fogEndDistance = 210f;

        var cameraObject = world.CreateObject("GameCamera");
        cameraObject.transform.position = new Vector3(0f, 7.5f, -16f);
        cameraObject.transform.localEulerAngles = new Vector3(14f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = world.Render.skyColor;

        var sun = world.CreateObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        world.CreateObject("CheckActiveMain").AddComponent<CheckActiveMain>();
        var terrain = AddTerrainController(cameraObject, content);

        var page = BuildMainPage(world);
        // The page rebuilds the track on every menu reset, right after the game state's reset.
        page.menuResetHooks.Add(terrain.ResetTerrain);
        // The runner is built after the track so that it stands on the rebuilt ground.
        RunnerScene.Add(world, page);
        RunnerExtrasScene.Add(world, page);
        Pages.ProgressionPages.Build(world, page);
        Pages.ResultPageBuilder.Build(world, page);
        Boxes.BoxesBuilder.Build(world, page);
    }

    /// <summary>The track streamer, with the authored scene values and the scenes it may use.</summary>
    private static TerrainController AddTerrainController(GameObject host, GameContent content)
    {
        var terrain = host.AddComponent<TerrainController>();
        var tuning = content.track.tuning;
        terrain.maxShowTerrainFront = tuning.maxShowTerrainFront;
        terrain.maxShowTerrainBack = tuning.maxShowTerrainBack;
        terrain.numEditSpeed = tuning.numEditSpeed;
        terrain.pointBySpeed = tuning.pointBySpeed;
        terrain.timeChangeSpeed = tuning.timeChangeSpeed;
        terrain.stepSpeedMove = tuning.stepSpeedMove;
        terrain.destanShowMore = tuning.destanShowMore;
        terrain.distanEffect = tuning.distanEffect;
        terrain.speedEffect = tuning.speedEffect;
        var scenes = content.track.scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].bonus) terrain.listIndexScenesBonus.Add(i);
            else terrain.listIndexScenesNormal.Add(i);
        }
        return terrain;
    }

    private static PageMainGame BuildMainPage(World world)
    {
        var container = UiFactory.Canvas(world, "ContainMainGame");
        var pageObject = world.CreateObject("MainCamera", container.transform);
        pageObject.AddComponent<RectTransform>().Stretch();
        var page = pageObject.AddComponent<PageMainGame>();
        Modules.containMainGame = container;

        var menu = UiFactory.Container(pageObject, "MenuInterface");
        var title = UiFactory.Label(menu, "Title", "Tumbrelle", 64f, UiFactory.Gold).At(0.5f, 1f, 0f, -120f, 440f, 90f);
        title.gradientTop = ColorF.FromBytes(255, 240, 170);
        var totals = UiFactory.Panel(menu, "Totals", UiFactory.PanelColor).At(0.5f, 1f, 0f, -20f, 440f, 64f);
        page.textTotalCoin = TotalLabel(totals.gameObject, "TextTotalCoin", 0.17f, UiFactory.Gold);
        page.textTotalKey = TotalLabel(totals.gameObject, "TextTotalKey", 0.5f, ColorF.FromBytes(120, 200, 255));
        page.textTotalSkis = TotalLabel(totals.gameObject, "TextTotalSkis", 0.83f, ColorF.FromBytes(255, 140, 200));
        UiFactory.Button(menu, "ButtonTapToPlay", "Tap to play", UiFactory.Accent, () => page.ClickPlayGame(), 40f)
            .At(0.5f, 0f, 0f, 120f, 320f, 96f);

        var play = UiFactory.Container(pageObject, "PlayInterface");
        var scoreBox = UiFactory.Panel(play, "ScoreBox", UiFactory.PanelColor).At(1f, 1f, -12f, -12f, 200f, 56f);
        Modules.textScorePlay = UiFactory.Label(scoreBox.gameObject, "TextScorePlay", "0", 34f, ColorF.White, TextAnchor.MiddleRight);
        UiFactory.Rect(Modules.textScorePlay.gameObject).Stretch(10f);
        var coinBox = UiFactory.Panel(play, "CoinBox", UiFactory.PanelColor).At(1f, 1f, -12f, -76f, 160f, 48f);
        Modules.textCoinPlay = UiFactory.Label(coinBox.gameObject, "TextCoinPlay", "0", 30f, UiFactory.Gold, TextAnchor.MiddleRight);
        UiFactory.Rect(Modules.textCoinPlay.gameObject).Stretch(10f);
        var multiplier = UiFactory.Panel(play, "XPointBox", UiFactory.PanelColor).At(1f, 1f, -220f, -12f, 72f, 56f);
        Modules.textXPointPlay = UiFactory.Label(multiplier.gameObject, "TextXPointPlay", "x1", 30f, ColorF.FromBytes(120, 255, 160));
        var pause = UiFactory.Button(play, "ButtonPause", "II", UiFactory.PanelColor, () => { }, 30f).At(0f, 1f, 12f, -12f, 56f, 56f);
        page.buttonPause = pause.gameObject;
        BuildTargetPanel(play);
        play.SetActive(false);

        page.menuInterface = menu;
        page.playInterface = play;
        return page;
    }

    /// <summary>The score to beat next: an avatar and the distance still to go.</summary>
    private static void BuildTargetPanel(GameObject play)
    {
        var panel = UiFactory.Panel(play, "PanelHighScoreNow", UiFactory.PanelColor).At(0f, 1f, 80f, -12f, 170f, 56f);
        var avatar = UiFactory.Panel(panel.gameObject, "Avatar", ColorF.White, UiFactory.Round).At(0f, 0.5f, 6f, 0f, 44f, 44f);
        UiFactory.Rect(avatar.gameObject).pivot = new Vector2(0f, 0.5f);
        var text = UiFactory.Label(panel.gameObject, "TextHighScore", "0", 28f, UiFactory.Gold, TextAnchor.MiddleRight);
        UiFactory.Rect(text.gameObject).Stretch(8f);
        Modules.panelHighScoreNow = panel.gameObject;
        Modules.textHighScore = text;
        panel.gameObject.SetActive(false);
    }

    private static Text TotalLabel(GameObject parent, string name, float anchorX, ColorF color)
    {
        var label = UiFactory.Label(parent, name, "0", 30f, color);
        label.At(anchorX, 0.5f, 0f, 0f, 140f, 52f);
        UiFactory.Rect(label.gameObject).pivot = new Vector2(0.5f, 0.5f);
        return label;
    }
}
