using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tumbrelle.Platform.Raylib;

/// <summary>A mesh on the GPU, the matrix that puts it into the game's unit shape, and its box.</summary>
internal sealed unsafe class GpuMesh
{
    public GpuMesh(RlMesh mesh, Matrix4x4 fit, MeshCache owner)
    {
        Mesh = mesh;
        Fit = fit;
        Owner = owner;
        // The box is measured from raylib's copy of the vertices before that copy is let go.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var v = (Vector3*)mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        if (mesh.VertexCount == 0) min = max = Vector3.Zero;
        BoundsCentre = (min + max) * 0.5f;
        BoundsHalfSize = (max - min) * 0.5f;
        ReleaseCpuCopy(ref Mesh);
    }

    /// <summary>
    /// Frees raylib's copy of the vertex data once it is on the GPU: drawing uses only the GPU
    /// buffers, and on a software renderer the GPU copy is itself in main memory, so keeping both
    /// doubled every mesh. The indices stay: DrawMesh draws indexed only while they are there.
    /// UnloadMesh frees what is left.
    /// </summary>
    private static void ReleaseCpuCopy(ref RlMesh mesh)
    {
        if (mesh.VaoId == 0) return;
        Rl.MemFree(mesh.Vertices);
        Rl.MemFree(mesh.Normals);
        Rl.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
    }

    public RlMesh Mesh;
    public readonly Matrix4x4 Fit;
    public readonly MeshCache Owner;

    /// <summary>Centre and half size of the box around the mesh's own vertices.</summary>
    public readonly Vector3 BoundsCentre, BoundsHalfSize;
}

/// <summary>
/// Uploads every mesh once: the primitives when the cache starts, custom meshes the first
/// time they are drawn (kept on <see cref="Platform.Mesh.deviceHandle"/>).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly GpuMesh[] primitives = new GpuMesh[5];
    private readonly List<GpuMesh> custom = new();

    // Boxes and planes split along one axis, by segment step: [shape][axis][step], made when first asked for.
    private readonly GpuMesh?[][][] segmented =
    [
        [new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length], new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length], new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length]],
        [new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length], new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length], new GpuMesh?[PrimitiveGeometry.SegmentSteps.Length]],
    ];

    private sealed class InvalidMesh
    {
        public static readonly InvalidMesh Instance = new();
    }

    private readonly GameLog log;

    public MeshCache(GameLog log)
    {
        this.log = log;
        primitives[(int)PrimitiveShape.Cube] = Segmented(PrimitiveShape.Cube, 0, 0);
        primitives[(int)PrimitiveShape.Sphere] = Unit(RoundGeometry.Sphere(StaticMeshMerger.SphereRings, StaticMeshMerger.SphereSlices));
        primitives[(int)PrimitiveShape.Cylinder] = Unit(RoundGeometry.Cylinder(StaticMeshMerger.RoundSlices));
        primitives[(int)PrimitiveShape.Cone] = Unit(RoundGeometry.Cone(StaticMeshMerger.RoundSlices));
        primitives[(int)PrimitiveShape.Plane] = Segmented(PrimitiveShape.Plane, 0, 0);
    }

    /// <summary>
    /// A unit box or plane with <see cref="PrimitiveGeometry.SegmentSteps"/>[step] squares along
    /// one local axis (0 x, 1 y, 2 z) and one along the others.
    /// </summary>
    public GpuMesh Segmented(PrimitiveShape shape, int axis, int step)
    {
        int s = shape == PrimitiveShape.Plane ? 1 : 0;
        ref var slot = ref segmented[s][axis][step];
        if (slot != null) return slot;
        int n = PrimitiveGeometry.SegmentSteps[step];
        var (v, t) = s == 1
            ? PrimitiveGeometry.Plane(axis == 0 ? n : 1, axis == 2 ? n : 1)
            : PrimitiveGeometry.Box(axis == 0 ? n : 1, axis == 1 ? n : 1, axis == 2 ? n : 1);
        slot = new GpuMesh(Upload(v, t, null), Matrix4x4.Identity, this);
        return slot;
    }

    public GpuMesh Get(PrimitiveShape shape) => primitives[(int)shape];

    /// <summary>How many custom meshes are on the GPU (each is unloaded once when the cache goes).</summary>
    public int CustomCount => custom.Count;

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

    private GpuMesh Unit((Vector3[] vertices, int[] triangles) shape) =>
        new(Upload(shape.vertices, shape.triangles, null), Matrix4x4.Identity, this);

    /// <summary>Meshes sent to the GPU since the cache started.</summary>
    public int Uploads { get; private set; }

    private RlMesh Upload(Vector3[] sourceVertices, int[] sourceTriangles, ColorF[]? sourceColors)
    {
        Uploads++;
        // Each face carries its own normal: the shader lights it per vertex, still flat.
        var flat = FlatNormals.Split(sourceVertices, sourceTriangles,
            sourceColors != null && sourceColors.Length == sourceVertices.Length ? sourceColors : null);
        var verts = flat.Vertices;
        var tris = flat.Triangles;
        var colors = flat.Colors;
        // Raylib indices are 16-bit; bigger meshes are drawn unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int vertexCount = indexed ? verts.Length : tris.Length;
        var mesh = new RlMesh(vertexCount, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (colors != null) mesh.AllocColors();
        var pos = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        byte* col = mesh.Colors;
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : tris[i];
            pos[i] = verts[src];
            normals[i] = flat.Normals[src];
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
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        }
        Rl.UploadMesh(ref mesh, false);
        DropTextureCoordinates(ref mesh);
        return mesh;
    }

    /// <summary>
    /// UploadMesh always makes a texture-coordinate buffer, zeros when the mesh has none: 8 bytes
    /// a vertex (about 0.9 MiB over the game's meshes, in main memory on a software renderer)
    /// that no scene shader reads. The attribute is switched off in the mesh's vertex array and
    /// the buffer deleted while that array is bound, which also detaches it from the array;
    /// a shader that does declare the attribute reads its constant default instead.
    /// </summary>
    private static void DropTextureCoordinates(ref RlMesh mesh)
    {
        if (mesh.VaoId == 0 || mesh.TexCoords != null) return;
        const uint texCoordLocation = 1; // raylib's fixed attribute location for texture coordinates
        ref uint buffer = ref mesh.VboId[RlMesh.VboIdIndexTexCoords];
        if (buffer == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DisableVertexAttribute(texCoordLocation);
        Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.DisableVertexArray();
        buffer = 0;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // The cube and plane entries are the first segmented meshes; those are unloaded below.
        Rl.UnloadMesh(primitives[(int)PrimitiveShape.Sphere].Mesh);
        Rl.UnloadMesh(primitives[(int)PrimitiveShape.Cylinder].Mesh);
        Rl.UnloadMesh(primitives[(int)PrimitiveShape.Cone].Mesh);
        foreach (var byShape in segmented)
            foreach (var byAxis in byShape)
                foreach (var m in byAxis)
                    if (m != null) Rl.UnloadMesh(m.Mesh);
        foreach (var c in custom) Rl.UnloadMesh(c.Mesh);
        custom.Clear();
    }
}
