using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>A perspective view; the renderer draws through the active camera with the highest depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, for windows at least as wide as the horizontal minimum allows.</summary>
    public float fieldOfView = 60f;

    /// <summary>
    /// The narrowest horizontal view in degrees (0: none). A window narrower than that widens
    /// the vertical view instead of cutting the sides, so every window shape shows the same
    /// width at the followed object's depth, and wider windows show more at the sides.
    /// </summary>
    public float minHorizontalFieldOfView;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public float depth;
    public ColorF backgroundColor = new(0.55f, 0.76f, 0.95f, 1f);

    /// <summary>The vertical field of view in degrees the view uses for a window of this width / height.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (minHorizontalFieldOfView <= 0f || aspect <= 0f) return fieldOfView;
        float needed = 2f * MathF.Atan(MathF.Tan(minHorizontalFieldOfView * MathF.PI / 360f) / aspect) * 180f / MathF.PI;
        return MathF.Min(150f, MathF.Max(fieldOfView, needed));
    }

    /// <summary>
    /// Where a world point shows in the window: x and y from -1 (left, bottom) to 1 (right, top);
    /// false when the point is behind the camera. The same projection the renderer draws with.
    /// </summary>
    public bool WorldToViewport(Vector3 point, float aspect, out Vector2 viewport)
    {
        var t = transform;
        var eye = t.position;
        var rotation = t.rotation;
        var d = point - eye;
        float ahead = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * MathF.PI / 360f);
        viewport = ahead > 1e-4f ? new Vector2(x / (ahead * tanHalf * aspect), y / (ahead * tanHalf)) : default;
        return ahead > 1e-4f;
    }
}

/// <summary>The sun: one directional light for the whole scene.</summary>
public sealed class Light : Component
{
    public ColorF color = new(1f, 0.97f, 0.9f, 1f);
    public float intensity = 1f;
}
