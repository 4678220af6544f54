namespace Tumbrelle.Platform;

/// <summary>
/// Copies of one template kept for use again. A copy given back waits, hidden, under the pool's
/// parking object (an inactive one), and the next <see cref="Take"/> hands it out again instead of
/// building a new one: what a run shows again and again (a HUD panel, a model worn for a while)
/// is built once. A copy comes back as it was given: what its user changed on it, its user sets
/// again. Its components keep their Awake and Start; they are disabled while parked and enabled
/// again when taken.
/// </summary>
public sealed class CopyPool
{
    private readonly List<GameObject> idle = new();

    public CopyPool(Template template, GameObject parking)
    {
        this.template = template;
        this.parking = parking;
    }

    public Template template { get; }

    /// <summary>Where idle copies wait; it must stay inactive, so that they are neither drawn nor run.</summary>
    public GameObject parking { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int IdleCount => idle.Count;

    /// <summary>Copies this pool has built (each one once).</summary>
    public int Built { get; private set; }

    /// <summary>An idle copy moved under the parent (it keeps its local placement), or a new one built there.</summary>
    public GameObject Take(Transform? parent)
    {
        while (idle.Count > 0)
        {
            var copy = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            // A copy destroyed while parked (its scene went away) is not handed out.
            if (!GameObject.IsAlive(copy) || copy.transform.parent != parking.transform) continue;
            copy.transform.SetParent(parent, false);
            return copy;
        }
        Built++;
        return parking.world.Instantiate(template, parent);
    }

    /// <summary>
    /// Parks a copy for the next <see cref="Take"/>; one destroyed already is forgotten, and with
    /// its parking gone (its scene unloaded) the copy is destroyed as it was before pooling.
    /// </summary>
    public void Give(GameObject? copy)
    {
        if (!GameObject.IsAlive(copy)) return;
        if (!GameObject.IsAlive(parking))
        {
            copy!.world.DestroyImmediate(copy);
            return;
        }
        if (copy!.transform.parent == parking.transform) return;
        copy.transform.SetParent(parking.transform, false);
        idle.Add(copy);
    }

    /// <summary>Takes a copy out of use: back to the pool it came from, or destroyed when it came from none.</summary>
    public static void Return(CopyPool? pool, GameObject copy)
    {
        if (pool != null) pool.Give(copy);
        else copy.world.DestroyImmediate(copy);
    }
}
