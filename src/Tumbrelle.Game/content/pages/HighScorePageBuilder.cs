using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The new-record page: the score, and the runner coming towards the camera on its stage.</summary>
public static class HighScorePageBuilder
{
    public static readonly Vector3 Stage = new(80f, -500f, 0f);

    public static PageHighScore Build(World world)
    {
        var container = ProgressionPages.Container(world, "ContainHighScore", out var pageObject);
        var page = pageObject.AddComponent<PageHighScore>();
        Modules.containHighScore = container;
        ProgressionPages.StageCamera(world, container, Stage + new Vector3(0f, 2.2f, -7f), 6f, ColorF.FromBytes(250, 170, 70));
        page.pointBeginHero = Stage + new Vector3(0f, 0f, 14f);
        page.pointShowHero = Stage + new Vector3(0f, 0f, 1f);
        page.angleBeginHero = new Vector3(0f, 180f, 0f);
        var road = world.CreateObject("Road", container.transform);
        road.transform.position = Stage + new Vector3(0f, -0.05f, 8f);
        road.transform.localScale = new Vector3(4f, 0.1f, 24f);
        var mesh = road.AddComponent<MeshRenderer>();
        mesh.color = ColorF.FromBytes(90, 90, 110);

        page.textTitleHighScore = UiFactory.Label(pageObject, "TextTitleHighScore", "", 48f, ColorF.White).At(0.5f, 1f, 0f, -60f, 460f, 70f);
        page.textTitleHighScore.gradientTop = ColorF.FromBytes(255, 240, 170);
        var scoreBox = UiFactory.Panel(pageObject, "ScoreBox", UiFactory.PanelColor).At(0.5f, 1f, 0f, -140f, 320f, 100f);
        page.textHighScore = UiFactory.Label(scoreBox.gameObject, "TextHighScore", "0", 72f, UiFactory.Gold);
        page.textTapToContinue = UiFactory.Label(pageObject, "TextTapToContinue", "", 30f, ColorF.White).At(0.5f, 0f, 0f, 50f, 460f, 60f);
        var tap = UiFactory.Panel(pageObject, "TapArea", new ColorF(0f, 0f, 0f, 0f), UiFactory.Square);
        tap.gameObject.AddComponent<Button>().onClick = page.TapToContinue;
        container.SetActive(false);
        return page;
    }
}
