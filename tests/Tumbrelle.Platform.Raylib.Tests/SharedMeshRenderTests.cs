/*
 * Checks that a mesh used by several objects is uploaded once and still drawn at each object's
 * position. The render test follows one red box through two frames, looking at the mesh's device
 * handle, the recorded draw items and the captured pixels. The cache test calls MeshCache directly
 * and counts the custom meshes it holds. RedBox supplies the meshes, and IsRed reads single
 * pixels.
 */
using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>One mesh drawn by several objects (copies of a module share their merged meshes).</summary>
[Collection(RenderWindowCollection.Name)]
public class SharedMeshRenderTests
{
    private readonly SmallWindow window;

    public SharedMeshRenderTests(SmallWindow window) => this.window = window;

    /// <summary>A unit box as a custom mesh, every corner red.</summary>
    private static Mesh RedBox(string name)
    {
        var (v, t) = PrimitiveGeometry.Box(1, 1, 1);
        return new Mesh(name, v, t, Enumerable.Repeat(new ColorF(1f, 0f, 0f), v.Length).ToArray());
    }

    [SkippableFact]
    public void Each_object_draws_the_shared_mesh_at_its_own_place_from_one_upload()
    {
        Skip.If(window.backend == null, "no display");
        var world = new World();
        world.Render.fog = false;
        world.Render.curvedWorld = false;
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = ColorF.Black;
        var mesh = RedBox("shared box");
        var places = new[] { new Vector3(-3f, 0f, 12f), new Vector3(3f, 0f, 12f) };
        foreach (var at in places)
        {
            var go = world.CreateObject("Copy");
            go.transform.position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.shape = PrimitiveShape.Custom;
            r.mesh = mesh;
            // Emissive faces are not lit, so the boxes keep a pure red that IsRed can recognise
            // without a light in the scene.
            r.emissive = true;
        }

        window.backend!.Render(world);
        // The handle from the first frame is kept and compared after the second, where a new one
        // would mean the mesh was uploaded again.
        var uploaded = mesh.deviceHandle;
        Assert.NotNull(uploaded);
        var draws = window.backend.Scene.LastFrame.items.Where(d => d.source?.mesh == mesh).ToList();
        Assert.Equal(2, draws.Count);
        Assert.Same(draws[0].mesh, draws[1].mesh);

        // Red at each copy's own place on screen, nothing between them.
        var pixels = window.backend.CaptureFrame(out int w, out int h);
        // Dividing degrees by 360 rather than 180 gives half the field of view in radians, as the
        // projection needs.
        float f = 1f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float aspect = w / (float)h;
        foreach (var at in places)
        {
            // Perspective projection by hand: x over depth, times f over aspect, runs from -1 to 1
            // across the screen. In a square window 100 pixels wide with a 60 degree view, x = 3
            // at depth 12 gives 0.433 and lands on pixel 71. Both boxes are at camera height,
            // hence the middle row.
            int x = (int)(w / 2f + at.X / at.Z * f / aspect * w / 2f);
            int y = h / 2;
            Assert.True(IsRed(pixels, w, x, y), $"a copy at {at} is drawn at ({x}, {y})");
        }
        Assert.False(IsRed(pixels, w, w / 2, h / 2), "nothing is drawn between the copies");

        window.backend.Render(world);
        Assert.Same(uploaded, mesh.deviceHandle);
    }

    [SkippableFact]
    public void A_mesh_asked_for_by_many_objects_is_uploaded_and_kept_once()
    {
        Skip.If(window.backend == null, "no display");
        var cache = new MeshCache(new GameLog());
        try
        {
            var shared = RedBox("shared");
            var first = cache.Get(shared);
            Assert.NotNull(first);
            for (int i = 0; i < 3; i++) Assert.Same(first, cache.Get(shared));
            Assert.Equal(1, cache.CustomCount);
            // This box has the same geometry and colours but is another Mesh, and must get its own
            // upload.
            Assert.NotSame(first, cache.Get(RedBox("another")));
            Assert.Equal(2, cache.CustomCount);
        }
        finally
        {
            cache.Dispose();
        }
        Assert.Equal(0, cache.CustomCount);
    }

    /// <summary>
    /// Expects rows of four-byte pixels and a point inside the frame. The limits leave room for
    /// small colour differences while black still fails on red.
    /// </summary>
    private static bool IsRed(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return rgba[i] > 200 && rgba[i + 1] < 60 && rgba[i + 2] < 60;
    }
}
