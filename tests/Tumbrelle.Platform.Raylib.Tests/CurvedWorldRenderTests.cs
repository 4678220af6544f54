using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>One small window for every rendered test of this class (one window per process).</summary>
public sealed class SmallWindow : IDisposable
{
    public const int Width = 200, Height = 300;
    public readonly RaylibBackend? backend;

    public SmallWindow()
    {
        if (!RaylibBackend.DisplayAvailable()) return;
        backend = new RaylibBackend(new RaylibOptions { Width = Width, Height = Height, Resizable = false, Title = "render test" });
    }

    public void Dispose() => backend?.Dispose();
}

/// <summary>Raylib has one window per process: the rendered test classes share it, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<SmallWindow>
{
    public const string Name = "render window";
}

/// <summary>
/// The bend is drawn, not simulated: these tests read rendered pixels and find a far red box
/// where the bend says it must be, and exactly in the middle when the world is drawn flat.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class CurvedWorldRenderTests
{
    private readonly SmallWindow window;

    public CurvedWorldRenderTests(SmallWindow window) => this.window = window;

    public record Case(float bendX, float bendY, float biasX, float biasY, float depth, bool effectActive, bool settingOn, bool ignoreCurve, bool moves);

    public static TheoryData<string, Case> Cases => new()
    {
        { "sideways bend moves a far box right", new(1f, 0f, 0f, 0f, 90f, true, true, false, true) },
        { "negative sideways bend moves it left", new(-1.2f, 0f, 10f, 0f, 80f, true, true, false, true) },
        { "vertical bend drops it", new(0f, 1.5f, 0f, 5f, 70f, true, true, false, true) },
        { "both at once", new(0.8f, 0.8f, 5f, 5f, 90f, true, true, false, true) },
        { "bias beyond the box: nothing moves", new(2f, 2f, 100f, 100f, 60f, true, true, false, false) },
        { "setting off: drawn flat", new(1f, 1f, 0f, 0f, 90f, true, false, false, false) },
        { "effect object inactive: drawn flat", new(1f, 1f, 0f, 0f, 90f, false, true, false, false) },
        { "sky-like object ignores the bend", new(1f, 1f, 0f, 0f, 90f, true, true, true, false) },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_far_box_is_drawn_where_the_bend_puts_it(string name, Case c)
    {
        Skip.If(window.backend == null, "no display");
        var world = new World();
        world.Render.fog = false;
        world.Render.curvedWorld = c.settingOn;
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = ColorF.Black;
        cam.farClipPlane = 500f;
        var box = world.CreateObject("Box");
        box.transform.position = new Vector3(0f, 0f, c.depth);
        box.transform.localScale = new Vector3(2f, 2f, 2f);
        var r = box.AddComponent<MeshRenderer>();
        r.color = new ColorF(1f, 0f, 0f);
        r.emissive = true;
        r.ignoreCurve = c.ignoreCurve;
        var curveObject = world.CreateObject("CurvedWorld");
        var curve = curveObject.AddComponent<CurvedWorldEffect>();
        (curve.bendX, curve.bendY, curve.biasX, curve.biasY) = (c.bendX, c.bendY, c.biasX, c.biasY);
        curveObject.SetActive(c.effectActive);

        window.backend!.Render(world);
        var pixels = window.backend.CaptureFrame(out int w, out int h);
        Assert.Equal((SmallWindow.Width, SmallWindow.Height), (w, h));
        var (x, y, count) = RedCentroid(pixels, w, h);
        Assert.True(count > 4, name + ": the box is on screen");

        // Where the projection puts the box's centre after the bend (view x right, y up).
        float f = 1f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float aspect = w / (float)h;
        float offX = c.moves ? CurvedWorldEffect.Offset(c.bendX, c.biasX, c.depth) : 0f;
        float offY = c.moves ? CurvedWorldEffect.Offset(c.bendY, c.biasY, c.depth) : 0f;
        float expectX = w / 2f + offX / c.depth * f / aspect * w / 2f;
        float expectY = h / 2f + offY / c.depth * f * h / 2f;
        if (c.moves) Assert.True(MathF.Abs(expectX - w / 2f) + MathF.Abs(expectY - h / 2f) > 10f, name + ": the case moves the box visibly");
        Assert.InRange(x, expectX - 2f, expectX + 2f);
        Assert.InRange(y, expectY - 2f, expectY + 2f);
    }

    private static (float x, float y, int count) RedCentroid(byte[] rgba, int w, int h)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (rgba[i] > 200 && rgba[i + 1] < 60 && rgba[i + 2] < 60)
                {
                    sx += x + 0.5;
                    sy += y + 0.5;
                    n++;
                }
            }
        }
        return n == 0 ? (-1f, -1f, 0) : ((float)(sx / n), (float)(sy / n), n);
    }
}
