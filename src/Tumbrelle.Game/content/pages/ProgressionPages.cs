using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The character page, item shop, mystery box and high-score page. Each page's 3D models stand
/// on a stage of their own far below the track, seen by the page's own camera, which outranks
/// the game camera while the page is open.
/// </summary>
public static class ProgressionPages
{
    public static void Build(World world, PageMainGame page)
    {
        Catalogue.Publish(world);
        CharacterPageBuilder.Build(world, page);
        ShopPageBuilder.Build(world, page);
        MysteryBoxPageBuilder.Build(world);
        HighScorePageBuilder.Build(world);
    }

    /// <summary>A page container: a canvas above the menu with its "MainCamera" child holding the page.</summary>
    public static GameObject Container(World world, string name, out GameObject pageObject)
    {
        var container = UiFactory.Canvas(world, name, 5);
        pageObject = world.CreateObject("MainCamera", container.transform);
        pageObject.AddComponent<RectTransform>().Stretch();
        return container;
    }

    /// <summary>The page's camera over its stage; active only with its container.</summary>
    public static void StageCamera(World world, GameObject container, Vector3 position, float pitch, ColorF background)
    {
        var go = world.CreateObject("StageCamera", container.transform);
        go.transform.position = position;
        go.transform.localEulerAngles = new Vector3(pitch, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.depth = 10f;
        camera.fieldOfView = 60f;
        camera.backgroundColor = background;
    }

    /// <summary>The header: keys, coins and best score.</summary>
    public static void Header(GameObject parent, out Text keys, out Text coins, out Text? best, bool withBest = true)
    {
        var bar = UiFactory.Panel(parent, "Header", UiFactory.PanelColor).At(0.5f, 1f, 0f, -10f, 460f, 56f);
        coins = Total(bar.gameObject, "TextCoin", 0.18f, UiFactory.Gold);
        keys = Total(bar.gameObject, "TextKey", 0.5f, ColorF.FromBytes(120, 200, 255));
        best = withBest ? Total(bar.gameObject, "TextHighScore", 0.82f, ColorF.White) : null;
    }

    private static Text Total(GameObject parent, string name, float ax, ColorF color)
    {
        var label = UiFactory.Label(parent, name, "0", 28f, color);
        label.At(ax, 0.5f, 0f, 0f, 140f, 48f);
        UiFactory.Rect(label.gameObject).pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    public static readonly ColorF StageSky = ColorF.FromBytes(70, 110, 170);
}
