/*
 * Steps small worlds by hand and checks which of Start, FixedUpdate, Update and LateUpdate are
 * called, how often and in what order; a last test compares a nested transform's world matrix with
 * one multiplied out by hand. The order tests create Recorder components through Add, and these
 * append object name and call to one shared list, so a single comparison covers the order across
 * objects. Hiding, disabling or destroying between steps is judged by what the following Step adds
 * to that list.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>
/// The frame passes visit only components with per-frame work and start components in the order
/// they arrived; these cases pin down that nothing is skipped or reordered by that.
/// </summary>
public class FramePassTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Writes every call into one log shared by all recorders of a test.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Must be set before the first Step, because Note uses it unchecked; Add does so right
        /// after creating the component, which is early enough since Start waits for the Step.
        /// </summary>
        public List<string>? log;
        public Action? onStart;
        protected void Note(string what) => log!.Add(name + "." + what);
        public override void Start()
        {
            Note("Start");
            // Runs inside the start pass, after this component's own entry, so anything it brings
            // on is logged behind it.
            onStart?.Invoke();
        }
        public override void Update() => Note("Update");
    }

    // Inherits its per-frame method from a game base class: it must still be called.
    private sealed class InheritsUpdate : Recorder
    {
    }

    private sealed class LateAndFixed : Recorder
    {
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void LateUpdate() => Note("LateUpdate");
    }

    private sealed class StartOnly : Component
    {
        public int starts;
        public override void Start() => starts++;
    }

    private static T Add<T>(World world, List<string> log, string name, Transform? parent = null) where T : Recorder, new()
    {
        var go = world.CreateObject(name, parent);
        var r = go.AddComponent<T>();
        r.log = log;
        return r;
    }

    [Fact]
    public void Inherited_and_own_per_frame_methods_are_all_called_in_arrival_order()
    {
        var world = new World();
        var log = new List<string>();
        Add<LateAndFixed>(world, log, "a");
        Add<InheritsUpdate>(world, log, "b");
        Add<Recorder>(world, log, "c");
        // The step is long enough for one fixed step but not two, hence the single FixedUpdate
        // entry. The passes run one after another over all components: every Start, then fixed,
        // normal and late updates.
        world.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.FixedUpdate", "a.Update", "b.Update", "c.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void A_component_activated_late_still_starts_before_those_that_arrived_after_it()
    {
        var world = new World();
        var log = new List<string>();
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        // Added first but under a hidden parent: its place in the order comes from when it was
        // added, not from when it was shown.
        Add<Recorder>(world, log, "early", hidden.transform);
        Add<Recorder>(world, log, "later");
        hidden.SetActive(true);
        world.Step(Frame);
        Assert.Equal(new[] { "early.Start", "later.Start", "early.Update", "later.Update" }, log);
    }

    [Fact]
    public void Starting_one_component_can_bring_on_others_in_the_same_frame()
    {
        var world = new World();
        var log = new List<string>();
        var hiddenBefore = world.CreateObject("hiddenBefore");
        hiddenBefore.SetActive(false);
        Add<Recorder>(world, log, "before", hiddenBefore.transform);
        var trigger = Add<Recorder>(world, log, "trigger");
        var hiddenAfter = world.CreateObject("hiddenAfter");
        hiddenAfter.SetActive(false);
        Add<Recorder>(world, log, "after", hiddenAfter.transform);
        // Stays null until the trigger's Start has run, so the check at the end proves the
        // callback was reached.
        Recorder? spawned = null;
        trigger.onStart = () =>
        {
            hiddenBefore.SetActive(true);
            hiddenAfter.SetActive(true);
            spawned = Add<Recorder>(world, log, "spawned");
        };
        world.Step(Frame);
        // "after" comes later in the pass, so it starts in it; "before" and the new one in the next
        // start pass of the same frame, before anything updates.
        Assert.Equal(new[] { "trigger.Start", "after.Start", "before.Start", "spawned.Start" }, log.Take(4));
        // All four also update in the frame they started in; their order among each other is left
        // open here.
        Assert.Equal(4, log.Skip(4).Count(e => e.EndsWith(".Update")));
        Assert.NotNull(spawned);
    }

    [Fact]
    public void Hidden_before_its_first_frame_it_never_starts_and_starts_once_when_shown()
    {
        var world = new World();
        var go = world.CreateObject("x");
        var c = go.AddComponent<StartOnly>();
        go.SetActive(false);
        world.Step(Frame);
        Assert.Equal(0, c.starts);
        // Shown twice and re-enabled once before the next frame: each of these could queue the
        // component again, yet it may start just once. The second Step below checks that the start
        // is not repeated a frame later.
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        c.enabled = false;
        c.enabled = true;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(1, c.starts);
    }

    [Fact]
    public void Disabled_hidden_and_destroyed_components_get_no_updates_and_come_back_when_shown()
    {
        var world = new World();
        var log = new List<string>();
        var parent = world.CreateObject("parent");
        var inHidden = Add<Recorder>(world, log, "child", parent.transform);
        var disabled = Add<Recorder>(world, log, "disabled");
        var doomed = Add<Recorder>(world, log, "doomed");
        world.Step(Frame);
        // Drops the starts and first updates, so the log below holds just what happens after the
        // changes.
        log.Clear();
        parent.SetActive(false);
        disabled.enabled = false;
        world.Destroy(doomed.gameObject);
        world.Step(Frame);
        world.Step(Frame);
        // Destroy takes effect late: the doomed object still gets its Update in the first of the
        // two steps and none in the second. The child is hidden through its parent and stays
        // silent in both.
        Assert.Equal(new[] { "doomed.Update" }, log);
        log.Clear();
        parent.SetActive(true);
        world.Step(Frame);
        // Coming back brings an Update but no second Start, and the component disabled above stays
        // out because nothing enabled it again.
        Assert.Equal(new[] { "child.Update" }, log);
        Assert.True(inHidden.isActiveAndEnabled);
    }

    /// <summary>
    /// Second case worked through: child z 1 is doubled to 2 by the parent's scale, the 90 degree
    /// turn moves it off the z axis, the parent adds 10 and the grandparent -3, so its world z is
    /// 7. Uneven scales combined with rotations make a wrong multiplication order show up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent position, rotation (degrees), scale; child position, rotation, scale
        { new(0, 0, 10), Vector3.Zero, Vector3.One, new(1, 2, 3), Vector3.Zero, Vector3.One },
        { new(0, 0, 10), new(0, 90, 0), new(2, 2, 2), new(0, 0, 1), Vector3.Zero, Vector3.One },
        { new(-5, 1, 40), Vector3.Zero, Vector3.One, new(0.5f, 0, 2), new(10, 20, 30), new(1, 3, 0.5f) },
        { new(3, -2, 7), new(0, 0, 45), new(1, 2, 3), new(1, 1, 1), new(0, 180, 0), new(2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_matrix_is_scale_then_rotation_then_translation_up_the_parents(
        Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 childPos, Vector3 childEuler, Vector3 childScale)
    {
        var world = new World();
        var grand = world.CreateObject("grand");
        // A third level, so that a matrix which stops at the direct parent is off by 3 in z.
        grand.transform.localPosition = new Vector3(0, 0, -3);
        var parent = world.CreateObject("parent", grand.transform);
        parent.transform.localPosition = parentPos;
        parent.transform.localEulerAngles = parentEuler;
        parent.transform.localScale = parentScale;
        var child = world.CreateObject("child", parent.transform);
        child.transform.localPosition = childPos;
        child.transform.localEulerAngles = childEuler;
        child.transform.localScale = childScale;

        // With row vectors the leftmost matrix acts first: scale, rotation, translation, and
        // likewise child before parent before grandparent.
        static Matrix4x4 Reference(Transform t) =>
            Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var expected = Reference(child.transform) * Reference(parent.transform) * Reference(grand.transform);
        var actual = child.transform.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
        // The origin sent through the matrix gives its translation, so position must agree with
        // the matrix as well.
        Assert.Equal(Vector3.Transform(Vector3.Zero, expected).Z, child.transform.position.Z, 4);
    }
}
