/*
 * Checks a pool that builds copies from a template, hands them out under a parent and keeps
 * returned ones for reuse. Each test gets its world, pool and holder from the Pool helper, then
 * follows copies through Take and Give. Reuse is told from rebuilding by object identity, by the
 * Built and IdleCount counters and by the calls the Probe wrote down.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>A copy given back waits hidden and is handed out again, keeping its components' Awake and Start.</summary>
public class CopyPoolTests
{
    private static (World world, CopyPool pool, GameObject holder) Pool(bool probe = true)
    {
        var world = new World();
        var parking = world.CreateObject("Parking");
        // Whatever sits under an inactive parent is inactive in the hierarchy too, which is what
        // hides a parked copy without touching its own active flag.
        parking.SetActive(false);
        var template = new Template("Copy", (w, parent) =>
        {
            var go = w.CreateObject("Copy", parent);
            var child = w.CreateObject("Child", go.transform);
            // The probe writes down its calls, which allocates; the plain copy has a collider instead.
            if (probe) child.AddComponent<Probe>();
            else child.AddComponent<BoxCollider>();
            return go;
        });
        return (world, new CopyPool(template, parking), world.CreateObject("Holder"));
    }

    [Fact]
    public void A_copy_given_back_is_hidden_and_the_next_take_hands_it_out_again_without_a_second_start()
    {
        var (world, pool, holder) = Pool();
        var copy = pool.Take(holder.transform);
        world.Step(1f / 60f);
        var probe = copy.GetComponentInChildren<Probe>()!;
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.calls);

        pool.Give(copy);
        Assert.False(copy.activeInHierarchy);
        Assert.Equal(0, holder.transform.childCount);
        Assert.Equal(1, pool.IdleCount);

        var again = pool.Take(holder.transform);
        world.Step(1f / 60f);
        Assert.Same(copy, again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(holder.transform, again.transform.parent);
        // Giving back adds OnDisable and the second take adds OnEnable; another Awake or Start
        // here would mean the copy was built or started anew.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable" }, probe.calls);
        Assert.Equal(1, pool.Built);
    }

    [Fact]
    public void Taking_and_giving_a_parked_copy_allocates_nothing()
    {
        var (_, pool, holder) = Pool(probe: false);
        // Two rounds before measuring: the first builds the copy, the second goes through reuse
        // once, so one-time allocations fall outside the count.
        pool.Give(pool.Take(holder.transform));
        pool.Give(pool.Take(holder.transform));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) pool.Give(pool.Take(holder.transform));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, pool.Built);
    }

    [Fact]
    public void A_copy_destroyed_while_parked_is_not_handed_out_and_without_parking_a_copy_given_back_is_destroyed()
    {
        var (world, pool, holder) = Pool();
        var first = pool.Take(holder.transform);
        pool.Give(first);
        // Destroyed through the world and not through the pool, so Take has to notice the dead
        // copy itself and build a second one.
        world.DestroyImmediate(first);
        var second = pool.Take(holder.transform);
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.Built);

        // With the parking object gone there is nowhere to keep a copy, so Give destroys it at
        // once, without waiting for a Step.
        world.DestroyImmediate(pool.parking);
        pool.Give(second);
        Assert.False(GameObject.IsAlive(second));
        Assert.Equal(0, pool.IdleCount);
    }
}
