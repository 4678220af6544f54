/*
 * Checks where the run camera stands relative to the runner: in the menu, while swinging to the
 * run view, at a fixed placement, and below roofs. Scene builds a bare world with a runner at the
 * origin and a started camera; Following then takes it through the start status until it follows.
 * From there the tests move the runner or a roof by hand, step the game and compare positions.
 * With the runner left at the origin, the camera's resting place equals originPoint.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

[Collection(ModulesCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// The runner must be in Modules.mainCharacter and a frame must have run before CallStart. The
    /// status is not touched, so the camera is still in its menu view when this returns.
    /// </summary>
    private static (GameWorld game, CameraController cam, GameObject hero) Scene()
    {
        var game = new GameWorld();
        var hero = game.world.CreateObject("Hero");
        Modules.mainCharacter = hero;
        var cam = game.world.CreateObject("GameCamera").AddComponent<CameraController>();
        CameraController.AddMenuAnimation(cam);
        game.Frames(1);
        cam.CallStart();
        return (game, cam, hero);
    }

    /// <summary>A run has started and the swing to the run view is over.</summary>
    private static void Following(GameWorld game, CameraController cam)
    {
        // The start status sets off the swing, and mesStartFollow turns true when it is over. Play
        // is set only then, so tests never begin in the middle of the swing.
        Modules.statusGame = StatusGame.start;
        Assert.True(game.StepUntil(() => cam.mesStartFollow, 3f));
        Modules.statusGame = StatusGame.play;
    }

    [Fact]
    public void The_camera_holds_the_menu_view_until_its_swing_to_the_run_view_is_done()
    {
        var (game, cam, hero) = Scene();
        game.Seconds(1f);
        Assert.False(cam.mesStartFollow);
        Assert.Equal(cam.menuPoint, cam.transform.position);
        Modules.statusGame = StatusGame.start;
        // Half a second lies inside the swing, and the 1.7 seconds reached below lie after its
        // end.
        game.Seconds(0.5f);
        Assert.False(cam.mesStartFollow);
        game.Seconds(1.2f);
        Assert.True(cam.mesStartFollow);
        Assert.Equal(cam.originPoint, cam.deltaPoint);
        // Following is eased, so the camera gets two seconds to close in on the runner's new
        // place.
        hero.transform.position = new Vector3(5f, 0f, 0f);
        game.Seconds(2f);
        Assert.True(Vector3.Distance(hero.transform.position + cam.originPoint, cam.transform.position) < 0.01f);
    }

    [Fact]
    public void A_fixed_placement_holds_exactly_for_its_time_then_eases_back()
    {
        var (game, cam, hero) = Scene();
        Following(game, cam);
        game.Seconds(1f);
        // The placement is held for 1.5 seconds: at 1.4 the camera must be exactly there, at 1.7
        // it must have left.
        var point = new Vector3(0f, 19.5f, -5.5f);
        cam.SetPointAngle(point, new Vector3(25f, 0f, 0f), 1.5f, 1f);
        game.Seconds(1.4f);
        Assert.Equal(point, cam.transform.position);
        game.Seconds(0.3f);
        Assert.NotEqual(point, cam.transform.position);
        var mid = cam.transform.position;
        // A camera that jumped would already stand at originPoint, so being over half a unit away
        // shows it is still on its way.
        Assert.True(Vector3.Distance(mid, cam.originPoint) > 0.5f, "eases, does not jump");
        game.Seconds(6f);
        Assert.True(Vector3.Distance(cam.transform.position, cam.originPoint) < 0.05f);
    }

    /// <summary>
    /// The camera is lowered only in the first row, where hoverbikes are not allowed and the runner
    /// is 3 up. Allowing them, or being 20 up, leaves the full offset.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 1.6f)]
    [InlineData(3f, true, 0f)]
    [InlineData(20f, false, 0f)]
    public void Under_a_roof_the_camera_comes_down_as_the_runner_climbs(float height, bool allowHoverbike, float lowered)
    {
        var (game, cam, hero) = Scene();
        Following(game, cam);
        Modules.allowUseHoverbike = allowHoverbike;
        hero.transform.position = new Vector3(0f, height, 0f);
        game.Seconds(4f);
        var expected = hero.transform.position + cam.originPoint - new Vector3(0f, lowered, 0f);
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 0.01f, $"{cam.transform.position} vs {expected}");
    }

    [Theory]
    [InlineData(0f, 23f)]
    [InlineData(5f, 30f)]
    public void A_tunnel_roof_passing_over_the_runner_never_has_the_camera_above_it_and_keeps_the_runner_in_view(float lane, float speed)
    {
        var (game, cam, hero) = Scene();
        var view = cam.gameObject.AddComponent<Camera>();
        view.minHorizontalFieldOfView = 36f;
        Following(game, cam);
        hero.transform.position = new Vector3(lane, 0f, 0f);
        game.Seconds(2f);
        // Taken after the camera has settled and before the roof exists, as the height it must
        // return to.
        float normalHeight = cam.transform.position.Y;
        // A roof 30 long with its underside at 5.7, coming from 60 ahead.
        var roof = game.world.CreateObject("TunnelRoof");
        // The centre at 75 less half the length of 30 puts the front edge at 60; 6.2 less half the
        // thickness of 1 puts the underside at 5.7.
        roof.transform.localScale = new Vector3(17f, 1f, 30f);
        roof.transform.position = new Vector3(0f, 6.2f, 75f);
        roof.AddComponent<CameraCeiling>();
        bool wasUnder = false;
        float aspect = 540f / 960f;
        while (roof.transform.position.Z > -60f)
        {
            roof.transform.position -= new Vector3(0f, 0f, speed * GameWorld.Frame);
            game.Frames(1);
            float near = roof.transform.position.Z - 15f, far = roof.transform.position.Z + 15f;
            // The roof counts while any part of it lies between the camera and the runner ahead of
            // it: its near edge is short of the runner and its far edge is still beyond the
            // camera.
            bool overStretch = near < hero.transform.position.Z && far > cam.transform.position.Z;
            if (overStretch)
            {
                wasUnder = true;
                Assert.True(cam.transform.position.Y < 5.7f, $"camera at {cam.transform.position.Y} with the roof from {near} to {far}");
            }
            // Checked in every frame, not just under the roof, since coming down or going up too
            // sharply could also push the runner out of view.
            Assert.True(view.WorldToViewport(hero.transform.position, aspect, out var feet));
            Assert.True(view.WorldToViewport(hero.transform.position + new Vector3(0f, 2f, 0f), aspect, out var head));
            Assert.InRange(feet.Y, -0.9f, 0.3f);
            Assert.InRange(head.Y, -0.9f, 0.5f);
        }
        // Without this the height check could pass by never having run.
        Assert.True(wasUnder);
        game.Seconds(2f);
        Assert.InRange(cam.transform.position.Y, normalHeight - 0.05f, normalHeight + 0.05f);
    }
}
