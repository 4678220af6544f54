/*
 * Ties a named scene object to its world, its transform and its components. Construction registers
 * it with the world and then places it under the parent, if one is given. Adding a component hands
 * it to the world's Lifecycle, and SetActive reports to that same Lifecycle when the object's
 * effective state changes, so activation hooks run inside these calls. Lookups go through the
 * component list and down the child transforms, passing over destroyed components.
 */
namespace Tumbrelle.Platform;

/// <summary>
/// A named object of the scene: an active flag, a transform and components.
/// Destroyed objects stay readable but report <see cref="IsAlive"/> false.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeFlag = true;

    public GameObject(World world, string name, Transform? parent = null)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        world.Register(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
    }

    public string name;
    public readonly World world;
    public readonly Transform transform;
    public int layer;
    public string tag = "Untagged";

    /// <summary>Set when the object has been destroyed; every reference to it then reads as gone.</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Survives a whole-scene load.</summary>
    public bool persistent { get; internal set; }

    public bool activeSelf => activeFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            // The object's own flag comes first, then each ancestor's: one inactive parent makes
            // everything below it inactive.
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelf) return false;
            }
            return true;
        }
    }

    public ListView<Component> Components => new(components);

    public static bool IsAlive(GameObject? obj) => obj != null && !obj.destroyed;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// The order matters: Lifecycle reads the component's gameObject, and on an active object it
    /// runs Awake and OnEnable before this returns. Values a caller sets after AddComponent are
    /// therefore too late for those two hooks.
    /// </summary>
    private void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        world.Lifecycle.Added(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Depth-first, this object first, then its children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object is passed over but its children are still visited; without
        // includeInactive they fail this same test, since activeInHierarchy looks at the
        // ancestors.
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        // Tests only the object's own flag, so an inactive ancestor above the starting object does
        // not empty the result. Matches are appended to the list, which is not cleared first.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed) into.Add(t);
        }
        foreach (var child in transform.Children)
        {
            child.gameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeFlag == value) return;
        var wasActive = activeInHierarchy;
        activeFlag = value;
        var isActive = activeInHierarchy;
        // Under an inactive parent both values are false: the flag is stored and no hook runs. The
        // change shows once the parent is activated, when Lifecycle collects only children whose
        // own flag is set.
        if (wasActive != isActive)
        {
            world.Lifecycle.HierarchyActiveChanged(this, isActive);
        }
    }

    public override string ToString() => name;
}
