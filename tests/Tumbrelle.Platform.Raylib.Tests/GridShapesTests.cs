using System.Numerics;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class GridShapesTests
{
    public static TheoryData<string, int> Shapes => new() { { "cube", 1 }, { "cube", 6 }, { "plane", 1 }, { "plane", 4 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_unit_sized_centred_and_fully_indexed(string shape, int n)
    {
        var (verts, tris) = shape == "cube" ? GridShapes.Cube(n) : GridShapes.Plane(n);
        int faces = shape == "cube" ? 6 : 1;
        Assert.Equal(faces * n * n * 2 * 3, tris.Length);
        Assert.All(tris, t => Assert.InRange(t, 0, verts.Length - 1));
        var min = verts.Aggregate(Vector3.Min);
        var max = verts.Aggregate(Vector3.Max);
        var expectedMin = shape == "cube" ? new Vector3(-0.5f) : new Vector3(-0.5f, 0, -0.5f);
        Assert.Equal(expectedMin, min);
        Assert.Equal(-expectedMin, max);
        // No degenerate triangles: each has a non-zero area.
        for (int i = 0; i < tris.Length; i += 3)
        {
            var area = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Length();
            Assert.True(area > 1e-6f);
        }
    }

    [Fact]
    public void A_long_cube_has_vertices_along_its_length_for_the_bend()
    {
        var (verts, _) = GridShapes.Cube(6);
        var depths = verts.Select(v => v.Z).Distinct().Count();
        Assert.Equal(7, depths);
    }
}
