using System.Numerics;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Draws the 3D scene through the active camera with the highest depth: every enabled mesh
/// renderer on an active object, opaque ones first, then see-through ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public MeshRenderer renderer;
        public Matrix4x4 world;
    }

    private readonly SceneShader shader;
    private readonly MeshCache meshes;
    private Material material;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private Camera? camera;
    private Light? light;
    private CurvedWorldEffect? curve;
    private Matrix4x4 cameraWorld;
    private Vector3 viewForward = Vector3.UnitZ;
    private Matrix4x4 viewMatrix = Matrix4x4.Identity;
    private ViewCulling culling;
    private Matrix4x4 lightWorld;
    private readonly GameLog log;
    private bool shaderWarned;

    public SceneRenderer(GameLog log)
    {
        this.log = log;
        shader = new SceneShader();
        if (!shader.IsValid) log.Error("render: the scene shader did not compile; the 3D scene is not drawn");
        meshes = new MeshCache(log);
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>Meshes sent to the GPU so far.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>What the last frame drew, in its order.</summary>
    public DrawList LastFrame => frame;
    public int TrianglesLastFrame { get; private set; }

    private readonly DrawList frame = new();
    private ColorF background;

    /// <summary>The colour behind the scene: the camera's background, or the sky without a camera.</summary>
    public ColorF Collect(World world)
    {
        PrepareMeshes(world.Render.meshesToPrepare);
        opaque.Clear();
        transparent.Clear();
        camera = null;
        light = null;
        curve = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeSelf || root.destroyed) continue;
            Walk(root, Matrix4x4.Identity);
        }
        background = camera?.backgroundColor ?? world.Render.skyColor;
        return background;
    }

    /// <summary>Most of a frame's time spent on uploading meshes made since the last frame; the rest waits for the next.</summary>
    private const double PrepareBudgetSeconds = 0.003;

    private void PrepareMeshes(Queue<Platform.Mesh> queue)
    {
        if (queue.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (queue.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < PrepareBudgetSeconds)
        {
            var mesh = queue.Dequeue();
            if (mesh.vertices.Length > 0 && mesh.triangles.Length >= 3) meshes.Get(mesh);
        }
    }

    private void Walk(GameObject go, in Matrix4x4 parentWorld)
    {
        var m = go.transform.LocalMatrix * parentWorld;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled || !Component.IsAlive(c)) continue;
            switch (c)
            {
                case MeshRenderer r:
                    var item = new DrawItem { renderer = r, world = m };
                    if (r.color.a < 0.999f) transparent.Add(item);
                    else opaque.Add(item);
                    break;
                case Camera cam:
                    if (camera == null || cam.depth > camera.depth)
                    {
                        camera = cam;
                        cameraWorld = m;
                    }
                    break;
                case CurvedWorldEffect e:
                    curve ??= e;
                    break;
                case Light l:
                    if (light == null)
                    {
                        light = l;
                        lightWorld = m;
                    }
                    break;
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.destroyed) Walk(child, m);
        }
    }

    public void Draw(World world, int width, int height)
    {
        DrawnLastFrame = 0;
        TrianglesLastFrame = 0;
        if (!Prepare(world, width, height, frame)) return;
        Submit(frame);
        DrawnLastFrame = frame.items.Count;
        TrianglesLastFrame = frame.triangles;
    }

    /// <summary>
    /// The collected scene as a draw list: camera matrices, the shader's frame values and each
    /// mesh with its model matrix. False when there is nothing to draw (no camera, no shader).
    /// </summary>
    public bool Prepare(World world, int width, int height, DrawList into)
    {
        into.Clear();
        into.background = background;
        if (camera == null) return false;
        if (!shader.IsValid)
        {
            if (!shaderWarned) log.Warning("render: skipping the 3D scene");
            shaderWarned = true;
            return false;
        }
        var settings = world.Render;
        Matrix4x4.Decompose(cameraWorld, out _, out var camRotation, out var camPosition);
        var view = ViewMatrices.View(camPosition, camRotation);
        viewForward = Vector3.Transform(Vector3.UnitZ, camRotation);
        viewMatrix = view;
        float aspect = Math.Max(width, 1) / (float)Math.Max(height, 1);
        var projection = ViewMatrices.Perspective(camera.VerticalFieldOfView(aspect), aspect, camera.nearClipPlane, camera.farClipPlane);
        into.view = ViewMatrices.ToRaylib(view);
        into.projection = ViewMatrices.ToRaylib(projection);

        Vector3 lightDir = new(0f, -1f, 0f);
        Vector3 lightColor = Vector3.Zero;
        if (light != null)
        {
            // A directional light shines along its forward axis.
            lightDir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, lightWorld));
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        var fog = settings.fogColor;
        into.scene = new SceneUniforms
        {
            lightDirection = lightDir,
            lightColor = lightColor,
            ambient = new Vector3(settings.ambientColor.r, settings.ambientColor.g, settings.ambientColor.b),
            cameraPosition = camPosition,
            fogColor = new Vector4(fog.r, fog.g, fog.b, fog.a),
            fogRange = new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fog ? 1f : 0f),
        };
        // Drawn flat without an active curved-world effect or with the player's setting off.
        bool curved = settings.curvedWorld && curve != null;
        into.scene.curve = curved ? new Vector4(curve!.bendX, curve.bendY, curve.biasX, curve.biasY) : Vector4.Zero;
        culling = ViewCulling.For(projection, curved ? into.scene.curve : null, settings.fog ? settings.fogEndDistance : float.PositiveInfinity);
        for (int i = 0; i < opaque.Count; i++) Resolve(opaque[i], curved, into);
        into.opaqueCount = into.items.Count;
        into.SortOpaque();
        for (int i = 0; i < transparent.Count; i++) Resolve(transparent[i], curved, into);
        return true;
    }

    private void Resolve(in DrawItem item, bool curved, DrawList into)
    {
        var r = item.renderer;
        bool bends = curved && !r.ignoreCurve;
        GpuMesh? gpu;
        if (r.shape == PrimitiveShape.Custom)
        {
            if (r.mesh == null || r.mesh.vertices.Length == 0 || r.mesh.triangles.Length < 3) return;
            gpu = meshes.Get(r.mesh);
            if (gpu == null) return;
        }
        else if (r.shape == PrimitiveShape.Cube || r.shape == PrimitiveShape.Plane)
        {
            gpu = bends ? BentShape(r.shape, item.world) : meshes.Get(r.shape);
        }
        else
        {
            gpu = meshes.Get(r.shape);
        }
        var model = gpu.Fit * item.world;
        if (!MayShow(gpu, model, bends, !r.emissive && !r.ignoreCurve, out float depth))
        {
            into.culled++;
            return;
        }
        var c = r.color;
        into.Add(new ResolvedDraw
        {
            mesh = gpu,
            model = ViewMatrices.ToRaylib(model),
            tint = new Vector4(c.r, c.g, c.b, c.a),
            emissive = r.emissive,
            bends = bends,
            mirrored = model.GetDeterminant() < 0f,
            source = r,
            backdrop = r.ignoreCurve,
            depth = depth,
            order = into.items.Count,
        });
    }

    /// <summary>The shape's bounding sphere, moved into view space, against the view and the fog.</summary>
    private bool MayShow(GpuMesh gpu, in Matrix4x4 model, bool bends, bool fogged, out float depth)
    {
        var centre = Vector3.Transform(Vector3.Transform(gpu.BoundsCentre, model), viewMatrix);
        depth = -centre.Z;
        var h = gpu.BoundsHalfSize;
        float r0 = new Vector3(model.M11, model.M12, model.M13).Length();
        float r1 = new Vector3(model.M21, model.M22, model.M23).Length();
        float r2 = new Vector3(model.M31, model.M32, model.M33).Length();
        // The box's corners lie within the sum of its scaled half sizes from the centre.
        float radius = MathF.Min(h.X * r0 + h.Y * r1 + h.Z * r2, h.Length() * MathF.Max(r0, MathF.Max(r1, r2)));
        return culling.Visible(centre, radius, bends, fogged);
    }

    /// <summary>
    /// A box or plane with as many pieces along the view as the bend needs over its length
    /// ahead: one for most shapes, more for long road, walls and ground.
    /// </summary>
    private GpuMesh BentShape(PrimitiveShape shape, in Matrix4x4 world)
    {
        var f = viewForward;
        float ax = MathF.Abs(world.M11 * f.X + world.M12 * f.Y + world.M13 * f.Z);
        float ay = shape == PrimitiveShape.Plane ? 0f : MathF.Abs(world.M21 * f.X + world.M22 * f.Y + world.M23 * f.Z);
        float az = MathF.Abs(world.M31 * f.X + world.M32 * f.Y + world.M33 * f.Z);
        int axis = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        int segments = PrimitiveGeometry.SegmentsFor(ax + ay + az);
        if (segments == 1) return meshes.Get(shape);
        return meshes.Segmented(shape, axis, Array.IndexOf(PrimitiveGeometry.SegmentSteps, segments));
    }

    // rlgl's face culling modes.
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Draws a prepared list through the scene shader.</summary>
    public void Submit(DrawList list)
    {
        var u = list.scene;
        shader.SetScene(u.lightDirection, u.lightColor, u.ambient, u.cameraPosition, u.fogColor, u.fogRange);
        shader.SetCurve(u.curve);
        // BeginMode3D pushes the 2D matrices so EndMode3D can restore them; our own matrices replace its camera.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(list.projection);
        Rlgl.SetMatrixModelView(list.view);
        // Shapes wind counter-clockwise seen from outside; the view mirrors x, so on screen their
        // outsides wind clockwise and the faces OpenGL calls front are the insides: those are
        // culled. A shape mirrored by its own scale flips once more.
        Rlgl.EnableBackfaceCulling();
        bool mirrored = false;
        Rlgl.SetCullFace(CullFront);
        shader.BeginObjects();
        var items = list.items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            if (d.mirrored != mirrored)
            {
                mirrored = d.mirrored;
                Rlgl.SetCullFace(mirrored ? CullBack : CullFront);
            }
            shader.SetObject(d.tint, d.emissive, d.bends);
            Rl.DrawMesh(d.mesh.Mesh, material, d.model);
        }
        Rl.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
