namespace Tumbrelle.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibOptions
{
    public int Width = 540;
    public int Height = 960;
    public string Title = "Tumbrelle";
    public bool Resizable = true;
    public GameLog? Log;

    /// <summary>Frames per second the window is held to; 0 draws as fast as it can.</summary>
    public int TargetFps = 60;

    /// <summary>Multisampling: 0 or 4 samples; null chooses by the renderer (off on a software one).</summary>
    public int? Msaa;

    /// <summary>
    /// Called on the opening thread once the backend's input, screen and audio exist and before
    /// the window opens. A host starts work there that needs those but no window (making its
    /// world), so that it runs while the window opens; it must not draw or touch the window.
    /// </summary>
    public Action<RaylibBackend>? DevicesReady;
}
