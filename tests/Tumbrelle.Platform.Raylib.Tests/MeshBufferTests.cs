/*
 * Asks OpenGL directly which buffers are attached to an uploaded mesh. MeshCache uploads either a
 * coloured custom mesh or the built-in cube, then the test binds that mesh's vertex array and
 * queries its attribute slots through Attribute. Binding must come first, because the answers
 * describe whichever vertex array is bound at the time.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>What an uploaded mesh keeps on the GPU: only the buffers a scene shader reads.</summary>
[Collection(RenderWindowCollection.Name)]
public class MeshBufferTests
{
    /// <summary>
    /// Parameter names for glGetVertexAttribiv: whether the slot is enabled, and the id of the
    /// buffer attached to it, 0 for none.
    /// </summary>
    private const uint AttributeEnabled = 0x8622, AttributeBuffer = 0x889F;
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    private readonly SmallWindow window;

    public MeshBufferTests(SmallWindow window) => this.window = window;

    public static TheoryData<string, bool> Meshes => new()
    {
        { "custom mesh with colours", true },
        { "primitive box", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Meshes))]
    public void An_uploaded_mesh_has_no_texture_coordinate_buffer_in_its_vertex_array(string name, bool custom)
    {
        Skip.If(window.backend == null, "no display");
        var cache = new MeshCache(new GameLog());
        try
        {
            GpuMesh gpu;
            if (custom)
            {
                var (v, t) = PrimitiveGeometry.Box(1, 1, 1);
                gpu = cache.Get(new Mesh(name, v, t, Enumerable.Repeat(new ColorF(0f, 1f, 0f), v.Length).ToArray()))!;
            }
            else gpu = cache.Get(PrimitiveShape.Cube);
            // Id 0 would mean no vertex array of its own, and the queries below would not describe
            // this mesh.
            Assert.NotEqual(0u, gpu.Mesh.VaoId);

            Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
            try
            {
                // A buffer deleted while another vertex array was bound would still be attached
                // here (and its memory kept): the texture-coordinate slot must hold none.
                Assert.Equal(0, Attribute(TexCoordLocation, AttributeBuffer));
                Assert.Equal(0, Attribute(TexCoordLocation, AttributeEnabled));
                Assert.NotEqual(0, Attribute(PositionLocation, AttributeBuffer));
                Assert.NotEqual(0, Attribute(NormalLocation, AttributeBuffer));
                // The custom mesh was given one colour per vertex and must keep that buffer; the
                // cube has no colours and must have none.
                Assert.Equal(custom, Attribute(ColorLocation, AttributeBuffer) != 0);
            }
            finally
            {
                // Unbinding keeps later buffer calls from changing this mesh's vertex array, also
                // when an assert fails.
                Rlgl.DisableVertexArray();
            }
        }
        finally
        {
            cache.Dispose();
        }
    }

    private static int Attribute(uint location, uint what)
    {
        glGetVertexAttribiv(location, what, out int value);
        return value;
    }

    /// <summary>
    /// The library is loaded at the first call, so a run skipped for lack of a display does not
    /// need it.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glGetVertexAttribiv(uint index, uint pname, out int value);
}
