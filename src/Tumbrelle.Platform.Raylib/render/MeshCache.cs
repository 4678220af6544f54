using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tumbrelle.Platform.Raylib;

/// <summary>A mesh on the GPU and the matrix that puts it into the game's unit shape.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(RlMesh mesh, Matrix4x4 fit, MeshCache owner)
    {
        Mesh = mesh;
        Fit = fit;
        Owner = owner;
    }

    public RlMesh Mesh;
    public readonly Matrix4x4 Fit;
    public readonly MeshCache Owner;
}

/// <summary>
/// Uploads every mesh once: the primitives when the cache starts, custom meshes the first
/// time they are drawn (kept on <see cref="Platform.Mesh.deviceHandle"/>).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly GpuMesh[] primitives = new GpuMesh[5];
    private readonly List<GpuMesh> custom = new();

    /// <summary>Grid squares per cube face edge and per plane edge, so long boxes bend with the world.</summary>
    public const int GridDivisions = 6;

    private sealed class InvalidMesh
    {
        public static readonly InvalidMesh Instance = new();
    }

    private readonly GameLog log;

    public MeshCache(GameLog log)
    {
        this.log = log;
        var cube = GridShapes.Cube(GridDivisions);
        primitives[(int)PrimitiveShape.Cube] = new GpuMesh(Upload(cube.vertices, cube.triangles, null), Matrix4x4.Identity, this);
        primitives[(int)PrimitiveShape.Sphere] = Primitive(Rl.GenMeshSphere(0.5f, 12, 18));
        primitives[(int)PrimitiveShape.Cylinder] = Primitive(Rl.GenMeshCylinder(0.5f, 1f, 20));
        primitives[(int)PrimitiveShape.Cone] = Primitive(Rl.GenMeshCone(0.5f, 1f, 20));
        var plane = GridShapes.Plane(GridDivisions);
        primitives[(int)PrimitiveShape.Plane] = new GpuMesh(Upload(plane.vertices, plane.triangles, null), Matrix4x4.Identity, this);
    }

    public GpuMesh Get(PrimitiveShape shape) => primitives[(int)shape];

    /// <summary>The uploaded mesh, or null when its triangles point outside its vertices.</summary>
    public GpuMesh? Get(Platform.Mesh mesh)
    {
        if (mesh.deviceHandle is GpuMesh cached && cached.Owner == this) return cached;
        if (mesh.deviceHandle is InvalidMesh) return null;
        foreach (int t in mesh.triangles)
        {
            if ((uint)t >= (uint)mesh.vertices.Length)
            {
                log.Error("render: mesh \"" + mesh.name + "\" has a triangle index outside its vertices; not drawn");
                mesh.deviceHandle = InvalidMesh.Instance;
                return null;
            }
        }
        var gpu = new GpuMesh(Upload(mesh.vertices, mesh.triangles, mesh.colors), Matrix4x4.Identity, this);
        mesh.deviceHandle = gpu;
        custom.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Raylib's generators do not all centre their shapes (the cylinder and cone stand on the
    /// origin), so each primitive gets a matrix that centres its bounding box.
    /// </summary>
    private GpuMesh Primitive(RlMesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var v = (Vector3*)mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        var centre = (min + max) * 0.5f;
        return new GpuMesh(mesh, Matrix4x4.CreateTranslation(-centre), this);
    }

    private static RlMesh Upload(Vector3[] verts, int[] tris, ColorF[]? sourceColors)
    {
        var colors = sourceColors != null && sourceColors.Length == verts.Length ? sourceColors : null;
        // Raylib indices are 16-bit; bigger meshes are drawn unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int vertexCount = indexed ? verts.Length : tris.Length;
        var mesh = new RlMesh(vertexCount, tris.Length / 3);
        mesh.AllocVertices();
        if (colors != null) mesh.AllocColors();
        var pos = (Vector3*)mesh.Vertices;
        byte* col = mesh.Colors;
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : tris[i];
            pos[i] = verts[src];
            if (colors != null)
            {
                var c = colors[src];
                col[i * 4] = ToByte(c.r);
                col[i * 4 + 1] = ToByte(c.g);
                col[i * 4 + 2] = ToByte(c.b);
                col[i * 4 + 3] = ToByte(c.a);
            }
        }
        if (indexed)
        {
            mesh.AllocIndices();
            ushort* idx = mesh.Indices;
            for (int i = 0; i < tris.Length / 3 * 3; i++) idx[i] = (ushort)tris[i];
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var p in primitives) Rl.UnloadMesh(p.Mesh);
        foreach (var c in custom) Rl.UnloadMesh(c.Mesh);
        custom.Clear();
    }
}
