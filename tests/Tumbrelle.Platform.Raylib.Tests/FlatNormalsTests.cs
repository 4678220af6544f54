using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class FlatNormalsTests
{
    private static readonly Vector3[] Tetrahedron =
        [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];

    private static readonly int[] TetrahedronTriangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3];

    public static TheoryData<string, int> Shapes => new()
    {
        // Every face of a box lies in one plane: nothing to split.
        { "box", 24 },
        { "long box", 2 * 4 + 4 * 10 },
        { "plane", 4 },
        // Each corner is shared by three faces pointing three ways.
        { "tetrahedron", 12 },
        // Side quads are flat but each points its own way; the caps are flat fans.
        { "cylinder", 6 * 8 + 2 },
        { "sphere", -1 },
    };

    private static (Vector3[] v, int[] t) Shape(string name) => name switch
    {
        "box" => PrimitiveGeometry.Box(1, 1, 1),
        "long box" => PrimitiveGeometry.Box(1, 1, 4),
        "plane" => PrimitiveGeometry.Plane(1, 1),
        "tetrahedron" => (Tetrahedron, TetrahedronTriangles),
        "cylinder" => RoundGeometry.Cylinder(8),
        "sphere" => RoundGeometry.Sphere(6, 8),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_keeps_its_corners_and_colours_and_carries_its_own_face_normal(string name, int expectedVertices)
    {
        var (v, t) = Shape(name);
        var colors = v.Select((_, i) => new ColorF(i / (float)v.Length, 0.5f, 1f - i / (float)v.Length)).ToArray();
        var flat = FlatNormals.Split(v, t, colors);

        Assert.Equal(t.Length, flat.Triangles.Length);
        Assert.Equal(flat.Vertices.Length, flat.Normals.Length);
        Assert.Equal(flat.Vertices.Length, flat.Colors!.Length);
        if (expectedVertices > 0) Assert.Equal(expectedVertices, flat.Vertices.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (int k = 0; k < 3; k++)
            {
                int o = flat.Triangles[i + k];
                Assert.Equal(v[t[i + k]], flat.Vertices[o]);
                Assert.Equal(colors[t[i + k]], flat.Colors[o]);
                Assert.True(Vector3.Dot(face, flat.Normals[o]) > 0.999f, $"{name}: triangle {i / 3} corner {k} normal {flat.Normals[o]} vs face {face}");
            }
        }
    }

    [Fact]
    public void A_sphere_splits_its_shared_corners_and_shares_them_again_within_a_flat_quad()
    {
        var (v, t) = RoundGeometry.Sphere(6, 8);
        var flat = FlatNormals.Split(v, t, null);
        Assert.Null(flat.Colors);
        // More than the shared rings, fewer than three corners per triangle: the two halves of a
        // flat quad share an edge.
        Assert.InRange(flat.Vertices.Length, v.Length + 1, t.Length - 1);
    }

    [Fact]
    public void A_triangle_without_area_gets_a_usable_normal_and_leftover_indices_are_dropped()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, new(2f, 0f, 0f), Vector3.UnitY];
        var flat = FlatNormals.Split(v, [0, 1, 2, 0, 1, 3, 2], null);
        Assert.Equal(6, flat.Triangles.Length);
        Assert.All(flat.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }
}
