using System.Numerics;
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
        LayMenuBackdrop();

        BuildMainPage(world);
    }

    /// <summary>Shows the first modules of the first track scene behind the menu.</summary>
    private static void LayMenuBackdrop()
    {
        var pool = Modules.poolTerrains?.GetComponent<CreatePoolTerrains>();
        if (pool == null || pool.listUseTerrain.Count == 0) return;
        float z = -10f;
        foreach (var module in pool.listUseTerrain[0].listTerrain)
        {
            if (!GameObject.IsAlive(module)) continue;
            float length = module!.GetComponent<TerrainInformation>()?.lengthTerrain ?? 30f;
            module.transform.localPosition = new Vector3(0f, 0f, z + length / 2f);
            module.SetActive(true);
            z += length;
        }
    }

    private static void BuildMainPage(World world)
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
        play.SetActive(false);

        page.menuInterface = menu;
        page.playInterface = play;
    }

    private static Text TotalLabel(GameObject parent, string name, float anchorX, ColorF color)
    {
        var label = UiFactory.Label(parent, name, "0", 30f, color);
        label.At(anchorX, 0.5f, 0f, 0f, 140f, 52f);
        UiFactory.Rect(label.gameObject).pivot = new Vector2(0.5f, 0.5f);
        return label;
    }
}
