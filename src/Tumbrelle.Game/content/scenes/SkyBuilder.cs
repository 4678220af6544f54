using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>
/// The sky around the game camera: a dome shaded from a deep zenith to the haze at the
/// horizon, with clouds on it that turn with the sky, and a row of far city silhouettes that
/// fade when the balloon climbs. Both are single meshes, unlit and never bent or fogged.
/// The dome faces inwards only (the camera is always inside it) and ends a little below the
/// horizon, where it is all haze: the camera clears to that haze, so nothing shows the seam
/// and the renderer fills far fewer pixels.
/// </summary>
public static class SkyBuilder
{
    public const float DomeRadius = 370f;

    /// <summary>The dome's lowest ring, in degrees above the horizon; below it the sky is all haze.</summary>
    public const float DomeBottomDegrees = -10f;

    public static readonly ColorF Zenith = ColorF.FromBytes(74, 136, 222);
    public static readonly ColorF Horizon = ColorF.FromBytes(186, 218, 244);
    public static readonly ColorF CityColor = ColorF.FromBytes(150, 176, 210);

    public static (GameObject dome, SceneMaterial sky) BuildDome(World world, Transform follow, ColorF horizon)
    {
        var dome = world.CreateObject("SkyDome");
        var sky = new SceneMaterial("Sky", ColorF.White);
        var r = dome.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Custom;
        r.mesh = DomeMesh(horizon);
        r.emissive = true;
        r.ignoreCurve = true;
        sky.AddRenderer(r);
        var s = dome.AddComponent<SkyDome>();
        s.follow = follow;
        s.material = sky;
        dome.transform.position = follow.position;
        return (dome, sky);
    }

    /// <summary>The far city, in a material of its own whose alpha the balloon's fog lowers.</summary>
    public static SceneMaterial BuildCity(World world)
    {
        var city = world.CreateObject("BGFakeCity");
        var material = new SceneMaterial("BGFakeCity", ColorF.White);
        var r = city.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Custom;
        r.mesh = CityMesh();
        r.emissive = true;
        r.ignoreCurve = true;
        material.AddRenderer(r);
        return material;
    }

    private static Mesh DomeMesh(ColorF horizon)
    {
        const int around = 32, rings = 8;
        var v = new List<Vector3>();
        var c = new List<ColorF>();
        var t = new List<int>();
        // Rings 12.5 degrees apart from just below the horizon to the zenith.
        for (int j = 0; j <= rings; j++)
        {
            float elevation = DomeBottomDegrees + (90f - DomeBottomDegrees) * j / rings;
            float e = elevation * MathF.PI / 180f;
            float k = Math.Clamp(elevation / 60f, 0f, 1f);
            var col = ColorF.Lerp(horizon, Zenith, MathF.Sqrt(k));
            for (int i = 0; i <= around; i++)
            {
                float a = i * 2f * MathF.PI / around;
                v.Add(new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a)) * DomeRadius);
                c.Add(col);
            }
        }
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < around; i++)
            {
                int a = j * (around + 1) + i, b = a + 1, d = a + around + 1, e = d + 1;
                Inwards(t, a, d, b);
                // The top ring's points all meet at the zenith: its second halves have no area.
                if (j + 1 < rings) Inwards(t, b, d, e);
            }
        }
        // Clouds: clusters of flat puffs just inside the dome, at fixed places so every start looks the same.
        var random = new Random(17);
        for (int n = 0; n < 14; n++)
        {
            float azimuth = n * 360f / 14f + (float)random.NextDouble() * 18f;
            float elevation = 4f + (float)random.NextDouble() * 26f;
            float size = 26f + (float)random.NextDouble() * 22f;
            int puffs = 3 + random.Next(3);
            for (int p = 0; p < puffs; p++)
            {
                float da = (p - (puffs - 1) / 2f) * size * 0.09f;
                float de = (float)random.NextDouble() * size * 0.04f;
                float scale = size * (0.55f + (float)random.NextDouble() * 0.45f);
                AddPuff(v, c, t, azimuth + da, elevation + de, scale, DomeRadius * (0.97f - p * 0.002f));
            }
        }
        return new Mesh("SkyDome", v.ToArray(), t.ToArray(), c.ToArray());
    }

    /// <summary>An oval puff facing the centre, white on top and a little grey underneath.</summary>
    private static void AddPuff(List<Vector3> v, List<ColorF> c, List<int> t, float azimuthDeg, float elevationDeg, float size, float radius)
    {
        float a = azimuthDeg * MathF.PI / 180f, e = elevationDeg * MathF.PI / 180f;
        var dir = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var up = Vector3.Cross(dir, right);
        var centre = dir * radius;
        int first = v.Count;
        v.Add(centre);
        c.Add(ColorF.White);
        const int segments = 14;
        for (int i = 0; i < segments; i++)
        {
            float s = i * 2f * MathF.PI / segments;
            float y = MathF.Sin(s);
            // Flat-bottomed: the lower half is squashed.
            float h = y > 0 ? y * 0.45f : y * 0.18f;
            v.Add(centre + right * (MathF.Cos(s) * size * 0.5f) + up * (h * size));
            c.Add(y > 0 ? ColorF.FromBytes(255, 255, 255) : ColorF.FromBytes(222, 230, 242));
        }
        for (int i = 0; i < segments; i++) Inwards(t, first, first + 1 + (i + 1) % segments, first + 1 + i);
    }

    /// <summary>A triangle seen from the dome's centre only: counter-clockwise from there.</summary>
    private static void Inwards(List<int> t, int a, int b, int c)
    {
        t.Add(a); t.Add(b); t.Add(c);
    }

    private static void TwoSided(List<int> t, int a, int b, int c)
    {
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(b);
    }

    /// <summary>Flat towers across the far end of the world, facing the runner.</summary>
    private static Mesh CityMesh()
    {
        var v = new List<Vector3>();
        var c = new List<ColorF>();
        var t = new List<int>();
        var random = new Random(29);
        float x = -330f;
        while (x < 330f)
        {
            float w = 10f + (float)random.NextDouble() * 16f;
            float h = 5f + (float)random.NextDouble() * 18f;
            float z = 318f + (float)random.NextDouble() * 20f;
            // Nearer the middle the towers stand taller: a centre of town on the horizon.
            h *= 1.25f - MathF.Min(MathF.Abs(x) / 330f, 1f) * 0.5f;
            float shade = 0.9f + (float)random.NextDouble() * 0.12f;
            var col = new ColorF(CityColor.r * shade, CityColor.g * shade, CityColor.b * shade);
            int first = v.Count;
            v.Add(new Vector3(x, -60f, z)); v.Add(new Vector3(x + w, -60f, z));
            v.Add(new Vector3(x, h, z)); v.Add(new Vector3(x + w, h, z));
            c.Add(col); c.Add(col); c.Add(col); c.Add(col);
            TwoSided(t, first, first + 2, first + 1);
            TwoSided(t, first + 1, first + 2, first + 3);
            x += w * (0.7f + (float)random.NextDouble() * 0.5f);
        }
        return new Mesh("BGFakeCity", v.ToArray(), t.ToArray(), c.ToArray());
    }
}
