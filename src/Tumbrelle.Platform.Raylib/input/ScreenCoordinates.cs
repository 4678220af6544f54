using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The one place where the game's screen space (origin lower left, y up) meets raylib's
/// (origin top left, y down).
/// </summary>
public static class ScreenCoordinates
{
    /// <summary>A raylib window position to the game's pointer position.</summary>
    public static Vector2 WindowToGame(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// A canvas rectangle (canvas units, lower-left origin) to window pixels: x, top, width, height.
    /// </summary>
    public static (float x, float y, float width, float height) CanvasToWindow(RectF rect, float scale, int screenHeight) =>
        (rect.x * scale, screenHeight - (rect.y + rect.height) * scale, rect.width * scale, rect.height * scale);
}
