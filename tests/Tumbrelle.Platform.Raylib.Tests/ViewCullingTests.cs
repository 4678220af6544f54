using System.Numerics;

namespace Tumbrelle.Platform.Raylib.Tests;

public class ViewCullingTests
{
    // 60 degrees high, 540x960, near 0.3, far 400: the game's portrait window.
    private static readonly Matrix4x4 Projection = ViewMatrices.Perspective(60f, 540f / 960f, 0.3f, 400f);

    private static bool OnScreen(Vector3 viewPoint)
    {
        var clip = Vector4.Transform(new Vector4(viewPoint, 1f), Projection);
        return clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
    }

    [Theory]
    // view space: the camera looks along -z
    [InlineData(0f, 0f, -50f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, 20f, 1f, false)]       // behind the camera
    [InlineData(0f, 0f, 0.5f, 1f, true)]       // around the camera: part of it is in front
    [InlineData(-60f, 0f, -50f, 1f, false)]    // far off to the left
    [InlineData(-17f, 0f, -50f, 2f, true)]     // its edge reaches into the left of the view
    [InlineData(0f, 40f, -50f, 1f, false)]     // above the view
    [InlineData(0f, 0f, -405f, 2f, false)]     // past the far plane
    [InlineData(0f, 0f, -401f, 2f, true)]      // reaching over the far plane
    public void Spheres_outside_the_view_are_culled_and_those_reaching_in_are_kept(float x, float y, float z, float radius, bool visible)
    {
        var culling = ViewCulling.For(Projection, null, float.PositiveInfinity);
        Assert.Equal(visible, culling.Visible(new Vector3(x, y, z), radius, bends: false, fogged: true));
    }

    [Theory]
    [InlineData(205f, 4f, true, true)]   // reaches back into the fog's range
    [InlineData(220f, 4f, true, false)]  // wholly past the fog's end: the fog's colour only
    [InlineData(220f, 4f, false, true)]  // a glowing shape is not fogged, so it still shows
    public void Shapes_wholly_past_the_fog_end_are_culled_unless_unfogged(float depth, float radius, bool fogged, bool visible)
    {
        var culling = ViewCulling.For(Projection, null, 210f);
        Assert.Equal(visible, culling.Visible(new Vector3(0f, 0f, -depth), radius, bends: true, fogged));
    }

    [Fact]
    public void A_point_is_kept_exactly_when_the_bend_moves_it_onto_the_screen()
    {
        // The strongest bend the world uses, sideways both ways and down, starting 12 ahead.
        foreach (var curve in new[] { new Vector4(1.4f, 1.6f, 12f, 12f), new Vector4(-1.4f, 0.3f, 30f, 24f) })
        {
            var culling = ViewCulling.For(Projection, curve, float.PositiveInfinity);
            int movedOn = 0, movedOff = 0;
            for (float depth = 1f; depth < 400f; depth += 7f)
            {
                for (float x = -120f; x <= 120f; x += 3f)
                {
                    for (float y = -60f; y <= 40f; y += 5f)
                    {
                        var p = new Vector3(x, y, -depth);
                        // What the scene shader does to the vertex.
                        var bent = new Vector3(x + CurvedWorldEffect.Offset(curve.X, curve.Z, depth), y - CurvedWorldEffect.Offset(curve.Y, curve.W, depth), -depth);
                        Assert.Equal(OnScreen(bent), culling.Visible(p, 0f, bends: true, fogged: false));
                        if (OnScreen(bent) && !OnScreen(p)) movedOn++;
                        if (!OnScreen(bent) && OnScreen(p)) movedOff++;
                    }
                }
            }
            // The cases above include points the bend brings in and points it takes out.
            Assert.True(movedOn > 0 && movedOff > 0);
        }
    }

    [Fact]
    public void A_bent_sphere_with_any_point_on_screen_is_never_culled()
    {
        var curve = new Vector4(1.4f, 1.6f, 12f, 12f);
        var culling = ViewCulling.For(Projection, curve, float.PositiveInfinity);
        var random = new Random(14);
        int seen = 0, culled = 0;
        for (int n = 0; n < 4000; n++)
        {
            var centre = new Vector3(random.NextSingle() * 240f - 120f, random.NextSingle() * 100f - 60f, -(random.NextSingle() * 380f + 1f));
            float radius = random.NextSingle() * 25f;
            bool anyOnScreen = false;
            for (int k = 0; k < 200 && !anyOnScreen; k++)
            {
                var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                var p = centre + dir * radius * MathF.Sqrt(random.NextSingle());
                float depth = -p.Z;
                anyOnScreen = OnScreen(new Vector3(p.X + CurvedWorldEffect.Offset(curve.X, curve.Z, depth), p.Y - CurvedWorldEffect.Offset(curve.Y, curve.W, depth), p.Z));
            }
            bool visible = culling.Visible(centre, radius, bends: true, fogged: false);
            if (anyOnScreen) Assert.True(visible, $"culled a sphere at {centre} r {radius} that shows");
            if (anyOnScreen) seen++;
            if (!visible) culled++;
        }
        // Both kinds occur, so the check above is not empty.
        Assert.True(seen > 100 && culled > 100, $"{seen} seen, {culled} culled");
    }
}
