/*
 * Checks how ChangeHeightFog pulls in the world's fog and fades the city material as the runner
 * rises during a balloon flight. Each test builds a Fixture, sets Modules.statusGame and moves the
 * runner with At, which also steps the world once so the component can react. The results are read
 * from the world's Render settings and from the tower, a renderer registered with the city
 * material. The runner reaches the component through the static Modules.mainCharacter.
 */
using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class HeightFogTests
{
    private sealed class Fixture
    {
        public readonly GameWorld game = new();
        public readonly ChangeHeightFog fog;
        public readonly SceneMaterial city = new("City", ColorF.White);
        public readonly MeshRenderer tower;
        public readonly GameObject runner;

        public Fixture()
        {
            var w = game.world;
            runner = w.CreateObject("Runner");
            // The height is taken from this static reference, so it must point at the fixture's
            // own runner before the first step.
            Modules.mainCharacter = runner;
            tower = w.CreateObject("Tower").AddComponent<MeshRenderer>();
            city.AddRenderer(tower);
            fog = w.CreateObject("Camera").AddComponent<ChangeHeightFog>();
            fog.fogOrigin = new Vector2(70f, 210f);
            fog.fogMinValue = new Vector2(0f, 30f);
            fog.maxHeight = 50f;
            fog.matBGFakeCity = city;
            fog.colorOrigin = new ColorF(0.9f, 0.95f, 1f, 1f);
            // The world starts with the same distances as fogOrigin, so a test can tell untouched
            // fog from changed fog.
            w.Render.fogStartDistance = 70f;
            w.Render.fogEndDistance = 210f;
        }

        public void At(float height)
        {
            runner.transform.position = new Vector3(0f, height, 0f);
            game.world.Step(0.02f);
        }
    }

    /// <summary>
    /// Everything scales by 1 - height / 50, and the fog stops at its minimum of 0 and 30. Height
    /// 25 halves all of it to 35, 105 and 0.5; height 45 leaves a tenth, where the end would be 21
    /// but is held at 30. Above 50 the factor stays at 0.
    /// </summary>
    [Theory]
    // height, fog start, fog end, city alpha
    [InlineData(0f, 70f, 210f, 1f)]
    [InlineData(10f, 56f, 168f, 0.8f)]
    [InlineData(25f, 35f, 105f, 0.5f)]
    [InlineData(45f, 7f, 30f, 0.1f)]
    [InlineData(50f, 0f, 30f, 0f)]
    [InlineData(80f, 0f, 30f, 0f)]
    public void The_fog_closes_in_and_the_city_fades_with_the_balloon_height(float height, float start, float end, float alpha)
    {
        var f = new Fixture();
        Modules.statusGame = StatusGame.flyScene;
        f.At(height);
        Assert.Equal(start, f.game.world.Render.fogStartDistance, 3);
        Assert.Equal(end, f.game.world.Render.fogEndDistance, 3);
        Assert.Equal(alpha, f.city.color.a, 4);
        Assert.Equal(alpha, f.tower.color.a, 4);
        // Only alpha may change: red, green and blue stay those of colorOrigin.
        Assert.Equal((0.9f, 0.95f, 1f), (f.tower.color.r, f.tower.color.g, f.tower.color.b));
    }

    public static TheoryData<StatusGame> NotFlying => new() { StatusGame.play, StatusGame.menu, StatusGame.pause, StatusGame.over };

    [Theory]
    [MemberData(nameof(NotFlying))]
    public void Outside_a_balloon_flight_the_fog_is_left_alone(StatusGame status)
    {
        var f = new Fixture();
        Modules.statusGame = status;
        f.At(30f);
        Assert.Equal((70f, 210f, 1f), (f.game.world.Render.fogStartDistance, f.game.world.Render.fogEndDistance, f.tower.color.a));
    }

    [Fact]
    public void Disabled_it_does_nothing_and_reset_brings_back_the_normal_fog_and_the_whole_city()
    {
        var f = new Fixture();
        Modules.statusGame = StatusGame.flyScene;
        f.fog.enabled = false;
        f.At(40f);
        Assert.Equal(210f, f.game.world.Render.fogEndDistance);
        f.fog.enabled = true;
        f.At(40f);
        // Height 40 leaves a factor of 0.2, and 210 * 0.2 = 42.
        Assert.Equal(42f, f.game.world.Render.fogEndDistance, 3);
        // The check follows with no step between, because the status is still flyScene and another
        // step at this height would close the fog again.
        f.fog.ResetValue();
        Assert.Equal((70f, 210f), (f.game.world.Render.fogStartDistance, f.game.world.Render.fogEndDistance));
        Assert.Equal(f.fog.colorOrigin, f.tower.color);
    }

    [Fact]
    public void Without_a_runner_nothing_changes()
    {
        var f = new Fixture();
        Modules.statusGame = StatusGame.flyScene;
        f.game.world.Destroy(f.runner);
        f.game.world.Step(0.02f);
        f.game.world.Step(0.02f);
        Assert.Equal(210f, f.game.world.Render.fogEndDistance);
    }
}
