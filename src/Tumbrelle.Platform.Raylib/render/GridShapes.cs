namespace Tumbrelle.Platform.Raylib;

/// <summary>Unit cube and plane split evenly into a grid (see <see cref="PrimitiveGeometry"/>).</summary>
public static class GridShapes
{
    /// <summary>A unit cube centred on the origin, each face split into n x n squares.</summary>
    public static (System.Numerics.Vector3[] vertices, int[] triangles) Cube(int n) => PrimitiveGeometry.Box(n, n, n);

    /// <summary>A 1 x 1 plane on XZ centred on the origin, facing +y, split into n x n squares.</summary>
    public static (System.Numerics.Vector3[] vertices, int[] triangles) Plane(int n) => PrimitiveGeometry.Plane(n, n);
}
