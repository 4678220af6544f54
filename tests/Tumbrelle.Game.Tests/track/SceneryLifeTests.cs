using System.Numerics;
using Tumbrelle.Game.Content.Track;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class SceneryLifeTests
{
    private static readonly SceneMaterial Red = new("Red", new ColorF(1f, 0f, 0f));
    private static readonly SceneMaterial Green = new("Green", new ColorF(0f, 1f, 0f));
    private static readonly SceneMaterial Yellow = new("Yellow", new ColorF(1f, 1f, 0f));

    private static string Name(ColorF c) => c == Red.color ? "red" : c == Green.color ? "green" : c == Yellow.color ? "yellow" : "?";

    [Theory]
    [InlineData(true, "red,green,yellow,red,green,yellow,red")]
    [InlineData(false, "red,green,red,green,red,green,red")]
    public void A_traffic_light_cycles_with_and_without_its_yellow_lamp_holding_each_light_for_its_time(bool withYellow, string expected)
    {
        var game = new GameWorld(4);
        var lamp = game.world.CreateObject("Lamp").AddComponent<MeshRenderer>();
        var light = lamp.gameObject.AddComponent<ChangeLightFence>();
        light.lightRed = Red;
        light.lightGreen = Green;
        light.lightYellow = withYellow ? Yellow : null;
        light.timeChange = new Vector2(5f, 10f);
        var shown = new List<string>();
        var held = new List<float>();
        float since = 0f;
        for (int i = 0; i < 60 * 60 && shown.Count < 7; i++)
        {
            game.Frames(1);
            since += GameWorld.Frame;
            var now = Name(lamp.color);
            if (shown.Count == 0 || shown[^1] != now)
            {
                if (shown.Count > 0) held.Add(since);
                shown.Add(now);
                since = 0f;
            }
        }
        Assert.Equal(expected, string.Join(",", shown));
        Assert.All(held, h => Assert.InRange(h, 5f - 0.05f, 10f + 0.05f));
        // Not all the same: the hold is drawn anew each time.
        Assert.True(held.Max() - held.Min() > 0.2f);
        Assert.Equal(shown[^1] == "red", light.lightRedNow);
    }

    [Fact]
    public void The_traffic_lights_built_for_the_track_change_their_lens()
    {
        var game = new GameWorld(2);
        var holder = game.world.CreateObject("Props");
        var left = PropFactory.Build(game.world, holder.transform, new PropPlacement { prop = "trafficLight", position = new Vector3(-9.4f, 0f, 0f) });
        var right = PropFactory.Build(game.world, holder.transform, new PropPlacement { prop = "trafficLight", position = new Vector3(9.4f, 0f, 0f), yellow = false });
        var lens = left.GetComponentInChildren<ChangeLightFence>()!;
        Assert.Null(right.GetComponentInChildren<ChangeLightFence>()!.lightYellow);
        // The arm of each reaches over its own side of the road.
        Assert.True(lens.transform.position.X > -9.4f && right.GetComponentInChildren<ChangeLightFence>()!.transform.position.X < 9.4f);
        game.Frames(1);
        var first = lens.myMesh!.color;
        game.Seconds(10.2f);
        Assert.NotEqual(first, lens.myMesh.color);
    }

    [Fact]
    public void Butterflies_stay_in_their_zone_fly_at_their_speed_and_keep_finding_new_targets()
    {
        var game = new GameWorld(9);
        var swarmObject = game.world.CreateObject("Swarm");
        swarmObject.transform.position = new Vector3(-12f, 2f, 30f);
        var swarm = PropFactory.Build(game.world, swarmObject.transform, new PropPlacement { prop = "butterflies", zone = new Vector3(4f, 2f, 10f), count = 6 }).GetComponent<Butterfly>()!;
        game.Frames(1);
        Assert.Equal(6, swarm.flies.Length);
        Assert.All(swarm.flies, f => Assert.NotNull(f));
        // The last template (the rare white one) is never drawn when there are others.
        Assert.DoesNotContain(swarm.flies, f => f!.gameObject.name == "ButterflyWhite");
        var half = swarm.zoneSize / 2f;
        var firstTargets = swarm.targets.ToArray();
        var previous = swarm.flies.Select(f => f!.localPosition).ToArray();
        for (int i = 0; i < 60 * 20; i++)
        {
            game.Frames(1);
            for (int k = 0; k < swarm.flies.Length; k++)
            {
                var p = swarm.flies[k]!.localPosition;
                Assert.InRange(p.X, -half.X - 0.05f, half.X + 0.05f);
                Assert.InRange(p.Y, -half.Y - 0.05f, half.Y + 0.05f);
                Assert.InRange(p.Z, -half.Z - 0.05f, half.Z + 0.05f);
                // Never faster than its speed over a frame.
                Assert.True(Vector3.Distance(p, previous[k]) <= swarm.maxSpeed * GameWorld.Frame + 1e-4f);
                previous[k] = p;
            }
        }
        Assert.All(Enumerable.Range(0, 6), k => Assert.NotEqual(firstTargets[k], swarm.targets[k]));
        // The swarm moves with what it sits on.
        swarmObject.transform.position += new Vector3(0f, 0f, -20f);
        Assert.InRange(swarm.flies[0]!.position.Z, 10f - half.Z - 0.1f, 10f + half.Z + 0.1f);
    }
}
