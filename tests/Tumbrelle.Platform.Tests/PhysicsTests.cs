/*
 * Checks falling, contacts, stepping, triggers and queries by running small scenes at 60 steps a
 * second. Body builds the moving figure and Block the scenery, while Run applies a change before
 * each step. What happened is read from the ContactLog on the body. Several tests first let the
 * body settle, clear the log, and then slide scenery towards it, so the events left belong to the
 * motion under test.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class PhysicsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Sits beside the Rigidbody on the root while the collider is on a child, so it also relies on
    /// contacts being delivered to the body's object.
    /// </summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// In order of arrival. Normals point from the other object towards the body: a floor gives
        /// +Y, a wall ahead gives -Z. Trigger entries carry zero vectors, because their callbacks
        /// supply no contact.
        /// </summary>
        public readonly List<(string what, string other, Vector3 point, Vector3 normal)> events = new();

        /// <summary>Contact points relative to the body at the moment of the contact.</summary>
        public readonly List<Vector3> localPoints = new();

        public override void OnCollisionEnter(Collision c)
        {
            events.Add(("enter", c.gameObject.name, c.contactPoint, c.normal));
            // Taken inside the callback, since the body may have moved by the time the test looks.
            localPoints.Add(c.contactPoint - transform.position);
        }

        public override void OnCollisionExit(Collision c) => events.Add(("exit", c.gameObject.name, c.contactPoint, c.normal));
        public override void OnTriggerEnter(Collider other) => events.Add(("trigger", other.gameObject.name, default, default));
        public override void OnTriggerExit(Collider other) => events.Add(("trigger-exit", other.gameObject.name, default, default));
    }

    /// <summary>A runner-like body: rigidbody on the root, its unit box on a child scaled to the box size.</summary>
    private static (Rigidbody body, ContactLog log, BoxCollider box) Body(World world, Vector3 at)
    {
        var root = world.CreateObject("hero");
        root.transform.position = at;
        var body = root.AddComponent<Rigidbody>();
        var log = root.AddComponent<ContactLog>();
        var boxObject = world.CreateObject("myCollider", root.transform);
        // Height 2 with its centre 1 above the root puts the soles at the root's own height. A
        // standing body's position.Y is therefore the height of the ground, and its front face is
        // at local z 0.5.
        boxObject.transform.localScale = new Vector3(1f, 2f, 1f);
        boxObject.transform.localPosition = new Vector3(0f, 1f, 0f);
        var box = boxObject.AddComponent<BoxCollider>();
        return (body, log, box);
    }

    /// <summary>
    /// Scales a unit box, so size is in world units and center is its middle: centre y -0.5 with
    /// height 1 gives a top surface at 0.
    /// </summary>
    private static GameObject Block(World world, string name, Vector3 center, Vector3 size, string layer = "QTZ-Terrain")
    {
        var go = world.CreateObject(name);
        go.layer = LayerMask.NameToLayer(layer);
        go.transform.position = center;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static void Run(World world, int frames, Action? perFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // Runs before the step, so that the step already sees the moved objects or the new
            // velocity.
            perFrame?.Invoke();
            world.Step(Frame);
        }
    }

    [Fact]
    public void A_falling_body_lands_once_on_the_floor_and_stays_in_contact()
    {
        var world = new World();
        Block(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var (body, log, _) = Body(world, new Vector3(0, 3, 0));
        Run(world, 120);
        Assert.Equal(0f, body.position.Y, 2);
        Assert.Equal(0f, body.velocity.Y, 2);
        // Exactly one event in two seconds: resting on the floor must not flicker between exit and
        // enter.
        var enter = Assert.Single(log.events);
        Assert.Equal("enter", enter.what);
        Assert.Equal(0f, enter.point.Y, 2);
        Assert.Equal(Vector3.UnitY, enter.normal);
    }

    [Fact]
    public void Flush_floors_sliding_under_a_standing_body_give_floor_contacts_and_no_push()
    {
        var world = new World();
        // The floors meet at z 10. At 0.5 a frame the seam reaches the front of the box after 19
        // frames, and after 40 the second floor covers z -10 to 0, still under the rear half.
        var a = Block(world, "a", new Vector3(0, -0.5f, 5), new Vector3(10, 1, 10));
        var b = Block(world, "b", new Vector3(0, -0.5f, 15), new Vector3(10, 1, 10));
        var (body, log, _) = Body(world, new Vector3(0, 0.0f, 0));
        Run(world, 10);
        log.events.Clear();
        // The track moves towards the body at 30 units a second.
        Run(world, 40, () =>
        {
            a.transform.position -= new Vector3(0, 0, 0.5f);
            b.transform.position -= new Vector3(0, 0, 0.5f);
        });
        Assert.Equal(0f, body.position.Z, 3);
        Assert.Equal(0f, body.position.Y, 2);
        Assert.Contains(log.events, e => e.what == "enter" && e.other == "b");
        // The end face of the second floor is flush with the first. A -Z normal here would mean
        // that the seam was taken for a wall.
        Assert.All(log.events.Where(e => e.what == "enter"), e => Assert.Equal(Vector3.UnitY, e.normal));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void An_obstacle_coming_from_ahead_hits_the_front_face_even_when_faster_than_the_box_is_deep(float stepPerFrame)
    {
        var world = new World();
        Block(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 400));
        var wall = Block(world, "wall", new Vector3(0, 1, 12), new Vector3(3, 2, 0.3f), "QTZ-Barrier");
        var (_, log, _) = Body(world, new Vector3(0, 0, 0));
        // Lets the floor contact happen first, so that clearing the log removes it.
        Run(world, 5);
        log.events.Clear();
        log.localPoints.Clear();
        Run(world, 60, () => wall.transform.position -= new Vector3(0, 0, stepPerFrame));
        int index = log.events.FindIndex(e => e.what == "enter" && e.other == "wall");
        Assert.True(index >= 0, "the wall passed without a contact");
        // At 3 units a frame the wall jumps from z 3, clear of the box, to z 0, its very middle.
        // Overlap at the end of the step cannot tell which face was hit, so the path between has
        // to count.
        Assert.Equal(-Vector3.UnitZ, log.events[index].normal);
        // Half the box's depth of 1, so the point lies on the front face and not somewhere inside.
        Assert.Equal(0.5f, log.localPoints[index].Z, 2);
    }

    [Fact]
    public void A_side_hit_reports_the_side_face()
    {
        var world = new World();
        Block(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Block(world, "side", new Vector3(2f, 1, 0), new Vector3(1, 2, 6), "QTZ-Barrier");
        var (body, log, _) = Body(world, new Vector3(0, 0, 0));
        Run(world, 5);
        // Set again each frame because the hit takes the speed away; Y is kept so that gravity and
        // floor contact go on as before. Unhindered, 30 frames at 10 units a second would be 5
        // units.
        Run(world, 30, () => body.velocity = new Vector3(10f, body.velocity.Y, 0));
        int index = log.events.FindIndex(e => e.what == "enter" && e.other == "side");
        Assert.Equal(-Vector3.UnitX, log.events[index].normal);
        Assert.Equal(0.5f, log.localPoints[index].X, 2);
        // The block's near face is at x 1.5 and the box is 0.5 wide on that side, so the body
        // stops at 1.0, with 0.02 allowed for overlap.
        Assert.True(body.position.X <= 1.0f + 0.02f);
    }

    [Fact]
    public void Walking_off_a_roof_ends_the_contact_and_the_body_falls_to_the_ground()
    {
        var world = new World();
        Block(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 400));
        var roof = Block(world, "roof", new Vector3(0, 2f, 0), new Vector3(3, 2, 6));
        var (body, log, _) = Body(world, new Vector3(0, 3.2f, 0));
        Run(world, 30);
        // The roof's centre is at 2 and its height is 2, so its top is at 3; the body started 0.2
        // above it.
        Assert.Equal(3f, body.position.Y, 2);
        log.events.Clear();
        // The roof's trailing edge starts at z 3 and passes the back of the box at -0.5 on the
        // twelfth frame, which leaves 78 frames for the fall.
        Run(world, 90, () => roof.transform.position -= new Vector3(0, 0, 0.3f));
        // The exit has to be the first event, before the landing on the ground.
        Assert.Equal(("exit", "roof"), (log.events[0].what, log.events[0].other));
        Assert.Contains(log.events, e => e.what == "enter" && e.other == "ground");
        Assert.Equal(0f, body.position.Y, 2);
    }

    [Fact]
    public void Triggers_enter_once_on_overlap_and_also_for_fast_pick_ups()
    {
        var world = new World();
        var (body, log, _) = Body(world, new Vector3(0, 0, 0));
        // There is no floor in this scene, so with gravity the body would drop out of the coin's
        // path.
        body.useGravity = false;
        var coin = world.CreateObject("coin");
        coin.transform.position = new Vector3(0, 1, 30);
        coin.AddComponent<SphereCollider>().isTrigger = true;
        // The coin's centre goes 2.5, 0, -2.5 around the body, so the meeting is over almost at
        // once. It ends at z -70, far enough to require the exit as well.
        Run(world, 40, () => coin.transform.position -= new Vector3(0, 0, 2.5f));
        Assert.Single(log.events, e => e.what == "trigger" && e.other == "coin");
        Assert.Single(log.events, e => e.what == "trigger-exit");
    }

    [Fact]
    public void Rays_and_sphere_overlaps_respect_layers_and_triggers()
    {
        var world = new World();
        Block(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Block(world, "bar", new Vector3(0, 2.5f, 0), new Vector3(10, 1, 1), "QTZ-Barrier");
        var trigger = Block(world, "pickup", new Vector3(0, 1, 0), new Vector3(1, 1, 1), "Default");
        // The pickup spans y 0.5 to 1.5, right below the ray origin, so the downward ray reaches
        // the ground only if triggers are ignored.
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        world.Step(Frame);
        var physics = world.Physics;
        var origin = new Vector3(0, 1.5f, 0);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out var down));
        Assert.Equal("ground", down.collider.gameObject.name);
        Assert.Equal(1.5f, down.distance, 3);
        Assert.True(physics.Raycast(origin, Vector3.UnitY, out var up));
        Assert.Equal("bar", up.collider.gameObject.name);
        // The bar's underside is at y 2, 0.5 above the origin, so a ray of length 0.4 falls short.
        Assert.False(physics.Raycast(origin, Vector3.UnitY, out _, 0.4f));
        Assert.False(physics.Raycast(origin, Vector3.UnitY, out _, 10f, LayerMask.GetMask("QTZ-Terrain")));
        var found = new List<Collider>();
        // Radius 1.6 reaches the ground 1.5 below and the bar 0.5 above. The pickup is the third
        // hit once triggers are asked for; the mask -1 has every layer bit set.
        Assert.Equal(2, physics.OverlapSphere(origin, 1.6f, found));
        Assert.Equal(3, physics.OverlapSphere(origin, 1.6f, found, -1, queryTriggers: true));
        Assert.Equal(1, physics.OverlapSphere(origin, 1.6f, found, LayerMask.GetMask("QTZ-Barrier")));
    }

    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        // Builds a fresh world each time, so nothing can carry over between the two runs.
        static Vector3 Simulate()
        {
            var world = new World();
            Block(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 100));
            var block = Block(world, "block", new Vector3(0, 1, 20), new Vector3(3, 2, 3));
            var (body, _, _) = Body(world, new Vector3(0.3f, 4, 0));
            Run(world, 200, () =>
            {
                block.transform.position -= new Vector3(0, 0, 0.37f);
                body.AddForce(new Vector3(0.05f, 0, 0), ForceMode.VelocityChange);
            });
            return body.position;
        }
        // Compared without a tolerance: any use of the clock, of chance or of an unstable order
        // that shifts the result by one bit fails here.
        Assert.Equal(Simulate(), Simulate());
    }

    [Theory]
    // A kerb no higher than a step is climbed; a knee-high block is run into.
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void A_low_top_sliding_in_is_stepped_onto_and_a_higher_one_is_a_wall(float height, bool climbed)
    {
        var world = new World();
        Block(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 400));
        // Half the height as centre stands the kerb on the floor. It spans z 5 to 25 and ends at
        // -15 to 5, so it is still under the body when the height is checked.
        var kerb = Block(world, "kerb", new Vector3(0, height / 2f, 15), new Vector3(4, height, 20));
        var (body, log, _) = Body(world, new Vector3(0, 0, 0));
        Run(world, 5);
        log.events.Clear();
        log.localPoints.Clear();
        Run(world, 40, () => kerb.transform.position -= new Vector3(0, 0, 0.5f));
        int index = log.events.FindIndex(e => e.what == "enter" && e.other == "kerb");
        Assert.True(index >= 0);
        if (climbed)
        {
            // A climbed kerb counts as ground: its contact has an upward normal, the body is
            // raised by the kerb's height, and it is not pushed back along z.
            Assert.Equal(Vector3.UnitY, log.events[index].normal);
            Assert.Equal(height, body.position.Y, 2);
            Assert.Equal(0f, body.position.Z, 3);
        }
        else
        {
            Assert.Equal(-Vector3.UnitZ, log.events[index].normal);
        }
    }
}
