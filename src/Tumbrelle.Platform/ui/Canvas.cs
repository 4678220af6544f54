using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// The root of a UI tree. Layout is authored on a 480x800 reference canvas and scaled to the
/// screen, matching width and height equally, so any window size and aspect keeps the layout.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 480f;
    public const float ReferenceHeight = 800f;

    public int sortingOrder;

    /// <summary>How far layout follows width (0) or height (1).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// Scale so that the whole reference canvas fits the window (the canvas grows in the other
    /// direction instead): a page laid out for 480x800 then fits a wide or full-screen window.
    /// </summary>
    public bool expand;

    public float ScaleFactor
    {
        get
        {
            var screen = world.Screen;
            if (expand) return MathF.Min(Math.Max(screen.width, 1) / ReferenceWidth, Math.Max(screen.height, 1) / ReferenceHeight);
            float lw = MathF.Log2(Math.Max(screen.width, 1) / ReferenceWidth);
            float lh = MathF.Log2(Math.Max(screen.height, 1) / ReferenceHeight);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>The canvas rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            float s = ScaleFactor;
            return new RectF(0, 0, world.Screen.width / s, world.Screen.height / s);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
}
