using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>A rectangle in canvas units (origin lower left, y up) placed against its parent's rectangle.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
}

/// <summary>
/// Anchored layout against the parent's rectangle: the anchors pick a sub-rectangle of the parent
/// (0..1 on each axis), the size adds to it, the pivot is the point placed at the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in canvas units, before the transform's scale is applied.</summary>
    public RectF GetRect()
    {
        var parentRect = ParentRect();
        float ax0 = parentRect.x + parentRect.width * anchorMin.X;
        float ay0 = parentRect.y + parentRect.height * anchorMin.Y;
        float ax1 = parentRect.x + parentRect.width * anchorMax.X;
        float ay1 = parentRect.y + parentRect.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X;
        float h = ay1 - ay0 + sizeDelta.Y;
        // The anchor reference point is where the pivot sits inside the anchor box.
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X + transform.localPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y + transform.localPosition.Y;
        var s = transform.localScale;
        // Scale about the pivot, inherited through parents by ParentRect.
        return new RectF(px - w * pivot.X * s.X, py - h * pivot.Y * s.Y, w * s.X, h * s.Y);
    }

    private RectF ParentRect()
    {
        var p = transform.parent;
        while (p != null)
        {
            var rt = p.gameObject.GetComponent<RectTransform>();
            if (rt != null) return rt.GetRect();
            var canvas = p.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.CanvasRect;
            p = p.parent;
        }
        var own = gameObject.GetComponent<Canvas>();
        return own?.CanvasRect ?? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    /// <summary>Fills the parent.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each), at an offset, with a size.</summary>
    public RectTransform Place(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        anchorMin = anchorMax = new Vector2(anchorX, anchorY);
        pivot = new Vector2(anchorX, anchorY);
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        return this;
    }
}
