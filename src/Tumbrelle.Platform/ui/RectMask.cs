namespace Tumbrelle.Platform;

/// <summary>
/// The element's children show only inside its rectangle: what lies outside is cut off when
/// drawn and takes no press. Masks inside masks cut to the part they share.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>This mask's rectangle in canvas units; empty without a rect transform.</summary>
    public RectF Rect => GetComponent<RectTransform>()?.GetRect() ?? default;

    /// <summary>
    /// The part of the canvas in which an element under <paramref name="element"/> can be seen:
    /// the rectangle every enabled mask above it shares. False when no mask is above it.
    /// </summary>
    public static bool TryGetClip(Transform element, out RectF clip)
    {
        clip = default;
        bool any = false;
        for (var t = element.parent; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask>();
            if (mask == null || !mask.enabled) continue;
            clip = any ? Intersect(clip, mask.Rect) : mask.Rect;
            any = true;
        }
        return any;
    }

    /// <summary>The overlap of two rectangles; zero-sized where they do not meet.</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.x + a.width, b.x + b.width), y1 = MathF.Min(a.y + a.height, b.y + b.height);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
