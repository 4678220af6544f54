using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Decides before drawing whether a shape can show: its bounding sphere against the view's six
/// planes, after the curved world has moved it, and against the fog's end (past it a fogged
/// shape is the fog's colour only). Work is in view space, where the camera looks along -z.
/// </summary>
public struct ViewCulling
{
    private Vector4 left, right, bottom, top, near, far;
    private Vector4 curve;
    private bool curved;
    private float fogEnd;

    /// <summary>
    /// Planes from a perspective matrix (System.Numerics layout, clip = view point * projection),
    /// the curved world's values (bend x, bend y, bias x, bias y) when it bends, and the fog's
    /// end distance (infinity when there is no fog).
    /// </summary>
    public static ViewCulling For(in Matrix4x4 projection, Vector4? curve, float fogEnd)
    {
        var p = projection;
        var c0 = new Vector4(p.M11, p.M21, p.M31, p.M41);
        var c1 = new Vector4(p.M12, p.M22, p.M32, p.M42);
        var c2 = new Vector4(p.M13, p.M23, p.M33, p.M43);
        var c3 = new Vector4(p.M14, p.M24, p.M34, p.M44);
        return new ViewCulling
        {
            left = Normalised(c3 + c0),
            right = Normalised(c3 - c0),
            bottom = Normalised(c3 + c1),
            top = Normalised(c3 - c1),
            near = Normalised(c3 + c2),
            far = Normalised(c3 - c2),
            curve = curve ?? Vector4.Zero,
            curved = curve != null,
            fogEnd = fogEnd,
        };
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    /// <summary>
    /// Whether a sphere (centre in view space) may show. <paramref name="bends"/>: the shape is
    /// moved by the curved world; <paramref name="fogged"/>: the fog hides it past its end.
    /// </summary>
    public readonly bool Visible(Vector3 centre, float radius, bool bends, bool fogged)
    {
        float depth = -centre.Z;
        if (fogged && depth - radius > fogEnd) return false;
        if (bends && curved)
        {
            // The bend moves each point by its own depth: the sphere moves with its centre and
            // grows by the most the offset changes over its depth.
            float nearDepth = depth - radius, farDepth = depth + radius;
            float x = CurvedWorldEffect.Offset(curve.X, curve.Z, depth);
            float y = CurvedWorldEffect.Offset(curve.Y, curve.W, depth);
            float spreadX = MathF.Abs(CurvedWorldEffect.Offset(curve.X, curve.Z, farDepth) - CurvedWorldEffect.Offset(curve.X, curve.Z, nearDepth));
            float spreadY = MathF.Abs(CurvedWorldEffect.Offset(curve.Y, curve.W, farDepth) - CurvedWorldEffect.Offset(curve.Y, curve.W, nearDepth));
            centre = new Vector3(centre.X + x, centre.Y - y, centre.Z);
            radius += MathF.Max(spreadX, spreadY);
        }
        var h = new Vector4(centre, 1f);
        return Vector4.Dot(left, h) >= -radius && Vector4.Dot(right, h) >= -radius &&
               Vector4.Dot(bottom, h) >= -radius && Vector4.Dot(top, h) >= -radius &&
               Vector4.Dot(near, h) >= -radius && Vector4.Dot(far, h) >= -radius;
    }
}
