namespace Tumbrelle.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibOptions
{
    public int Width = 540;
    public int Height = 960;
    public string Title = "Tumbrelle";
    public bool Resizable = true;
    public GameLog? Log;
}
