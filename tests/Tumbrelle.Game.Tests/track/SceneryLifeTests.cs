/*
 * Runs track scenery in a simulated GameWorld and checks what can be seen from outside: the lens
 * colour of traffic lights, and the positions, targets and wing meshes of butterfly swarms. The
 * first test wires ChangeLightFence by hand to control its materials and timing; the others get
 * finished props from PropFactory.Build. Each test then steps frames and compares component state
 * between them, so limits in seconds hold only to within a frame or so.
 */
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

    /// <summary>
    /// Matches by colour value against the three test materials. Any other colour becomes "?",
    /// which then shows up in the joined sequence and fails the comparison.
    /// </summary>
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
        // A null yellow material is how the lamp is told to go straight from green to red.
        light.lightYellow = withYellow ? Yellow : null;
        light.timeChange = new Vector2(5f, 10f);
        var shown = new List<string>();
        var held = new List<float>();
        float since = 0f;
        // Stops at the seventh light. The cap of 3600 frames, 60 seconds, leaves room for six
        // holds of up to 10 seconds and turns a stuck lamp into a failed comparison instead of an
        // endless loop.
        for (int i = 0; i < 60 * 60 && shown.Count < 7; i++)
        {
            game.Frames(1);
            since += GameWorld.Frame;
            var now = Name(lamp.color);
            // The count is tested first because shown[^1] would throw on an empty list.
            if (shown.Count == 0 || shown[^1] != now)
            {
                // A hold is recorded only when the next light replaces it, so seven lights give
                // six holds. The seventh is still burning when the loop ends and is left out.
                if (shown.Count > 0) held.Add(since);
                shown.Add(now);
                since = 0f;
            }
        }
        Assert.Equal(expected, string.Join(",", shown));
        // A change is noticed only at the end of a frame, so the 5 to 10 second range gets 0.05
        // seconds of slack at both ends.
        Assert.All(held, h => Assert.InRange(h, 5f - 0.05f, 10f + 0.05f));
        // Not all the same: the hold is drawn anew each time.
        Assert.True(held.Max() - held.Min() > 0.2f);
        // Both expected sequences end on red, so the flag has to be true here in either row.
        Assert.Equal(shown[^1] == "red", light.lightRedNow);
    }

    [Fact]
    public void The_traffic_lights_built_for_the_track_change_their_lens()
    {
        var game = new GameWorld(2);
        var holder = game.world.CreateObject("Props");
        var left = PropFactory.Build(game.world, holder.transform, new PropPlacement { prop = "trafficLight", position = new Vector3(-9.4f, 0f, 0f) });
        // Only this placement turns yellow off, which is what leaves its lightYellow null below.
        var right = PropFactory.Build(game.world, holder.transform, new PropPlacement { prop = "trafficLight", position = new Vector3(9.4f, 0f, 0f), yellow = false });
        var lens = left.GetComponentInChildren<ChangeLightFence>()!;
        Assert.Null(right.GetComponentInChildren<ChangeLightFence>()!.lightYellow);
        // The arm of each reaches over its own side of the road.
        Assert.True(lens.transform.position.X > -9.4f && right.GetComponentInChildren<ChangeLightFence>()!.transform.position.X < 9.4f);
        game.Frames(1);
        var first = lens.myMesh!.color;
        // The lens is sampled at just two moments, after the first frame and 10.2 seconds later,
        // and has to show a different colour at the second.
        game.Seconds(10.2f);
        Assert.NotEqual(first, lens.myMesh.color);
    }

    [Fact]
    public void Butterflies_stay_in_their_zone_fly_at_their_speed_and_keep_finding_new_targets()
    {
        var game = new GameWorld(9);
        var swarmObject = game.world.CreateObject("Swarm");
        // The z of 30 matters at the end of the test, where the swarm is moved by -20 and its
        // flies are looked for around z 10.
        swarmObject.transform.position = new Vector3(-12f, 2f, 30f);
        var swarm = PropFactory.Build(game.world, swarmObject.transform, new PropPlacement { prop = "butterflies", zone = new Vector3(4f, 2f, 10f), count = 6 }).GetComponent<Butterfly>()!;
        game.Frames(1);
        Assert.Equal(6, swarm.flies.Length);
        Assert.All(swarm.flies, f => Assert.NotNull(f));
        // The last template (the rare white one) is never drawn when there are others.
        Assert.DoesNotContain(swarm.flies, f => f!.gameObject.name == "ButterflyWhite");
        // The zone is centred on the swarm's origin, so each axis runs from -half to +half. For
        // the zone of (4, 2, 10) asked for above, that is 2, 1 and 5 to each side.
        var half = swarm.zoneSize / 2f;
        // Copied into a new array, because comparing the swarm's own targets with themselves after
        // the flight would prove nothing.
        var firstTargets = swarm.targets.ToArray();
        var previous = swarm.flies.Select(f => f!.localPosition).ToArray();
        for (int i = 0; i < 60 * 20; i++)
        {
            game.Frames(1);
            for (int k = 0; k < swarm.flies.Length; k++)
            {
                // Local position is used so that the zone limits hold wherever the swarm object
                // stands.
                var p = swarm.flies[k]!.localPosition;
                Assert.InRange(p.X, -half.X - 0.05f, half.X + 0.05f);
                Assert.InRange(p.Y, -half.Y - 0.05f, half.Y + 0.05f);
                Assert.InRange(p.Z, -half.Z - 0.05f, half.Z + 0.05f);
                // Never faster than its speed over a frame.
                Assert.True(Vector3.Distance(p, previous[k]) <= swarm.maxSpeed * GameWorld.Frame + 1e-4f);
                previous[k] = p;
            }
        }
        // After 1200 frames, 20 seconds, each of the six flies must have moved on from the target
        // it had at the start.
        Assert.All(Enumerable.Range(0, 6), k => Assert.NotEqual(firstTargets[k], swarm.targets[k]));
        // The swarm moves with what it sits on.
        swarmObject.transform.position += new Vector3(0f, 0f, -20f);
        // No frame is stepped after the move, so the new world position must come through the
        // parent transform and not from the swarm's own update. With a half depth of 5, z must lie
        // between 4.9 and 15.1.
        Assert.InRange(swarm.flies[0]!.position.Z, 10f - half.Z - 0.1f, 10f + half.Z + 0.1f);
    }

    [Fact]
    public void Butterflies_beat_their_wings_about_the_body_at_their_rate_in_one_draw_each_without_allocating()
    {
        var game = new GameWorld(4);
        var holder = game.world.CreateObject("Park");
        var swarm = PropFactory.Build(game.world, holder.transform, new PropPlacement { prop = "butterflies", zone = new Vector3(4f, 2f, 6f), count = 8 }).GetComponent<Butterfly>()!;
        // Flies and wings are read only after one frame has run; this also keeps that first frame
        // out of the allocation count below.
        game.Frames(1);
        var flaps = swarm.flies.Select(f => f!.gameObject.GetComponent<FlappingWings>()!).ToArray();
        foreach (var fly in swarm.flies)
        {
            var meshes = new List<MeshRenderer>();
            fly!.gameObject.GetComponentsInChildren(meshes);
            // One MeshRenderer in the whole hierarchy of a fly means body and both wings go out in
            // a single draw.
            Assert.Single(meshes);
        }
        // Butterflies of one colour share the same poses.
        var sameColour = swarm.flies.GroupBy(f => f!.gameObject.name).First(g => g.Count() > 1).ToArray();
        Assert.Same(sameColour[0]!.gameObject.GetComponent<FlappingWings>()!.poses, sameColour[1]!.gameObject.GetComponent<FlappingWings>()!.poses);

        // Every pose is the first one turned about the body's axis: each point keeps its distance
        // from the axis and its place along it, and the wing tips rise and fall.
        var poses = flaps[0].poses;
        // The first pose is the reference that the others are measured against, vertex by vertex,
        // so the vertex order must be the same in each pose.
        var rest = poses[0].vertices;
        var tipHeights = new List<float>();
        foreach (var pose in poses)
        {
            Assert.Equal(rest.Length, pose.vertices.Length);
            for (int j = 0; j < rest.Length; j++)
            {
                Assert.Equal(rest[j].Z, pose.vertices[j].Z, 4);
                // The body axis is Z, so the distance from it is the square root of x² + y². A
                // turn about Z leaves both this and z unchanged, while a stretched or shifted wing
                // would alter one of them.
                Assert.Equal(MathF.Sqrt(rest[j].X * rest[j].X + rest[j].Y * rest[j].Y), MathF.Sqrt(pose.vertices[j].X * pose.vertices[j].X + pose.vertices[j].Y * pose.vertices[j].Y), 4);
            }
            tipHeights.Add(pose.vertices.Max(v => v.Y));
        }
        Assert.True(tipHeights.Max() - tipHeights.Min() > 0.25f, "the wings swing up and down");
        // Left and right wings mirror each other in every pose.
        Assert.All(poses, pose => Assert.Equal(pose.vertices.Max(v => v.X), -pose.vertices.Min(v => v.X), 4));

        // Beats counted as the pose comes round to the start again, over four seconds.
        var wings = flaps[0].wings!;
        // Starts from the pose drawn now, so the first comparison does not count a false beat.
        int beats = 0, last = Array.IndexOf(poses, wings.mesh);
        long allocated = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            // Only the frame itself is measured; the lookups and asserts of the loop stay outside.
            // The counter is per thread, so work on other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Array.IndexOf(poses, wings.mesh);
            Assert.True(now >= 0, "the drawn mesh is one of the shared poses");
            // The index climbs during a beat and drops when the cycle restarts, so a fall such as
            // from 5 to 0 marks one completed beat.
            if (now < last) beats++;
            last = now;
        }
        // Counting may begin and end in the middle of a beat, hence one beat of tolerance either
        // way.
        Assert.InRange(beats, PropFactory.FlapsPerSecond * 4 - 1, PropFactory.FlapsPerSecond * 4 + 1);
        Assert.Equal(0, allocated);
    }
}
