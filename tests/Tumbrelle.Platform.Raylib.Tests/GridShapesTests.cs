/*
 * Checks generated meshes by their numbers alone, without a window. Each generator returns
 * vertices and a flat index list, three indices to a triangle, and the tests walk that list to
 * check counts, extents, area and winding. The cross product of two triangle edges serves for both
 * of the last two: its length shows the area and its direction the side that faces out.
 */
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
        // Each face has n * n cells of two triangles with three indices each, so a cube with n = 6
        // has 6 * 36 * 6 = 1296 indices.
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
            // This length is twice the triangle's area, which serves as well for telling it from
            // zero. Half a cell of a cube cut in 6 gives 1/36, about 0.028.
            var area = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Length();
            Assert.True(area > 1e-6f);
        }
    }

    [Fact]
    public void A_long_cube_has_vertices_along_its_length_for_the_bend()
    {
        var (verts, _) = GridShapes.Cube(6);
        // Distinct compares floats exactly, so vertices of one slice must have the very same z on
        // all the faces they belong to. Six pieces have seven edges.
        var depths = verts.Select(v => v.Z).Distinct().Count();
        Assert.Equal(7, depths);
    }
}

public class PrimitiveGeometryTests
{
    /// <summary>
    /// The count is 4 * (sx*sy + sy*sz + sx*sz): two opposite faces per pair of axes, two triangles
    /// per cell. For 2, 3, 4 that is 4 * (6 + 12 + 8) = 104.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 12)]
    [InlineData(1, 1, 8, 68)]
    [InlineData(4, 1, 1, 36)]
    [InlineData(2, 3, 4, 104)]
    public void Boxes_are_split_only_along_the_axes_asked_and_every_face_points_outwards(int sx, int sy, int sz, int triangles)
    {
        var (verts, tris) = PrimitiveGeometry.Box(sx, sy, sz);
        Assert.Equal(triangles * 3, tris.Length);
        Assert.Equal(sx + 1, verts.Select(v => v.X).Distinct().Count());
        Assert.Equal(sy + 1, verts.Select(v => v.Y).Distinct().Count());
        Assert.Equal(sz + 1, verts.Select(v => v.Z).Distinct().Count());
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = verts[tris[i]], b = verts[tris[i + 1]], c = verts[tris[i + 2]];
            // Counter-clockwise seen from outside: the right-hand normal points away from the centre,
            // which is what back-face culling relies on.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var (verts, tris) = PrimitiveGeometry.Plane(1, 5);
        Assert.Equal(10 * 3, tris.Length);
        // A flat sheet has no inside to point away from, so the sign of the normal's y is tested
        // instead.
        for (int i = 0; i < tris.Length; i += 3)
            Assert.True(Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Y > 0f);
    }

    /// <summary>
    /// The pieces needed are rounded up to a power of two: 41 units need 5 and get 8. The count
    /// stops growing with length, as 5000 units get 32, not 500 or more.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(10f, 1)]
    [InlineData(10.5f, 2)]
    [InlineData(40f, 4)]
    [InlineData(41f, 8)]
    [InlineData(5000f, 32)]
    public void Long_shapes_get_a_piece_for_every_ten_units_ahead_in_steps(float length, int segments)
    {
        Assert.Equal(segments, PrimitiveGeometry.SegmentsFor(length));
    }
}

public class RoundGeometryTests
{
    public static TheoryData<string> Rounds => new() { "sphere", "cylinder", "cone" };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Round_shapes_fill_the_unit_box_and_face_outwards(string shape)
    {
        var (verts, tris) = shape switch
        {
            "sphere" => RoundGeometry.Sphere(8, 12),
            "cylinder" => RoundGeometry.Cylinder(12),
            _ => RoundGeometry.Cone(12),
        };
        var min = verts.Aggregate(Vector3.Min);
        var max = verts.Aggregate(Vector3.Max);
        // Points on a circle are computed with rounding, so the extents are compared to four
        // decimals.
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.Equal(0.5f, max.X, 4);
        Assert.Equal(-0.5f, min.X, 4);
        Assert.All(tris, t => Assert.InRange(t, 0, verts.Length - 1));
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = verts[tris[i]], b = verts[tris[i + 1]], c = verts[tris[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // Where a sphere's rings shrink to a pole, half of a grid cell collapses to a line;
            // such triangles must be left out of the mesh.
            Assert.True(normal.Length() > 1e-6f, $"triangle {i / 3} has no area");
            // The origin lies inside these convex shapes, so the direction from it to a triangle's
            // middle points outwards and can be compared with the normal.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
    }
}
