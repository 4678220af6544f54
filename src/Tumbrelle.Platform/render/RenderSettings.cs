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

    /// <summary>
    /// The player's curved-world setting; when off the world is drawn flat even with an
    /// active <see cref="CurvedWorldEffect"/>, which carries the bend values.
    /// </summary>
    public bool curvedWorld = true;

    /// <summary>Samples per pixel the window was made with (0 or 4); set by the host.</summary>
    public int msaaSamples;

    /// <summary>
    /// Meshes made while the game runs (a module's merged shapes, built while loading), which
    /// the renderer uploads in the frames after, before any of them is first drawn: an upload
    /// in the middle of play would make that frame late.
    /// </summary>
    public readonly Queue<Mesh> meshesToPrepare = new();
}
