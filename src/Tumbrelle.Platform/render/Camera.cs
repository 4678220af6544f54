namespace Tumbrelle.Platform;

/// <summary>A perspective view; the renderer draws through the active camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public float depth;
    public ColorF backgroundColor = new(0.55f, 0.76f, 0.95f, 1f);
}

/// <summary>The sun: one directional light for the whole scene.</summary>
public sealed class Light : Component
{
    public ColorF color = new(1f, 0.97f, 0.9f, 1f);
    public float intensity = 1f;
}
