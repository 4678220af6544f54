namespace Tumbrelle.Platform;

/// <summary>Scene-wide look: fog, sky colour and the curved-world bend.</summary>
public sealed class RenderSettings
{
    public bool fog = true;
    public ColorF fogColor = new(0.72f, 0.84f, 0.95f, 1f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 190f;
    public ColorF skyColor = new(0.55f, 0.76f, 0.95f, 1f);
    public ColorF ambientColor = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>Bend of the curved world: sideways and downwards per squared unit of depth.</summary>
    public float bendX;
    public float bendY;
    public bool curvedWorld = true;

    /// <summary>Samples per pixel the window was made with (0 or 4); set by the host.</summary>
    public int msaaSamples;
}
