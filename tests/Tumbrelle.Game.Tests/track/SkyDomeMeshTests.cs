/*
 * Checks the sky mesh that SkyBuilder.BuildDome makes, seen from the origin where the camera sits
 * inside it. Dome builds it in a bare World, which is enough for triangle winding, duplicates and
 * ring colours. Only the end of the second test boots the whole game, to compare the real camera's
 * clear colour with the fog.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class SkyDomeMeshTests
{
    /// <summary>
    /// The camera object serves only as the transform that the dome follows; the mesh is read
    /// without stepping a frame.
    /// </summary>
    private static Mesh Dome(out World world)
    {
        world = new World();
        var follow = world.CreateObject("Camera").transform;
        var (dome, _) = SkyBuilder.BuildDome(world, follow, SkyBuilder.Horizon);
        return dome.GetComponent<MeshRenderer>()!.mesh!;
    }

    [Fact]
    public void Every_triangle_of_the_sky_faces_the_camera_inside_it_once()
    {
        var mesh = Dome(out _);
        var v = mesh.vertices;
        var t = mesh.triangles;
        var seen = new HashSet<(int, int, int)>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Counter-clockwise seen from the centre: the right-hand normal points at it.
            var normal = Vector3.Cross(b - a, c - a);
            // Minus the average of the corners points from the triangle to the origin. The
            // comparison is strict, so a triangle without area, whose normal is zero, fails too.
            Assert.True(Vector3.Dot(normal, -(a + b + c) / 3f) > 0f, $"triangle {i / 3} faces away from the centre");
            var corners = new[] { t[i], t[i + 1], t[i + 2] };
            // Sorting makes the key independent of the starting corner and the winding: (5, 2, 9)
            // and (9, 5, 2) both become (2, 5, 9).
            Array.Sort(corners);
            Assert.True(seen.Add((corners[0], corners[1], corners[2])), $"triangle {i / 3} is drawn twice");
        }
    }

    [Fact]
    public void Below_its_lowest_ring_the_sky_is_the_haze_the_game_camera_clears_to()
    {
        var mesh = Dome(out _);
        // Elevation above the horizon in degrees, negative below it: y of -1 at length 2 gives
        // -30.
        float lowest = mesh.vertices.Min(p => MathF.Asin(p.Y / p.Length()) * 180f / MathF.PI);
        Assert.Equal(SkyBuilder.DomeBottomDegrees, lowest, 2);
        // The lowest ring is pure haze: no seam where the clear colour takes over.
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var p = mesh.vertices[i];
            // Colours are stored per vertex under the same index. The 0.01 degree margin collects
            // the whole lowest ring despite rounding.
            if (MathF.Abs(MathF.Asin(p.Y / p.Length()) * 180f / MathF.PI - lowest) < 0.01f) Assert.Equal(SkyBuilder.Horizon, mesh.colors![i]);
        }

        var game = new GameWorld().Boot();
        // Waits for both conditions, since the camera is looked up by name straight afterwards.
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == "MainGame" && game.world.Find("GameCamera") != null, 30f));
        var camera = game.world.Find("GameCamera")!.GetComponent<Camera>()!;
        Assert.Equal(game.world.Render.fogColor, camera.backgroundColor);
    }
}
