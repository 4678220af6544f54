namespace Tumbrelle.Platform;

/// <summary>The drawable size in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int width = 540;
    public int height = 960;
    public float dpi = 96f;
    public bool fullScreen;
}
