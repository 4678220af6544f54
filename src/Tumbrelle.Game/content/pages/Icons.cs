using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>Small pictures drawn from shapes: coin, key, hoverboard, head start, and the guide's arrow.</summary>
public static class Icons
{
    public static readonly ColorF CoinColor = ColorF.FromBytes(255, 204, 51);
    public static readonly ColorF KeyColor = ColorF.FromBytes(110, 190, 255);
    public static readonly ColorF BoardColor = ColorF.FromBytes(255, 120, 190);

    /// <summary>An empty square to draw an icon in, anchored and pivoted at (ax, ay) of its parent.</summary>
    internal static GameObject Frame(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(ax, ay, x, y, size, size);
        return go;
    }

    internal static Image Shape(GameObject frame, string name, ColorF color, Sprite sprite, float cx, float cy, float w, float h)
    {
        var image = UiFactory.Panel(frame, name, color, sprite);
        image.raycastTarget = false;
        // Positions are fractions of the frame, so the picture scales with it.
        var rt = UiFactory.Rect(image.gameObject);
        rt.anchorMin = new System.Numerics.Vector2(cx - w / 2f, cy - h / 2f);
        rt.anchorMax = new System.Numerics.Vector2(cx + w / 2f, cy + h / 2f);
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        return image;
    }

    public static GameObject Coin(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = Frame(parent, name, ax, ay, x, y, size);
        Shape(f, "Rim", ColorF.FromBytes(214, 150, 20), UiFactory.Round, 0.5f, 0.5f, 0.92f, 0.92f);
        Shape(f, "Face", CoinColor, UiFactory.Round, 0.5f, 0.5f, 0.72f, 0.72f);
        Shape(f, "Mark", ColorF.FromBytes(255, 236, 150), UiFactory.Square, 0.5f, 0.5f, 0.16f, 0.42f);
        return f;
    }

    public static GameObject KeyIcon(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = Frame(parent, name, ax, ay, x, y, size);
        Shape(f, "Bow", KeyColor, UiFactory.Round, 0.28f, 0.5f, 0.5f, 0.5f);
        Shape(f, "Hole", UiFactory.Ink, UiFactory.Round, 0.28f, 0.5f, 0.2f, 0.2f);
        Shape(f, "Shaft", KeyColor, UiFactory.Square, 0.7f, 0.5f, 0.5f, 0.14f);
        Shape(f, "ToothA", KeyColor, UiFactory.Square, 0.8f, 0.36f, 0.1f, 0.18f);
        Shape(f, "ToothB", KeyColor, UiFactory.Square, 0.93f, 0.38f, 0.08f, 0.14f);
        return f;
    }

    public static GameObject Board(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = Frame(parent, name, ax, ay, x, y, size);
        Shape(f, "Glow", ColorF.FromBytes(120, 230, 255, 160), UiFactory.Rounded, 0.5f, 0.3f, 0.8f, 0.12f);
        Shape(f, "Deck", BoardColor, UiFactory.Rounded, 0.5f, 0.5f, 0.96f, 0.3f);
        Shape(f, "Stripe", ColorF.White, UiFactory.Square, 0.5f, 0.5f, 0.5f, 0.08f);
        return f;
    }

    /// <summary>The best score: a gold cup on a stand.</summary>
    public static GameObject Trophy(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = Frame(parent, name, ax, ay, x, y, size);
        Shape(f, "HandleLeft", ColorF.FromBytes(214, 150, 20), UiFactory.Round, 0.2f, 0.68f, 0.28f, 0.3f);
        Shape(f, "HandleRight", ColorF.FromBytes(214, 150, 20), UiFactory.Round, 0.8f, 0.68f, 0.28f, 0.3f);
        Shape(f, "Cup", CoinColor, UiFactory.Rounded, 0.5f, 0.66f, 0.56f, 0.5f);
        Shape(f, "Stem", ColorF.FromBytes(214, 150, 20), UiFactory.Square, 0.5f, 0.33f, 0.14f, 0.2f);
        Shape(f, "Base", CoinColor, UiFactory.Rounded, 0.5f, 0.16f, 0.5f, 0.14f);
        return f;
    }

    public static GameObject HeadStart(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = Frame(parent, name, ax, ay, x, y, size);
        Shape(f, "Flame", ColorF.FromBytes(255, 140, 40), UiFactory.Round, 0.5f, 0.2f, 0.3f, 0.3f);
        Shape(f, "Body", ColorF.FromBytes(235, 235, 245), UiFactory.Rounded, 0.5f, 0.55f, 0.34f, 0.6f);
        Shape(f, "Window", KeyColor, UiFactory.Round, 0.5f, 0.62f, 0.18f, 0.18f);
        Shape(f, "FinLeft", ColorF.FromBytes(230, 60, 70), UiFactory.Square, 0.28f, 0.32f, 0.14f, 0.22f);
        Shape(f, "FinRight", ColorF.FromBytes(230, 60, 70), UiFactory.Square, 0.72f, 0.32f, 0.14f, 0.22f);
        return f;
    }
}

