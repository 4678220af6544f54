namespace Tumbrelle.Platform;

/// <summary>
/// Calls the components' lifecycle methods at the right moments and keeps the list the frame loop walks.
/// Components added while a pass runs join from the next pass; removals are compacted between frames.
/// </summary>
public sealed class Lifecycle
{
    private readonly List<Component> all = new();
    private readonly Stack<List<Component>> scratchLists = new();
    private bool needsCompaction;

    public int Count => all.Count;

    internal void Added(Component c)
    {
        c.lifecycleIndex = all.Count;
        all.Add(c);
        if (c.gameObject.activeInHierarchy)
        {
            Activate(c);
        }
    }

    private static void Activate(Component c)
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

    internal void RunStarts()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (!c.started && !c.destroyed && c.isActiveAndEnabled)
            {
                c.started = true;
                c.Start();
            }
        }
    }

    internal void RunFixedUpdate()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c.started && c.isActiveAndEnabled) c.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c.started && c.isActiveAndEnabled) c.Update();
        }
    }

    internal void RunLateUpdate()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c.started && c.isActiveAndEnabled) c.LateUpdate();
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
    }
}
