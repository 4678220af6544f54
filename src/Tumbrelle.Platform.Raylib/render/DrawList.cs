using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>One mesh to draw, with everything the shader needs for it.</summary>
internal struct ResolvedDraw
{
    public GpuMesh mesh;
    /// <summary>Model matrix in raylib's (transposed) layout.</summary>
    public Matrix4x4 model;
    public Vector4 tint;
    public bool emissive;
    public bool bends;
    /// <summary>Its own scale mirrors it, which turns its triangles' winding over.</summary>
    public bool mirrored;
    /// <summary>The renderer it was resolved from, so that a pass can pick meshes by their object.</summary>
    public MeshRenderer? source;
}

/// <summary>The shader's per-frame values: light, fog, camera and bend.</summary>
internal struct SceneUniforms
{
    public Vector3 lightDirection, lightColor, ambient, cameraPosition;
    public Vector4 fogColor;
    public Vector3 fogRange;
    /// <summary>The curved world: bend x, bend y, bias x, bias y (zero when drawn flat).</summary>
    public Vector4 curve;
}

/// <summary>
/// A frame's 3D scene after culling: the camera, the shader's frame values and the meshes in
/// drawing order (opaque, then see-through). The scene renderer builds it from the world and
/// submits it; the bare benchmark loop replays copies of it.
/// </summary>
internal sealed class DrawList
{
    public Matrix4x4 view, projection;
    public SceneUniforms scene;
    public ColorF background;
    public readonly List<ResolvedDraw> items = new();
    public int triangles;

    /// <summary>Shapes left out because they could not show.</summary>
    public int culled;

    public void Clear()
    {
        items.Clear();
        triangles = 0;
        culled = 0;
    }

    public void Add(in ResolvedDraw draw)
    {
        items.Add(draw);
        triangles += draw.mesh.Mesh.TriangleCount;
    }

    public DrawList Copy()
    {
        var c = new DrawList { view = view, projection = projection, scene = scene, background = background, triangles = triangles, culled = culled };
        c.items.AddRange(items);
        return c;
    }
}
