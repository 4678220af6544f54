namespace Tumbrelle.Platform;

/// <summary>
/// Calls the components' lifecycle methods at the right moments and keeps the list the frame loop walks.
/// Components added while a pass runs join from the next pass; removals are compacted between frames.
/// </summary>
public sealed class Lifecycle
{
    private readonly List<Component> all = new();

    // The frame passes walk only the components that have work in them, in the order they arrived:
    // most components (renderers, colliders, UI rectangles) have no per-frame method at all.
    // "OnEnable was called and OnDisable was not" is exactly "enabled on an active object", and is
    // one flag to read instead of a walk up the parents.
    // Components that may start: enabled on an active object and not started yet, ordered by
    // their place in the arrival order (lifecycleIndex), so that starts happen in that order.
    private readonly List<Component> startable = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly Stack<List<Component>> scratchLists = new();
    private bool needsCompaction;

    public int Count => all.Count;

    /// <summary>Components added since the world began (objects built, copies made), never lowered.</summary>
    public long ComponentsAdded { get; private set; }

    /// <summary>Components whose Start has run since the world began (each once in its life).</summary>
    public long ComponentsStarted { get; private set; }

    internal void Added(Component c)
    {
        ComponentsAdded++;
        c.lifecycleIndex = all.Count;
        all.Add(c);
        var passes = FramePasses.Of(c.GetType());
        if (passes.fixedUpdate) fixedUpdates.Add(c);
        if (passes.update) updates.Add(c);
        if (passes.lateUpdate) lateUpdates.Add(c);
        if (c.gameObject.activeInHierarchy)
        {
            Activate(c);
        }
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            if (!c.started) QueueStart(c);
            c.OnEnable();
        }
    }

    private static void Deactivate(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else Deactivate(c);
    }

    internal void HierarchyActiveChanged(GameObject root, bool nowActive)
    {
        // Collect first: callbacks may change the hierarchy under us.
        var list = scratchLists.Count > 0 ? scratchLists.Pop() : new List<Component>();
        list.Clear();
        Collect(root, list);
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            if (nowActive)
            {
                if (c.gameObject.activeInHierarchy) Activate(c);
            }
            else
            {
                Deactivate(c);
            }
        }
        list.Clear();
        scratchLists.Push(list);
        if (!nowActive)
        {
            root.world.Scheduler.StopRoutinesUnder(root);
        }
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf) Collect(children[i].gameObject, into);
        }
    }

    internal void Removed(Component c)
    {
        c.destroyed = true;
        needsCompaction = true;
    }

    private void QueueStart(Component c)
    {
        if (c.startQueued) return;
        c.startQueued = true;
        int at = FirstAtOrAfter(c.lifecycleIndex);
        startable.Insert(at, c);
    }

    /// <summary>Position of the first queued component whose arrival index is at least <paramref name="index"/>.</summary>
    private int FirstAtOrAfter(int index)
    {
        int lo = 0, hi = startable.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (startable[mid].lifecycleIndex < index) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Starts, in arrival order, every component that is enabled on an active object when the pass
    /// reaches it. Components that arrive during the pass start in the next one; one activated during
    /// the pass starts in it when it comes after the component being started.
    /// </summary>
    internal void RunStarts()
    {
        if (startable.Count == 0) return;
        int arrivedBefore = all.Count;
        int cursor = -1;
        while (true)
        {
            int at = FirstAtOrAfter(cursor + 1);
            if (at >= startable.Count) break;
            var c = startable[at];
            if (c.lifecycleIndex >= arrivedBefore) break;
            cursor = c.lifecycleIndex;
            startable.RemoveAt(at);
            c.startQueued = false;
            if (!c.started && !c.destroyed && c.isActiveAndEnabled)
            {
                c.started = true;
                ComponentsStarted++;
                c.Start();
            }
        }
    }

    internal void RunFixedUpdate()
    {
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (c.started && c.enabledCalled) c.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updates[i];
            if (c.started && c.enabledCalled) c.Update();
        }
    }

    internal void RunLateUpdate()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c.started && c.enabledCalled) c.LateUpdate();
        }
    }

    internal void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        int w = 0;
        for (int r = 0; r < all.Count; r++)
        {
            var c = all[r];
            if (c.destroyed) continue;
            c.lifecycleIndex = w;
            all[w++] = c;
        }
        all.RemoveRange(w, all.Count - w);
        RemoveDestroyed(startable);
        RemoveDestroyed(fixedUpdates);
        RemoveDestroyed(updates);
        RemoveDestroyed(lateUpdates);
    }

    private static void RemoveDestroyed(List<Component> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.destroyed) list[w++] = c;
            else c.startQueued = false;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
