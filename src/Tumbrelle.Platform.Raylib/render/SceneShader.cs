using System.Numerics;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The one shader of the 3D scene: flat lighting from the face normal, linear distance fog
/// and the curved-world bend. Every face carries its own normal (<see cref="FlatNormals"/>),
/// so light and fog are worked out per vertex and the pixels only blend in the fog: on a
/// software renderer the pixels are most of the cost of a frame. The light is the same across
/// a flat face and the fog is linear in depth, so this looks as lighting every pixel would.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>The vertex stage, shared by passes that must place every vertex exactly where the scene does.</summary>
    internal static readonly string VertexSource = VertexTemplate.Replace("CURVE_SCALE",
        CurvedWorldEffect.Scale.ToString("0.0########", System.Globalization.CultureInfo.InvariantCulture));

    private const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        // The curved world: x sideways bend, y downward bend, z and w where each starts
        uniform vec4 curve;
        // 1 when this object bends (the sky and the far backdrop do not)
        uniform float curveOn;
        uniform vec4 tint;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        // x: start, y: end, z: 1 when fog is on
        uniform vec3 fogRange;
        uniform float emissive;
        out vec4 fragColor;
        // How far into the fog, not yet clamped: linear in depth, so it interpolates exactly.
        out float fragFog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 view = matView * world;
            float depth = -view.z;
            if (curveOn > 0.5)
            {
                // Each vertex moves by its own distance ahead, so any mesh bends smoothly
                // however finely it is split.
                float px = max(depth - curve.z, 0.0);
                float py = max(depth - curve.w, 0.0);
                view.x += curve.x * CURVE_SCALE * px * px;
                view.y -= curve.y * CURVE_SCALE * py * py;
            }
            vec4 baseColor = tint * vertexColor;
            // Lit on the side the camera sees, whichever way the face winds.
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            if (dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            bool lit = emissive < 0.5;
            vec3 light = lit ? ambientColor + lightColor * diffuse : vec3(1.0);
            fragColor = vec4(baseColor.rgb * light, baseColor.a);
            fragFog = lit && fogRange.z > 0.5 ? (depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001) : 0.0;
            gl_Position = matProjection * view;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor.rgb, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    private readonly int tintLoc, curveLoc, curveOnLoc, lightDirLoc, lightColorLoc, ambientLoc, cameraLoc, fogColorLoc, fogRangeLoc, emissiveLoc;

    public SceneShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        tintLoc = Loc("tint");
        curveLoc = Loc("curve");
        curveOnLoc = Loc("curveOn");
        lightDirLoc = Loc("lightDirection");
        lightColorLoc = Loc("lightColor");
        ambientLoc = Loc("ambientColor");
        cameraLoc = Loc("cameraPosition");
        fogColorLoc = Loc("fogColor");
        fogRangeLoc = Loc("fogRange");
        emissiveLoc = Loc("emissive");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && tintLoc >= 0;

    private int Loc(string name) => Rl.GetShaderLocation(Shader, name);

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 camera, Vector4 fogColor, Vector3 fogRange)
    {
        Set(lightDirLoc, lightDirection);
        Set(lightColorLoc, lightColor);
        Set(ambientLoc, ambient);
        Set(cameraLoc, camera);
        Rl.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec4);
        Set(fogRangeLoc, fogRange);
    }

    // What the shader holds now, so that a value is sent only when it changes.
    private Vector4 lastTint;
    private float lastEmissive, lastCurveOn;
    private bool objectValuesKnown;

    /// <summary>Starts a pass of objects: the next values are sent whatever they are.</summary>
    public void BeginObjects() => objectValuesKnown = false;

    public void SetObject(Vector4 tint, bool emissive, bool bends)
    {
        float e = emissive ? 1f : 0f, b = bends ? 1f : 0f;
        if (!objectValuesKnown || tint != lastTint) Rl.SetShaderValue(Shader, tintLoc, tint, ShaderUniformDataType.Vec4);
        if (!objectValuesKnown || e != lastEmissive) Rl.SetShaderValue(Shader, emissiveLoc, e, ShaderUniformDataType.Float);
        if (!objectValuesKnown || b != lastCurveOn) Rl.SetShaderValue(Shader, curveOnLoc, b, ShaderUniformDataType.Float);
        lastTint = tint;
        lastEmissive = e;
        lastCurveOn = b;
        objectValuesKnown = true;
    }

    /// <summary>The curved world's four values for the frame: bend x, bend y, bias x, bias y.</summary>
    public void SetCurve(Vector4 curve) => Rl.SetShaderValue(Shader, curveLoc, curve, ShaderUniformDataType.Vec4);

    private void Set(int loc, Vector3 v) => Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Rl.UnloadShader(Shader);
}
