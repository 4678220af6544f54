using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The game scene's look: the curved world and its drift, fog, the turning sky and the far city.</summary>
public static class WorldLookScene
{
    public const string CurvedWorldName = "CurvedWorld";

    public static void Add(World world, GameObject cameraObject)
    {
        var fog = world.CreateObject("Fog").AddComponent<Fog>();
        fog.fogColor = world.Render.fogColor;

        var (dome, sky) = SkyBuilder.BuildDome(world, cameraObject.transform, world.Render.fogColor);
        // Below the dome's lowest ring the sky is its haze: the camera clears to it.
        var camera = cameraObject.GetComponent<Camera>();
        if (camera != null) camera.backgroundColor = world.Render.fogColor;
        var rotate = dome.AddComponent<RotateSkyBox>();
        rotate.myMatSky = sky;
        rotate.speed = 1f;

        var heightFog = cameraObject.AddComponent<ChangeHeightFog>();
        heightFog.fogOrigin = new Vector2(world.Render.fogStartDistance, world.Render.fogEndDistance);
        heightFog.matBGFakeCity = SkyBuilder.BuildCity(world);
        heightFog.colorOrigin = ColorF.White;
        // Switched on by the balloon's take-off only.
        heightFog.enabled = false;

        var curvedObject = world.CreateObject(CurvedWorldName);
        var effect = curvedObject.AddComponent<CurvedWorldEffect>();
        // The menu shows the road already falling away over the hill and leaning a little left.
        effect.bendX = -0.5f;
        effect.bendY = 0.35f;
        effect.biasX = 18f;
        effect.biasY = 14f;
        var curved = curvedObject.AddComponent<CurvedController>();
        TuneCurve(curved);
    }

    /// <summary>The blob shadow under a runner: probed from its chest down onto the ground and obstacle tops.</summary>
    public static ShadowFixed AddShadow(GameObject runner)
    {
        var point = runner.world.CreateObject("PointRaycast", runner.transform);
        point.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        var shadow = runner.AddComponent<ShadowFixed>();
        shadow.pointRaycast = point.transform;
        shadow.colliderAllow = LayerMask.GetMask("QTZ-Terrain", "QTZ-Barrier");
        shadow.fakeShadow = ShadowTemplate;
        return shadow;
    }

    public static readonly Template ShadowTemplate = new("FakeShadow", (w, parent) =>
    {
        var go = w.CreateObject("FakeShadow", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Custom;
        r.mesh = BlobMesh;
        r.color = new ColorF(0.05f, 0.06f, 0.1f, 0.38f);
        return go;
    });

    /// <summary>An oval a little wider than the runner, darker in the middle, fading to its rim.</summary>
    private static readonly Mesh BlobMesh = BuildBlob();

    private static Mesh BuildBlob()
    {
        const int segments = 20;
        var v = new Vector3[1 + segments * 2];
        var c = new ColorF[v.Length];
        var t = new List<int>();
        v[0] = Vector3.Zero;
        c[0] = ColorF.White;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a) * 0.75f, 0f, MathF.Sin(a) * 0.55f);
            v[1 + i] = dir * 0.6f;
            c[1 + i] = new ColorF(1f, 1f, 1f, 0.8f);
            v[1 + segments + i] = dir;
            c[1 + segments + i] = new ColorF(1f, 1f, 1f, 0f);
        }
        for (int i = 0; i < segments; i++)
        {
            int inner = 1 + i, innerNext = 1 + (i + 1) % segments;
            int outer = 1 + segments + i, outerNext = 1 + segments + (i + 1) % segments;
            t.Add(0); t.Add(innerNext); t.Add(inner);
            t.Add(inner); t.Add(innerNext); t.Add(outerNext);
            t.Add(inner); t.Add(outerNext); t.Add(outer);
        }
        return new Mesh("FakeShadow", v, t.ToArray(), c);
    }

    /// <summary>The menu starts on the normal fog and the whole city, and the height fog waits for a balloon.</summary>
    public static void AddMenuReset(World world, Core.PageMainGame page)
    {
        page.menuResetHooks.Add(() =>
        {
            var heightFog = world.FindComponent<ChangeHeightFog>();
            if (heightFog == null) return;
            heightFog.ResetValue();
            heightFog.enabled = false;
        });
    }

    /// <summary>
    /// Gentle bounds: 120 units ahead the road swings at most about four lane widths sideways
    /// and drops over a hill whose crest stays beyond that, and the first 12 units past the
    /// camera stay straight, so an obstacle ahead is never bent out of sight.
    /// </summary>
    public static void TuneCurve(CurvedController c)
    {
        c.minXBend = -1.4f;
        c.maxXBend = 1.4f;
        c.minYBend = 0.12f;
        c.maxYBend = 0.45f;
        c.minXBias = 12f;
        c.maxXBias = 30f;
        c.minYBias = 12f;
        c.maxYBias = 24f;
        c.speedXBend = new Vector2(-0.006f, 0.006f);
        c.speedYBend = new Vector2(-0.0015f, 0.0015f);
        c.speedXBias = new Vector2(-0.06f, 0.06f);
        c.speedYBias = new Vector2(-0.05f, 0.05f);
    }
}
