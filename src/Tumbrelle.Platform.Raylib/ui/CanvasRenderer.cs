/*
 * Renders the UI by walking each canvas's object tree depth first. Draw stores the window height
 * and the current canvas's scale in fields, and Walk and DrawImage read them to turn canvas
 * rectangles into window pixels, so both must run under Draw. Images go to the shape drawer and
 * text to the text drawer. The shape drawer shares the scissor stack that Walk pushes masks onto.
 */
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Draws every active canvas, back to front in the order the UI system hit-tests them, each
/// element before its children, so the last one drawn is the one a press reaches.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly ScissorStack scissors = new();
    private readonly ShapeDrawer shapes;
    private readonly SpriteTextures textures = new();
    private readonly TextDrawer texts;
    private float scale;
    private int screenHeight;

    public CanvasRenderer(FontLibrary fonts)
    {
        texts = new TextDrawer(fonts);
        shapes = new ShapeDrawer(scissors);
    }

    /// <summary>
    /// Counts graphics that pass Walk's filter, including an image that DrawImage then skips for
    /// having an empty rectangle.
    /// </summary>
    public int ElementsLastFrame { get; private set; }
    public int LayoutsBuilt => texts.LayoutsBuilt;

    public void Draw(World world, int screenHeight)
    {
        ElementsLastFrame = 0;
        this.screenHeight = screenHeight;
        // The very order the pointer is routed in: what is drawn last is hit first.
        var canvases = world.UI.CollectCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            scale = canvas.ScaleFactor;
            Walk(canvas.gameObject);
        }
    }

    private void Walk(GameObject go)
    {
        var components = go.Components;
        RectTransform? rt = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Graphic g || !g.enabled || !Component.IsAlive(g) || g.color.a <= 0.001f) continue;
            rt ??= go.GetComponent<RectTransform>();
            // Without a RectTransform no graphic here can be placed, so the loop ends, but the
            // children are still walked.
            if (rt == null) break;
            var rect = rt.GetRect();
            if (g is Image image) DrawImage(image, rect);
            else if (g is Text text) texts.Draw(text, rect, scale, screenHeight);
            ElementsLastFrame++;
        }
        // The mask is applied after this object's own graphics, so it clips only the descendants.
        var mask = go.GetComponent<RectMask>();
        bool clipped = mask != null && mask.enabled;
        if (clipped)
        {
            var (x, y, w, h) = ScreenCoordinates.CanvasToWindow(mask!.Rect, scale, screenHeight);
            scissors.Push(new Rectangle(x, y, w, h));
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.destroyed) Walk(child);
        }
        // Uses the flag taken before the children, so each push gets one pop and siblings are not
        // clipped by this mask.
        if (clipped) scissors.Pop();
    }

    private void DrawImage(Tumbrelle.Platform.Image image, RectF rect)
    {
        var (x, y, w, h) = ScreenCoordinates.CanvasToWindow(rect, scale, screenHeight);
        if (w <= 0f || h <= 0f) return;
        var color = image.color;
        var button = image.gameObject.GetComponent<Button>();
        // A held button darkens to three quarters: red 0.8 becomes 0.6, while alpha stays the
        // same.
        if (button != null && button.pressed) color = new ColorF(color.r * 0.75f, color.g * 0.75f, color.b * 0.75f, color.a);
        shapes.Draw(image, new Rectangle(x, y, w, h), ShapeDrawer.ToColor(color), textures);
    }

    public void Dispose() => textures.Dispose();
}
