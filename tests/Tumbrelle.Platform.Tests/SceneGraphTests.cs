/*
 * Exercises the scene half of the platform: activation callbacks, child search, destruction,
 * templates, transforms and scene loading. Every test builds its own World, so no state passes
 * between them. Most work is queued by one call and carried out by world.Step, so the tests assert
 * both before and after a Step to pin down when a change lands. Probe records the callbacks it
 * receives in its calls list, and the order of that list is part of what is checked.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class SceneGraphTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Lifecycle_follows_own_and_parent_active_flags()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.transform);
        var probe = child.AddComponent<Probe>();
        world.Step(Frame);
        // The child's own flag is on, but the parent's is off, and that holds back even Awake.
        Assert.Empty(probe.calls);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        world.Step(Frame);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.calls);

        probe.calls.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        probe.enabled = false;
        // No Step runs between these changes, so the callbacks must arrive inside SetActive and
        // the enabled setter. Start is absent because it is not repeated when an object comes back
        // on.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable" }, probe.calls);
    }

    [Fact]
    public void Child_search_is_depth_first_in_child_order()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.transform);
        var deep = world.CreateObject("target", world.CreateObject("a1", a.transform).transform);
        world.CreateObject("target", root.transform);
        // Two objects carry this name. The walk goes root, a, a1, then the deep target, before it
        // reaches root's second child; a breadth-first search would return the shallow one
        // instead.
        Assert.Same(deep, Find(root, "target"));
        Assert.Null(Find(root, "root"));
        // Transform.Find looks at direct children, so a1, a grandchild, is not found from root.
        Assert.Null(root.transform.Find("a1"));
        Assert.Same(a.transform, root.transform.Find("a"));

        static GameObject? Find(GameObject obj, string name)
        {
            foreach (var c in obj.transform.Children)
            {
                if (c.name == name) return c.gameObject;
                var f = Find(c.gameObject, name);
                if (f != null) return f;
            }
            return null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_frame_end_or_after_its_delay_and_reads_as_gone()
    {
        var world = new World();
        var now = world.CreateObject("now");
        var later = world.CreateObject("later");
        var child = world.CreateObject("child", later.transform);
        var probe = child.AddComponent<Probe>();
        world.Step(Frame);
        world.Destroy(now);
        world.Destroy(later, 0.5f);
        // Destroy only marks the object here; it stays alive until the Step below finishes the
        // frame.
        Assert.True(GameObject.IsAlive(now));
        world.Step(Frame);
        Assert.False(GameObject.IsAlive(now));
        Assert.True(GameObject.IsAlive(later));
        // Half a second is 30 frames. With the Step above, 31 have run since the request, which
        // leaves one frame to spare for rounding.
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.False(GameObject.IsAlive(later));
        Assert.False(GameObject.IsAlive(child));
        // Destroying an object takes its children and their components with it, though only the
        // parent was named.
        Assert.False(Component.IsAlive(probe));
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" }, probe.calls);
        Assert.DoesNotContain(later, world.Roots);
    }

    [Fact]
    public void Templates_build_fresh_trees_under_the_given_parent()
    {
        var world = new World();
        var holder = world.CreateObject("holder");
        // The delegate runs once per Instantiate and returns the root of what it built, so two
        // calls give two separate trees.
        var template = new Template("Crate", (w, parent) =>
        {
            var go = w.CreateObject("Crate", parent);
            w.CreateObject("Lid", go.transform).transform.localPosition = new Vector3(0, 1, 0);
            return go;
        });
        var first = world.Instantiate(template, holder.transform);
        var second = world.Instantiate(template, holder.transform);
        Assert.NotSame(first, second);
        Assert.Equal(2, holder.transform.childCount);
        Assert.Equal(new Vector3(0, 1, 0), first.transform.Find("Lid")!.localPosition);
    }

    [Fact]
    public void World_positions_follow_parent_position_rotation_and_scale()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.transform.localPosition = new Vector3(0, 0, 10);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        var p = child.transform.position;
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), a quarter turn
        // about y makes it (2, 0, 0), and the parent's place gives (2, 0, 10).
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(10f, p.Z, 3);
        // Setting the world position has to undo the parent's transform: the parent's own position
        // becomes a local offset of zero.
        child.transform.position = new Vector3(0, 0, 10);
        Assert.Equal(0f, child.transform.localPosition.Length(), 3);
    }

    [Fact]
    public void Scene_load_replaces_everything_but_persistent_objects()
    {
        var world = new World();
        GameObject? kept = null;
        world.Scenes.Register("One", w =>
        {
            w.CreateObject("plain");
            kept = w.CreateObject("kept");
            w.DontDestroyOnLoad(kept);
        });
        world.Scenes.Register("Two", w => w.CreateObject("fresh"));
        world.Scenes.LoadSceneNow("One");
        // LoadSceneNow has already built the scene, so the object is found without a Step.
        var plain = world.Find("plain");
        world.Scenes.LoadScene("Two");
        Assert.True(GameObject.IsAlive(plain));
        world.Step(Frame);
        Assert.False(GameObject.IsAlive(plain));
        Assert.True(GameObject.IsAlive(kept));
        Assert.NotNull(world.Find("fresh"));
        Assert.Equal("Two", world.Scenes.activeSceneName);
    }

    [Fact]
    public void Asynchronous_load_requested_in_a_frame_completes_at_the_end_of_the_next()
    {
        var world = new World();
        AsyncOperation? op = null;
        // The request is made from inside Update, in the middle of the first Step. That frame must
        // end with scene A still in place, and the swap belongs to the second.
        world.Scenes.Register("A", w => w.CreateObject("a").AddComponent<LoadsOnFirstUpdate>().load = () => op = w.Scenes.LoadSceneAsync("B"));
        world.Scenes.Register("B", w => w.CreateObject("b"));
        world.Scenes.LoadSceneNow("A");
        world.Step(Frame);
        Assert.NotNull(op);
        Assert.False(op!.isDone);
        Assert.NotNull(world.Find("a"));
        world.Step(Frame);
        Assert.True(op.isDone);
        Assert.Null(world.Find("a"));
        Assert.NotNull(world.Find("b"));
        // An unregistered name is refused at the call itself, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Missing"));
    }

    private sealed class LoadsOnFirstUpdate : Component
    {
        public Action? load;

        public override void Update()
        {
            load?.Invoke();
            // Cleared after the first call, otherwise the Update of the second frame would request
            // the load again.
            load = null;
        }
    }
}
