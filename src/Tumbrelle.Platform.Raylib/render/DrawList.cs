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
    /// <summary>Drawn around everything, never bent: the sky and the far backdrop.</summary>
    public bool backdrop;
    /// <summary>Distance ahead of the camera of its bounding sphere's centre.</summary>
    public float depth;
    /// <summary>Its place in the scene walk, which keeps equally near shapes in a steady order.</summary>
    public int order;
}

/// <summary>
/// Opaque shapes nearest first, so that the depth test turns away the hidden pixels of those
/// behind before they are shaded: a software renderer pays for every pixel it shades. The
/// backdrop (sky, far city) surrounds everything and goes last, whatever its centre.
/// </summary>
internal readonly struct NearestFirst
{
    public int Compare(in ResolvedDraw a, in ResolvedDraw b)
    {
        if (a.backdrop != b.backdrop) return a.backdrop ? 1 : -1;
        int byDepth = a.depth.CompareTo(b.depth);
        return byDepth != 0 ? byDepth : a.order.CompareTo(b.order);
    }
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

    /// <summary>The opaque shapes come first in <see cref="items"/>; this many of them.</summary>
    public int opaqueCount;

    /// <summary>Shapes left out because they could not show.</summary>
    public int culled;

    public void Clear()
    {
        items.Clear();
        triangles = 0;
        culled = 0;
        opaqueCount = 0;
    }

    public void Add(in ResolvedDraw draw)
    {
        items.Add(draw);
        triangles += draw.mesh.Mesh.TriangleCount;
    }

    /// <summary>
    /// Puts the opaque shapes in drawing order, nearest first. An insertion sort: it allocates
    /// nothing (the library sort wraps the comparer in a delegate), and the walk's order changes
    /// little from frame to frame.
    /// </summary>
    public void SortOpaque()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[..opaqueCount];
        var order = new NearestFirst();
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    public DrawList Copy()
    {
        var c = new DrawList { view = view, projection = projection, scene = scene, background = background, triangles = triangles, culled = culled, opaqueCount = opaqueCount };
        c.items.AddRange(items);
        return c;
    }
}
