using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>
/// As drawn: a list's rows are cut at the edges of their mask (also a mask inside a mask, and
/// a partly filled bar inside one), and a picture with pixels is drawn with its texture.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class CanvasClipRenderTests
{
    private readonly SmallWindow window;

    public CanvasClipRenderTests(SmallWindow window) => this.window = window;

    private static (World world, GameObject canvas, float scale) Canvas()
    {
        var world = new World();
        world.Screen.width = SmallWindow.Width;
        world.Screen.height = SmallWindow.Height;
        var canvas = world.CreateObject("canvas");
        var c = canvas.AddComponent<Canvas>();
        c.expand = true;
        return (world, canvas, c.ScaleFactor);
    }

    private static Image Box(GameObject parent, string name, RectF r, ColorF color)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(0f, 0f, r.x, r.y, r.width, r.height);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = new Sprite("square", SpriteShape.Rectangle);
        return image;
    }

    /// <summary>Window pixels (top row first) of one colour, as a bounding box; count 0 when none.</summary>
    private static (int x0, int y0, int x1, int y1, int count) Find(byte[] rgba, int w, int h, Func<byte, byte, byte, bool> match)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            if (!match(rgba[i], rgba[i + 1], rgba[i + 2])) continue;
            n++;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        return (x0, y0, x1, y1, n);
    }

    private static bool Red(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;
    private static bool Green(byte r, byte g, byte b) => g > 200 && r < 60 && b < 60;

    public static TheoryData<string, bool, bool> Cases => new()
    {
        // case, masked, a second mask inside the first
        { "masked: cut at the mask", true, false },
        { "two masks: cut to what they share", true, true },
        { "no mask: drawn whole", false, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_row_that_sticks_out_of_its_list_is_drawn_only_inside(string name, bool masked, bool nested)
    {
        Skip.If(window.backend == null, "no display");
        var (world, canvas, scale) = Canvas();
        // The list at canvas 100..300 x 300..500; the row runs from 250 to 550 upwards and 50..350 across.
        var list = Box(canvas, "list", new RectF(100f, 300f, 200f, 200f), new ColorF(0f, 0f, 1f)).gameObject;
        if (masked) list.AddComponent<RectMask>();
        var holder = list;
        if (nested)
        {
            holder = Box(list, "inner", new RectF(0f, 100f, 200f, 200f), new ColorF(0f, 0f, 1f)).gameObject;
            holder.AddComponent<RectMask>();
        }
        var row = Box(holder, "row", new RectF(-50f, nested ? -150f : -50f, 300f, 300f), new ColorF(1f, 0f, 0f));
        // A partly filled bar (its own clip) inside the row: still inside the list's cut.
        var bar = Box(row.gameObject, "bar", new RectF(0f, 0f, 300f, 300f), new ColorF(1f, 0f, 0f));
        bar.filled = true;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;

        window.backend!.Render(world);
        var pixels = window.backend.CaptureFrame(out int w, out int h);
        var red = Find(pixels, w, h, Red);
        Assert.True(red.count > 100, name + ": the row is drawn");

        // Where the cut must fall, in window pixels (y down).
        var cut = masked ? (nested ? new RectF(100f, 400f, 200f, 100f) : new RectF(100f, 300f, 200f, 200f)) : new RectF(50f, 250f, 300f, 300f);
        var (x, y, cw, ch) = ScreenCoordinates.CanvasToWindow(cut, scale, h);
        Assert.InRange(red.x0, x - 1.5f, x + 1.5f);
        Assert.InRange(red.x1 + 1, x + cw - 1.5f, x + cw + 1.5f);
        Assert.InRange(red.y0, y - 1.5f, y + 1.5f);
        Assert.InRange(red.y1 + 1, y + ch - 1.5f, y + ch + 1.5f);
    }

    [SkippableFact]
    public void A_picture_with_pixels_is_drawn_with_them_not_as_its_shape()
    {
        Skip.If(window.backend == null, "no display");
        var (world, canvas, scale) = Canvas();
        var image = Box(canvas, "avatar", new RectF(150f, 350f, 100f, 100f), ColorF.White);
        // A green picture on a round slot: the picture fills the slot's square, corners and all.
        image.sprite = new Sprite("picture", SpriteShape.Circle)
        {
            pixels = Enumerable.Range(0, 8 * 8).SelectMany(_ => new byte[] { 0, 255, 0, 255 }).ToArray(),
            pixelWidth = 8,
            pixelHeight = 8,
        };
        window.backend!.Render(world);
        var pixels = window.backend.CaptureFrame(out int w, out int h);
        var green = Find(pixels, w, h, Green);
        var (x, y, cw, ch) = ScreenCoordinates.CanvasToWindow(new RectF(150f, 350f, 100f, 100f), scale, h);
        Assert.True(green.count >= (int)(cw * ch * 0.95f), $"green pixels {green.count} of {cw * ch}");
        Assert.InRange(green.x0, x - 1.5f, x + 1.5f);
        Assert.InRange(green.y0, y - 1.5f, y + 1.5f);
    }
}
