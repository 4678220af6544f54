/*
 * Builds the new-record page in two halves that share one container: labels and a tap area on the
 * page object, and a small 3D street placed around Stage. Build makes the container first and
 * publishes it in Modules, then sets up the stage camera and gives the page its runner positions
 * before BuildStage adds the scenery. The container is hidden last, so the page comes back fully
 * wired but not shown.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The new-record page: the score, and the runner coming towards the camera on its stage.</summary>
public static class HighScorePageBuilder
{
    /// <summary>
    /// World position that the camera, the runner's points and the scenery are all offset from, so
    /// the whole set moves with this one value.
    /// </summary>
    public static readonly Vector3 Stage = new(80f, -500f, 0f);

    public static PageHighScore Build(World world)
    {
        var container = ProgressionPages.Container(world, "ContainHighScore", out var pageObject);
        var page = pageObject.AddComponent<PageHighScore>();
        Modules.containHighScore = container;
        ProgressionPages.StageCamera(world, container, Stage + new Vector3(0f, 2.2f, -7f), 6f, ColorF.FromBytes(28, 36, 78));
        // The runner starts 14 units down the street and stops at z = 1, the spot BuildStage also
        // uses for the podium and spotlights; move one and the others must follow.
        page.pointBeginHero = Stage + new Vector3(0f, 0f, 14f);
        page.pointShowHero = Stage + new Vector3(0f, 0f, 1f);
        page.angleBeginHero = new Vector3(0f, 180f, 0f);
        BuildStage(world, container.transform);

        page.textTitleHighScore = UiFactory.Label(pageObject, "TextTitleHighScore", "", 48f, ColorF.White).At(0.5f, 1f, 0f, -60f, 460f, 70f);
        page.textTitleHighScore.gradientTop = ColorF.FromBytes(255, 240, 170);
        var scoreBox = UiFactory.Panel(pageObject, "ScoreBox", UiFactory.PanelColor).At(0.5f, 1f, 0f, -140f, 320f, 100f);
        page.textHighScore = UiFactory.Label(scoreBox.gameObject, "TextHighScore", "0", 72f, UiFactory.Gold);
        page.textTapToContinue = UiFactory.Label(pageObject, "TextTapToContinue", "", 30f, ColorF.White).At(0.5f, 0f, 0f, 50f, 460f, 60f);
        // Alpha 0 keeps the area invisible while its Button still takes the tap.
        var tap = UiFactory.Panel(pageObject, "TapArea", new ColorF(0f, 0f, 0f, 0f), UiFactory.Square);
        tap.gameObject.AddComponent<Button>().onClick = page.TapToContinue;
        container.SetActive(false);
        return page;
    }

    /// <summary>
    /// An evening street that runs to the horizon, lamps along it, and a lit podium where the
    /// runner stops under two spotlights, with confetti in the air.
    /// </summary>
    private static void BuildStage(World world, Transform parent)
    {
        // The layers are stepped in height so that no two top faces coincide: the ground ends at
        // -0.1, the road at -0.09 + 0.04 = -0.05 and the marks at -0.04.
        Piece(world, parent, "Ground", PrimitiveShape.Cube, new Vector3(0f, -0.2f, 40f), new Vector3(80f, 0.2f, 100f), ColorF.FromBytes(46, 56, 92));
        Piece(world, parent, "Road", PrimitiveShape.Cube, new Vector3(0f, -0.09f, 40f), new Vector3(4.4f, 0.08f, 100f), ColorF.FromBytes(84, 88, 112));
        for (int i = 0; i < 12; i++)
        {
            float z = 4f + i * 6f;
            Piece(world, parent, "Mark" + i, PrimitiveShape.Cube, new Vector3(0f, -0.045f, z), new Vector3(0.25f, 0.01f, 2f), ColorF.FromBytes(220, 220, 235));
            foreach (float x in new[] { -3.6f, 3.6f })
            {
                Piece(world, parent, "Post" + i + x, PrimitiveShape.Cube, new Vector3(x, 1.1f, z), new Vector3(0.12f, 2.2f, 0.12f), ColorF.FromBytes(30, 34, 50));
                Piece(world, parent, "Lamp" + i + x, PrimitiveShape.Sphere, new Vector3(x, 2.3f, z), new Vector3(0.35f, 0.35f, 0.35f), ColorF.FromBytes(255, 226, 150), emissive: true);
            }
        }
        StageProps.Podium(world, parent, Stage + new Vector3(0f, 0f, 1f), 1.6f, ColorF.FromBytes(214, 150, 20), ColorF.FromBytes(255, 204, 51));
        StageProps.Spotlights(world, parent, Stage + new Vector3(0f, 0f, 1f), 0.96f, 5.4f, new ColorF(1f, 0.95f, 0.75f, 0.16f));
        StageProps.Confetti(world, parent, Stage + new Vector3(0f, 0.8f, 2f), new Vector3(7f, 3.4f, 6f), 36, 7);
    }

    /// <summary>
    /// Takes a position relative to Stage and adds the offset itself; the direct StageProps calls
    /// above need world positions, so they add Stage at the call.
    /// </summary>
    private static GameObject Piece(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive = false) =>
        StageProps.Piece(world, parent, name, shape, Stage + at, size, color, emissive);
}