public static class BoosterIcon
{
    /// <summary>The score booster: a gold medal with an arrow pointing up.</summary>
    public static GameObject Build(GameObject parent, string name, float ax, float ay, float x, float y, float size)
    {
        var f = parent.world.CreateObject(name, parent.transform);
        f.AddComponent<RectTransform>().Place(ax, ay, x, y, size, size);
        Piece(f, "Rim", ColorF.FromBytes(214, 150, 20), UiFactory.Round, 0.5f, 0.5f, 0.96f, 0.96f);
        Piece(f, "Face", Icons.CoinColor, UiFactory.Round, 0.5f, 0.5f, 0.78f, 0.78f);
        var ink = ColorF.FromBytes(150, 70, 10);
        Piece(f, "Shaft", ink, UiFactory.Square, 0.5f, 0.38f, 0.14f, 0.34f);
        for (int i = 0; i < 4; i++)
            Piece(f, "Head" + i, ink, UiFactory.Square, 0.5f, 0.56f + i * 0.06f, 0.44f - i * 0.12f, 0.07f);
        return f;
    }

    private static void Piece(GameObject frame, string name, ColorF color, Sprite sprite, float cx, float cy, float w, float h) =>
        Icons.Shape(frame, name, color, sprite, cx, cy, w, h);
}

/// <summary>An icon drawn from child shapes: they follow whether the icon's own image is shown.</summary>
public sealed class IconFollowsImage : Component
{
    private Image? image;
    private bool shown = true;

    public override void Awake() => image = GetComponent<Image>();

    public override void LateUpdate()
    {
        bool want = image == null || image.enabled;
        if (want == shown) return;
        shown = want;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(want);
    }
}

/// <summary>
/// The guide's arrow. The guide turns the object (0 points left, 90 down, 180 right, 270 up); UI
/// elements are drawn upright, so the arrow lays its pieces out for the direction it was turned to.
/// </summary>
public sealed class GuideArrow : Component
{
    private readonly List<RectTransform> pieces = new();
    private int shownDirection = -1;

    public static GuideArrow Build(GameObject parent, string name, float size)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(0.5f, 0.5f, 0f, -40f, size, size);
        var arrow = go.AddComponent<GuideArrow>();
        // A shaft and a head made of bars that shorten towards the tip.
        for (int i = 0; i < 6; i++)
        {
            var image = UiFactory.Panel(go, i == 0 ? "Shaft" : "Head" + i, UiFactory.Gold, UiFactory.Square);
            image.raycastTarget = false;
            arrow.pieces.Add(UiFactory.Rect(image.gameObject));
        }
        arrow.Layout(0);
        return arrow;
    }

    public override void LateUpdate()
    {
        float z = transform.localEulerAngles.Z;
        int direction = ((int)MathF.Round(z / 90f) % 4 + 4) % 4;
        if (direction != shownDirection) Layout(direction);
    }

    private void Layout(int direction)
    {
        shownDirection = direction;
        // Along the arrow: t from the tail (0) to the tip (1); across it: half widths.
        Place(pieces[0], direction, 0.45f, 0.12f, 0.62f);
        for (int i = 1; i < pieces.Count; i++)
        {
            float t = 0.55f + (i - 1) * 0.09f;
            float half = 0.42f * (1f - (i - 1) / 5f) + 0.04f;
            Place(pieces[i], direction, t, half, 0.1f);
        }
    }

    /// <summary>A bar centred at t along the arrow, half-width across it, length along it.</summary>
    private static void Place(RectTransform rt, int direction, float t, float half, float length)
    {
        // Left is the authored direction: the tip is at x = 0.
        float along = 1f - t;
        float ax0, ax1, ay0, ay1;
        switch (direction)
        {
            case 2: // right
                ax0 = t - length / 2f; ax1 = t + length / 2f; ay0 = 0.5f - half; ay1 = 0.5f + half; break;
            case 3: // up
                ay0 = t - length / 2f; ay1 = t + length / 2f; ax0 = 0.5f - half; ax1 = 0.5f + half; break;
            case 1: // down
                ay0 = along - length / 2f; ay1 = along + length / 2f; ax0 = 0.5f - half; ax1 = 0.5f + half; break;
            default: // left
                ax0 = along - length / 2f; ax1 = along + length / 2f; ay0 = 0.5f - half; ay1 = 0.5f + half; break;
        }
        rt.anchorMin = new System.Numerics.Vector2(ax0, ay0);
        rt.anchorMax = new System.Numerics.Vector2(ax1, ay1);
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
    }
}
