using System.Numerics;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>How much of some meshes a frame showed: their pixels, those the rest of the scene left in view, and where they lie.</summary>
public readonly record struct CoverCount(int shown, int total, int left, int top, int right, int bottom)
{
    /// <summary>The share of the meshes' pixels that the scene in front of them leaves visible (1 when none are drawn).</summary>
    public float Visible => total == 0 ? 1f : shown / (float)total;
}

/// <summary>
/// Draws the last frame's scene again, flat, into a small target of its own: the chosen meshes
/// alone give their silhouette (red), the scene in front of them only depth, and the chosen
/// meshes again through that depth (green), so the two channels count what was there and what
/// stayed in view. The same vertex stage as the scene places every vertex where the frame did.
/// </summary>
internal sealed class CoverageProbe : IDisposable
{
    private const string FragmentSource = """
        #version 330
        uniform vec4 tint;
        out vec4 finalColor;
        void main() { finalColor = tint; }
        """;

    private readonly Shader shader;
    private readonly int tintLoc, curveLoc, curveOnLoc;
    private Material material;
    private RenderTexture2D target;
    private int width, height;

    public CoverageProbe()
    {
        shader = Rl.LoadShaderFromMemory(SceneShader.VertexSource, FragmentSource);
        tintLoc = Rl.GetShaderLocation(shader, "tint");
        curveLoc = Rl.GetShaderLocation(shader, "curve");
        curveOnLoc = Rl.GetShaderLocation(shader, "curveOn");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
    }

    // rlgl's face culling modes, as the scene uses them.
    private const int CullFront = 0, CullBack = 1;

    /// <param name="scale">Window pixels per probe pixel along each side.</param>
    public CoverCount Measure(DrawList list, Predicate<MeshRenderer> isTarget, Predicate<MeshRenderer> hides, int windowWidth, int windowHeight, int scale)
    {
        int w = Math.Max(windowWidth / scale, 1), h = Math.Max(windowHeight / scale, 1);
        if (w != width || h != height)
        {
            if (width > 0) Rl.UnloadRenderTexture(target);
            target = Rl.LoadRenderTexture(w, h);
            width = w;
            height = h;
        }
        // Nothing farther than the chosen meshes' far side can stand in front of them.
        var view = Matrix4x4.Transpose(list.view);
        float farthest = float.NegativeInfinity;
        foreach (var d in list.items)
            if (d.source != null && isTarget(d.source)) farthest = MathF.Max(farthest, Depth(d, view, out float r) + r);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(list.projection);
        Rlgl.SetMatrixModelView(list.view);
        Rl.SetShaderValue(shader, curveLoc, list.scene.curve, ShaderUniformDataType.Vec4);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Pass(list, isTarget, true, new Vector4(1f, 0f, 0f, 1f), red: true, green: false, view, float.PositiveInfinity);
        Pass(list, r => !isTarget(r) && hides(r), false, Vector4.Zero, red: false, green: false, view, farthest);
        Pass(list, isTarget, true, new Vector4(0f, 1f, 0f, 1f), red: false, green: true, view, float.PositiveInfinity);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Rl.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rl.EndTextureMode();
        return Count(scale);
    }

    /// <summary>The view depth of a mesh's bounds centre, and the radius of a sphere around its bounds.</summary>
    private static float Depth(in ResolvedDraw d, in Matrix4x4 view, out float radius)
    {
        var model = Matrix4x4.Transpose(d.model);
        var centre = Vector3.Transform(Vector3.Transform(d.mesh.BoundsCentre, model), view);
        var h = d.mesh.BoundsHalfSize;
        radius = h.X * new Vector3(model.M11, model.M12, model.M13).Length() + h.Y * new Vector3(model.M21, model.M22, model.M23).Length()
            + h.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        return -centre.Z;
    }

    private void Pass(DrawList list, Predicate<MeshRenderer> pick, bool chosen, Vector4 tint, bool red, bool green, in Matrix4x4 view, float nearerThan)
    {
        Rlgl.ColorMask(red, green, false, false);
        Rl.SetShaderValue(shader, tintLoc, tint, ShaderUniformDataType.Vec4);
        bool mirrored = false;
        Rlgl.SetCullFace(CullFront);
        var items = list.items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            if (d.source == null) continue;
            // See-through shapes hide nothing.
            if (!chosen && d.tint.W < 0.999f) continue;
            if (!pick(d.source)) continue;
            if (nearerThan < float.PositiveInfinity && Depth(d, view, out float r) - r > nearerThan) continue;
            if (d.mirrored != mirrored)
            {
                mirrored = d.mirrored;
                Rlgl.SetCullFace(mirrored ? CullBack : CullFront);
            }
            Rl.SetShaderValue(shader, curveOnLoc, d.bends ? 1f : 0f, ShaderUniformDataType.Float);
            Rl.DrawMesh(d.mesh.Mesh, material, d.model);
        }
    }

    private unsafe CoverCount Count(int scale)
    {
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        int shown = 0, total = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < image.Height; y++)
        {
            // The target's rows run from the bottom up.
            int row = image.Height - 1 - y;
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (pixels[i] < 128) continue;
                total++;
                if (pixels[i + 1] >= 128) shown++;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (row < y0) y0 = row;
                if (row > y1) y1 = row;
            }
        }
        Rl.UnloadImage(image);
        if (total == 0) return new CoverCount(0, 0, 0, 0, 0, 0);
        return new CoverCount(shown, total, x0 * scale, y0 * scale, (x1 + 1) * scale, (y1 + 1) * scale);
    }

    public void Dispose()
    {
        if (width > 0) Rl.UnloadRenderTexture(target);
        Rl.UnloadShader(shader);
    }
}
