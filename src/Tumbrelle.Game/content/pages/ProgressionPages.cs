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

    /// <summary>Width of a page's column: the layout of a phone, centred in wider windows.</summary>
    public const float ColumnWidth = 460f;

    /// <summary>
    /// A page container: a canvas above the menu with its "MainCamera" child holding the page,
    /// a column of the full height and <see cref="ColumnWidth"/> wide, centred, so that wide and
    /// full-screen windows keep the page's layout. A background, if given, fills the whole window.
    /// </summary>
    public static GameObject Container(World world, string name, out GameObject pageObject, ColorF? background = null)
    {
        var container = UiFactory.Canvas(world, name, 5);
        container.GetComponent<Canvas>()!.expand = true;
        if (background != null) UiFactory.Panel(container, "Background", background.Value, UiFactory.Square).raycastTarget = false;
        pageObject = world.CreateObject("MainCamera", container.transform);
        var column = pageObject.AddComponent<RectTransform>();
        column.anchorMin = new Vector2(0.5f, 0f);
        column.anchorMax = new Vector2(0.5f, 1f);
        column.pivot = new Vector2(0.5f, 0.5f);
        column.anchoredPosition = Vector2.Zero;
        column.sizeDelta = new Vector2(ColumnWidth, 0f);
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

    /// <summary>The header: coins, keys and best score, each with its picture as the menu has them.</summary>
    public static void Header(GameObject parent, out Text keys, out Text coins, out Text? best, bool withBest = true)
    {
        var bar = UiFactory.Panel(parent, "Header", UiFactory.PanelColor).At(0.5f, 1f, 0f, -10f, 440f, 56f);
        coins = Total(bar.gameObject, "TextCoin", 0.18f, UiFactory.Gold, g => Icons.Coin(g, "IconCoin", 0f, 0.5f, 2f, 0f, 32f));
        keys = Total(bar.gameObject, "TextKey", 0.5f, Icons.KeyColor, g => Icons.KeyIcon(g, "IconKey", 0f, 0.5f, 0f, 0f, 36f));
        best = withBest ? Total(bar.gameObject, "TextHighScore", 0.82f, ColorF.White, g => Icons.Trophy(g, "IconBest", 0f, 0.5f, 2f, 0f, 32f)) : null;
    }

    private static Text Total(GameObject parent, string name, float ax, ColorF color, Action<GameObject> icon)
    {
        var group = parent.world.CreateObject(name + "Group", parent.transform);
        var rect = group.AddComponent<RectTransform>().Place(ax, 0.5f, 0f, 0f, 140f, 48f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        icon(group);
        var label = UiFactory.Label(group, name, "0", 26f, color, TextAnchor.MiddleLeft);
        label.At(0f, 0.5f, 40f, 0f, 100f, 44f);
        return label;
    }

    public static readonly ColorF StageSky = ColorF.FromBytes(70, 110, 170);
}
