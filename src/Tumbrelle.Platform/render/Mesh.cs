/*
 * Holds a custom shape's geometry: each three entries of triangles index one triangle's corners in
 * vertices, and colors, when given, runs parallel to vertices. The constructor stores the arrays
 * as passed, neither copied nor checked.
 */
using System.Numerics;

namespace Tumbrelle.Platform;

public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Custom,
}

/// <summary>Triangles for a custom shape; the primitives are built by the renderer.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] triangles, ColorF[]? colors = null)
    {
        this.name = name;
        this.vertices = vertices;
        this.triangles = triangles;
        this.colors = colors;
    }

    public string name { get; }
    public Vector3[] vertices { get; }
    public int[] triangles { get; }
    public ColorF[]? colors { get; }
    public object? deviceHandle;
}
