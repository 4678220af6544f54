/*
 * Checks the view and perspective matrices by sending single world points through both and reading
 * where they land on screen. The tests share Ndc, which builds a camera from a position and euler
 * angles, projects the point and hands back the divided coordinates together with w. The cases pin
 * the signs of screen x and y, the ends of the depth range and the sign of w.
 */
using System.Numerics;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class ViewMatricesTests
{
    private static Vector3 Ndc(Vector3 eye, Vector3 euler, Vector3 point, out float w)
    {
        var view = ViewMatrices.View(eye, MathUtil.FromEulerDegrees(euler));
        var proj = ViewMatrices.Perspective(60f, 1f, 0.3f, 400f);
        // Vectors are rows in System.Numerics, so the view stands left of the projection and is
        // applied first.
        var clip = Vector4.Transform(new Vector4(point, 1f), view * proj);
        w = clip.W;
        // A negative w flips the signs of x and y here, so a caller that reads signs must also
        // check that w is positive.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<Vector3, Vector3, Vector3, int, int> Cases => new()
    {
        // eye, euler angles, point, expected sign of screen x, of screen y
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 5), 1, 0 },
        { Vector3.Zero, Vector3.Zero, new Vector3(-1, 0, 5), -1, 0 },
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 1, 5), 0, 1 },
        // The runner's camera: behind and above, the right lane shows on the right, the floor below.
        { new Vector3(0, 4, -6), new Vector3(15, 0, 0), new Vector3(2.5f, 0, 0), 1, -1 },
        // Turned to look along +x: the game's right is then -z.
        { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(5, 0, -1), 1, 0 },
        { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(5, 0, 1), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Game_right_and_up_land_right_and_up_on_screen(Vector3 eye, Vector3 euler, Vector3 point, int signX, int signY)
    {
        var ndc = Ndc(eye, euler, point, out float w);
        Assert.True(w > 0f, "the point is in front of the camera");
        // Rounding can leave a tiny remainder where zero is meant, and Math.Sign would turn it
        // into 1 or -1; below 1e-4 counts as centred.
        Assert.Equal(signX, Math.Abs(ndc.X) < 1e-4f ? 0 : Math.Sign(ndc.X));
        Assert.Equal(signY, Math.Abs(ndc.Y) < 1e-4f ? 0 : Math.Sign(ndc.Y));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(400f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range(float distance, float expected)
    {
        var ndc = Ndc(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, distance), out _);
        Assert.Equal(expected, ndc.Z, 3);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_w()
    {
        Ndc(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, -5), out float w);
        Assert.True(w < 0f);
    }
}
