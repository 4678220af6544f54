using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Unit cube and plane split into a grid. The curved world bends vertices, not pixels, so a
/// box made of eight corners would stay straight however far it reaches; a grid lets it bend.
/// </summary>
public static class GridShapes
{
    /// <summary>A unit cube centred on the origin, each face split into n x n squares.</summary>
    public static (Vector3[] vertices, int[] triangles) Cube(int n)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Each face: its normal, and two axes spanning it.
        var faces = new (Vector3 normal, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (normal, u, v) in faces) AddGrid(verts, tris, normal * 0.5f, u, v, n);
        return (verts.ToArray(), tris.ToArray());
    }

    /// <summary>A 1 x 1 plane on XZ centred on the origin, facing +y, split into n x n squares.</summary>
    public static (Vector3[] vertices, int[] triangles) Plane(int n)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        AddGrid(verts, tris, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, n);
        return (verts.ToArray(), tris.ToArray());
    }

    // Symmetric in i and n - i, so faces meeting at an edge share bit-identical vertices (no cracks).
    private static float Offset(int i, int n) => (2 * i - n) / (2f * n);

    private static void AddGrid(List<Vector3> verts, List<int> tris, Vector3 centre, Vector3 u, Vector3 v, int n)
    {
        n = Math.Max(n, 1);
        int first = verts.Count;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                verts.Add(centre + u * Offset(i, n) + v * Offset(j, n));
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = first + j * (n + 1) + i;
                int b = a + 1, c = a + n + 1, d = c + 1;
                tris.Add(a); tris.Add(c); tris.Add(b);
                tris.Add(b); tris.Add(c); tris.Add(d);
            }
        }
    }
}
