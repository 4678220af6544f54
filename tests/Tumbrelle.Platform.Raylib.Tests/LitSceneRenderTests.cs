/*
 * Renders small worlds in a real window and checks what reaches the screen and the device. The
 * lighting test draws one slanted quad, reads the middle pixel of the captured frame and compares
 * it with a colour worked out on the CPU from the same light, ambient and fog values. The mesh
 * test renders a frame whose merged mesh is hidden and looks at the upload queue instead of
 * pixels. Both share the window given by the collection and are skipped when it has no backend.
 */
using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>
/// Light and fog as drawn: a slanted face, scaled unevenly so that its normal is not its
/// model matrix times the mesh normal, must show the colour the face's own normal and depth
/// give (the normal taken from the drawn triangle's corners in the world).
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class LitSceneRenderTests
{
    private readonly SmallWindow window;

    public LitSceneRenderTests(SmallWindow window) => this.window = window;

    private static readonly ColorF FaceColor = new(0.8f, 0.5f, 0.3f);
    private static readonly ColorF Ambient = new(0.2f, 0.15f, 0.1f);
    private static readonly ColorF FogColor = new(0.1f, 0.9f, 0.2f);
    /// <summary>
    /// The face's depth lies midway in the fog range: (15 - 5) / (25 - 5) = 0.5.
    /// </summary>
    private const float Intensity = 0.6f, FaceDepth = 15f, FogStart = 5f, FogEnd = 25f;

    /// <summary>
    /// The light from above is the case that exposes a wrong normal. The right one, along (0, 1,
    /// -3), gives a diffuse part of about 0.50, while the model matrix times the mesh normal, along
    /// (0, 3, -1), would give about 0.99.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> Cases => new()
    {
        { "light from behind the camera", new Vector3(0f, -0.3f, 1f), false, false },
        { "light from above", new Vector3(0f, -1f, 0.2f), false, false },
        { "light from the side", new Vector3(1f, -0.2f, 0.4f), false, false },
        { "light from behind the face: ambient only", new Vector3(0f, 0.2f, -1f), false, false },
        { "fogged halfway", new Vector3(0f, -0.3f, 1f), true, false },
        { "emissive: neither lit nor fogged", new Vector3(0f, -0.3f, 1f), true, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_face_takes_the_light_of_its_own_normal_and_the_fog_of_its_depth(string name, Vector3 lightDirection, bool fog, bool emissive)
    {
        Skip.If(window.backend == null, "no display");
        var world = new World();
        world.Render.fog = fog;
        world.Render.fogColor = FogColor;
        world.Render.fogStartDistance = FogStart;
        world.Render.fogEndDistance = FogEnd;
        world.Render.ambientColor = Ambient;
        // The expected colour is worked out from the model matrix alone, so the face must not be
        // bent away from where that puts it.
        world.Render.curvedWorld = false;
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = ColorF.Black;
        var sun = world.CreateObject("Sun");
        var toward = Vector3.Normalize(lightDirection);
        sun.transform.localRotation = RotationFromForward(toward);
        var light = sun.AddComponent<Light>();
        light.color = ColorF.White;
        light.intensity = Intensity;

        // A quad on the plane y = z, facing up and towards the camera, stretched 3x in y.
        var quad = world.CreateObject("Face");
        quad.transform.localPosition = new Vector3(0f, 0f, FaceDepth);
        quad.transform.localScale = new Vector3(1f, 3f, 1f);
        // The corners are centred on the origin, so the middle of the quad stays at FaceDepth
        // after scaling, and that is the point the middle pixel shows.
        var corners = new[] { new Vector3(-1f, -1f, -1f), new Vector3(-1f, 1f, 1f), new Vector3(1f, -1f, -1f), new Vector3(1f, 1f, 1f) };
        var r = quad.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Custom;
        r.mesh = new Mesh("slanted face", corners, [0, 1, 2, 2, 1, 3]);
        r.color = FaceColor;
        r.emissive = emissive;

        window.backend!.Render(world);
        var pixels = window.backend.CaptureFrame(out int w, out int h);
        // The frame is stored row by row with four bytes per pixel, so this is the offset of the
        // red byte of the middle pixel.
        int i = (h / 2 * w + w / 2) * 4;
        var seen = new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);

        // The reference: the world-space triangle's own normal, turned to the camera.
        var model = quad.transform.LocalMatrix;
        Vector3 a = Vector3.Transform(corners[0], model), b = Vector3.Transform(corners[1], model), c = Vector3.Transform(corners[2], model);
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // The sign of the cross product depends on corner order. The camera is at the origin, so
        // -a points from the face to it and picks the visible side.
        if (Vector3.Dot(normal, -a) < 0f) normal = -normal;
        // Light from behind the face gives a negative dot product; the clamp leaves ambient alone.
        // With the light behind the camera this is nearly 1, so red is 0.8 * (0.2 + 0.6) = 0.64,
        // and 0.37 once mixed halfway with the fog's 0.1.
        float diffuse = MathF.Max(Vector3.Dot(normal, -toward), 0f);
        var baseColor = new Vector3(FaceColor.r, FaceColor.g, FaceColor.b);
        var expected = emissive ? baseColor : baseColor * (new Vector3(Ambient.r, Ambient.g, Ambient.b) + new Vector3(Intensity) * diffuse);
        if (fog && !emissive)
        {
            float f = Math.Clamp((FaceDepth - FogStart) / (FogEnd - FogStart), 0f, 1f);
            expected = Vector3.Lerp(expected, new Vector3(FogColor.r, FogColor.g, FogColor.b), f);
        }
        expected *= 255f;
        // Colours are on a 0 to 255 scale here; the margin of 4 across the three channels absorbs
        // rounding to bytes.
        Assert.True(Vector3.Distance(seen, expected) < 4f, $"{name}: drew {seen}, expected {expected}");
    }

    /// <summary>A rotation that turns +z (a light's forward axis) to the given direction.</summary>
    private static Quaternion RotationFromForward(Vector3 forward)
    {
        // The direction must have unit length for the dot product to be the cosine. Along the z
        // axis the cross product vanishes, and normalizing it would give NaN, hence the identity
        // below. The clamp keeps rounding from taking Acos out of its range.
        var axis = Vector3.Cross(Vector3.UnitZ, forward);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, forward), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}

[Collection(RenderWindowCollection.Name)]
public class MeshPreparationTests
{
    private readonly SmallWindow window;

    public MeshPreparationTests(SmallWindow window) => this.window = window;

    [SkippableFact]
    public void Meshes_waiting_to_be_prepared_are_uploaded_in_the_next_frame_even_when_not_shown()
    {
        Skip.If(window.backend == null, "no display");
        var world = new World();
        world.CreateObject("Camera").AddComponent<Camera>();
        var holder = world.CreateObject("Module");
        for (int i = 0; i < 3; i++)
        {
            var part = world.CreateObject("Part" + i, holder.transform);
            part.transform.localPosition = new System.Numerics.Vector3(i * 2f, 0f, 10f);
            part.AddComponent<MeshRenderer>();
        }
        // Three parts go in and one mesh comes out: Single below throws unless exactly one is
        // queued.
        Assert.Equal(3, StaticMeshMerger.Merge(holder));
        // Waiting in the pool, out of sight.
        holder.SetActive(false);
        var mesh = world.Render.meshesToPrepare.Single();
        Assert.Null(mesh.deviceHandle);

        // The holder is inactive, so drawing it cannot be what uploads the mesh; the handle has to
        // come from working through the queue, which must end up empty.
        window.backend!.Render(world);

        Assert.Empty(world.Render.meshesToPrepare);
        Assert.NotNull(mesh.deviceHandle);
    }
}
