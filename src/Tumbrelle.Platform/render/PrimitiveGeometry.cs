using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// The unit box and plane as triangles, each face split into a grid of its own size along each
/// axis. The curved world bends vertices, not pixels: a box that reaches far ahead needs
/// vertices along its length to bend, while a short one needs none. Every triangle winds
/// counter-clockwise seen from outside (right-hand rule, normal outwards).
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>A unit box centred on the origin, split into the given number of squares along x, y and z.</summary>
    public static (Vector3[] vertices, int[] triangles) Box(int segmentsX, int segmentsY, int segmentsZ)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        int sx = Math.Max(segmentsX, 1), sy = Math.Max(segmentsY, 1), sz = Math.Max(segmentsZ, 1);
        // Each face: its normal, the two axes spanning it, and the squares along each.
        AddGrid(verts, tris, Vector3.UnitX * 0.5f, Vector3.UnitZ, Vector3.UnitY, sz, sy);
        AddGrid(verts, tris, -Vector3.UnitX * 0.5f, -Vector3.UnitZ, Vector3.UnitY, sz, sy);
        AddGrid(verts, tris, Vector3.UnitY * 0.5f, Vector3.UnitX, Vector3.UnitZ, sx, sz);
        AddGrid(verts, tris, -Vector3.UnitY * 0.5f, Vector3.UnitX, -Vector3.UnitZ, sx, sz);
        AddGrid(verts, tris, Vector3.UnitZ * 0.5f, -Vector3.UnitX, Vector3.UnitY, sx, sy);
        AddGrid(verts, tris, -Vector3.UnitZ * 0.5f, Vector3.UnitX, Vector3.UnitY, sx, sy);
        return (verts.ToArray(), tris.ToArray());
    }

    /// <summary>A 1 x 1 plane on XZ centred on the origin, facing +y, split into squares along x and z.</summary>
    public static (Vector3[] vertices, int[] triangles) Plane(int segmentsX, int segmentsZ)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        AddGrid(verts, tris, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Math.Max(segmentsX, 1), Math.Max(segmentsZ, 1));
        return (verts.ToArray(), tris.ToArray());
    }

    // Symmetric in i and n - i, so faces meeting at an edge share bit-identical vertices (no cracks).
    private static float Offset(int i, int n) => (2 * i - n) / (2f * n);

    private static void AddGrid(List<Vector3> verts, List<int> tris, Vector3 centre, Vector3 u, Vector3 v, int nu, int nv)
    {
        int first = verts.Count;
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
                verts.Add(centre + u * Offset(i, nu) + v * Offset(j, nv));
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int a = first + j * (nu + 1) + i;
                int b = a + 1, c = a + nu + 1, d = c + 1;
                tris.Add(a); tris.Add(c); tris.Add(b);
                tris.Add(b); tris.Add(c); tris.Add(d);
            }
        }
    }

    /// <summary>Longest stretch of a bent surface drawn as one straight piece.</summary>
    public const float BendSegmentLength = 10f;

    /// <summary>Segment counts the renderer keeps meshes for: a long box takes the next one up.</summary>
    public static readonly int[] SegmentSteps = [1, 2, 4, 8, 16, 32];

    /// <summary>Segments for a stretch of this length reaching away from the viewer: 1 when short.</summary>
    public static int SegmentsFor(float lengthAhead)
    {
        int needed = (int)MathF.Ceiling(lengthAhead / BendSegmentLength - 1e-4f);
        foreach (int s in SegmentSteps)
        {
            if (s >= needed) return s;
        }
        return SegmentSteps[^1];
    }
}

/// <summary>The round primitives in the same unit size: sphere, cylinder and cone, centred, round about y.</summary>
public static class RoundGeometry
{
    /// <summary>A sphere of diameter 1.</summary>
    public static (Vector3[] vertices, int[] triangles) Sphere(int rings, int slices)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                if (r > 0) { tris.Add(a); tris.Add(b); tris.Add(c); }
                if (r < rings - 1) { tris.Add(b); tris.Add(d); tris.Add(c); }
            }
        }
        return (verts.ToArray(), tris.ToArray());
    }

    /// <summary>A cylinder of diameter 1 and height 1, with both ends closed.</summary>
    public static (Vector3[] vertices, int[] triangles) Cylinder(int slices) => Lathe(slices, 0.5f);

    /// <summary>A cone with a base of diameter 1 at y = -0.5 and its tip at y = 0.5.</summary>
    public static (Vector3[] vertices, int[] triangles) Cone(int slices) => Lathe(slices, 0f);

    private static (Vector3[] vertices, int[] triangles) Lathe(int slices, float topRadius)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            float theta = 2f * MathF.PI * s / slices;
            float x = MathF.Cos(theta), z = MathF.Sin(theta);
            verts.Add(new Vector3(x * 0.5f, -0.5f, z * 0.5f));
            verts.Add(new Vector3(x * topRadius, 0.5f, z * topRadius));
        }
        int bottomCentre = verts.Count;
        verts.Add(new Vector3(0f, -0.5f, 0f));
        int topCentre = verts.Count;
        verts.Add(new Vector3(0f, 0.5f, 0f));
        for (int s = 0; s < slices; s++)
        {
            int b0 = 2 * s, t0 = b0 + 1, b1 = 2 * ((s + 1) % slices), t1 = b1 + 1;
            // Side, outwards (theta runs from +x towards +z, so outwards is b0, t0, b1 order).
            tris.Add(b0); tris.Add(t0); tris.Add(b1);
            if (topRadius > 0f) { tris.Add(b1); tris.Add(t0); tris.Add(t1); }
            tris.Add(bottomCentre); tris.Add(b0); tris.Add(b1);
            if (topRadius > 0f) { tris.Add(topCentre); tris.Add(t1); tris.Add(t0); }
        }
        return (verts.ToArray(), tris.ToArray());
    }
}
