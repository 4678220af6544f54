using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>
/// The cover count draws a frame's scene again: a target box 20 units ahead, a wall that may
/// stand in front of it, behind it or beside it, and the share of the target left in view.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class CoverageProbeTests
{
    private readonly SmallWindow window;

    public CoverageProbeTests(SmallWindow window) => this.window = window;

    public record Case(float wallX, float wallZ, float wallAlpha, bool wallHides, float bend, float least, float most);

    public static TheoryData<string, Case> Cases => new()
    {
        { "nothing in front", new(0f, 60f, 1f, true, 0f, 1f, 1f) },
        { "a wall in front hides it all", new(0f, 10f, 1f, true, 0f, 0f, 0f) },
        { "a wall behind hides nothing", new(0f, 30f, 1f, true, 0f, 1f, 1f) },
        { "a wall over its left half", new(-2f, 10f, 1f, true, 0f, 0.4f, 0.6f) },
        { "a see-through wall hides nothing", new(0f, 10f, 0.5f, true, 0f, 1f, 1f) },
        { "a wall left out of the hiding meshes", new(0f, 10f, 1f, false, 0f, 1f, 1f) },
        { "bent world: the wall bends with the box and still hides it", new(0f, 18f, 1f, true, 1.5f, 0f, 0f) },
        { "bent world: a wall beside the box leaves it in view", new(6f, 18f, 1f, true, 1.5f, 1f, 1f) },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_share_of_the_target_left_in_view_is_counted(string name, Case c)
    {
        Skip.If(window.backend == null, "no display");
        var world = new World();
        world.Render.fog = false;
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = ColorF.Black;
        var curve = world.CreateObject("CurvedWorld").AddComponent<CurvedWorldEffect>();
        (curve.bendX, curve.bendY, curve.biasX, curve.biasY) = (c.bend, c.bend, 0f, 0f);
        var target = Box(world, "Target", new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 1f), 1f);
        var wall = Box(world, "Wall", new Vector3(c.wallX, 0f, c.wallZ), new Vector3(4f, 8f, 0.5f), c.wallAlpha);

        window.backend!.Render(world);
        var count = window.backend.MeasureCover(r => r == target, r => c.wallHides || r != wall);

        Assert.True(count.total > 50, name + ": the target is drawn");
        Assert.InRange(count.Visible, c.least, c.most);
        // The target's box in window pixels: around the middle, or moved off it by the bend.
        float middleX = (count.left + count.right) / 2f, middleY = (count.top + count.bottom) / 2f;
        if (c.bend == 0f)
        {
            Assert.InRange(middleX, SmallWindow.Width / 2f - 3f, SmallWindow.Width / 2f + 3f);
            Assert.InRange(middleY, SmallWindow.Height / 2f - 3f, SmallWindow.Height / 2f + 3f);
        }
        else
        {
            Assert.True(middleX > SmallWindow.Width / 2f + 3f && middleY > SmallWindow.Height / 2f + 3f, $"{name}: the bend moved the target right and down, box at {middleX},{middleY}");
        }
    }

    private static MeshRenderer Box(World world, string name, Vector3 at, Vector3 size, float alpha)
    {
        var go = world.CreateObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.color = new ColorF(0.5f, 0.5f, 0.5f, alpha);
        return r;
    }
}
