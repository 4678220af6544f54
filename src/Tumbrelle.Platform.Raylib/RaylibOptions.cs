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
}
