using System.Numerics;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class CoordinateTests
{
    [Theory]
    [InlineData(0f, 0f, 960, 0f, 960f)]
    [InlineData(100f, 960f, 960, 100f, 0f)]
    [InlineData(270f, 200f, 960, 270f, 760f)]
    public void Window_positions_become_lower_left_pointer_positions(float wx, float wy, int height, float gx, float gy)
    {
        Assert.Equal(new Vector2(gx, gy), ScreenCoordinates.WindowToGame(new Vector2(wx, wy), height));
    }

    [Theory]
    // A rectangle at the canvas bottom ends at the window's bottom edge.
    [InlineData(0f, 0f, 480f, 100f, 1f, 800, 0f, 700f, 480f, 100f)]
    // At the top, scaled by 2.
    [InlineData(10f, 700f, 50f, 100f, 2f, 1600, 20f, 0f, 100f, 200f)]
    public void Canvas_rectangles_map_to_top_left_window_rectangles(float x, float y, float w, float h, float scale, int screenHeight,
        float ex, float ey, float ew, float eh)
    {
        var (rx, ry, rw, rh) = ScreenCoordinates.CanvasToWindow(new RectF(x, y, w, h), scale, screenHeight);
        Assert.Equal((ex, ey, ew, eh), (rx, ry, rw, rh));
    }

    [Fact]
    public void A_pointer_inside_a_drawn_rectangle_hits_the_same_canvas_rectangle()
    {
        var rect = new RectF(40, 600, 200, 80);
        float scale = 1.5f;
        int h = 1200;
        var (x, y, w, hh) = ScreenCoordinates.CanvasToWindow(rect, scale, h);
        // A click a little inside the drawn top-left corner, as the window reports it.
        var pointer = ScreenCoordinates.WindowToGame(new Vector2(x + 2, y + 2), h);
        Assert.True(rect.Contains(pointer / scale));
        var outside = ScreenCoordinates.WindowToGame(new Vector2(x + 2, y - 2), h);
        Assert.False(rect.Contains(outside / scale));
    }
}
