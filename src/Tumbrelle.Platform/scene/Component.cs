/*
 * Gives behaviours the hooks the world calls and short routes to their object, clock and
 * scheduler. GameObject attaches a component by calling Bind and then handing it to Lifecycle;
 * until Bind has run, gameObject and whatever is reached through it throws. The internal flags are
 * bookkeeping that Lifecycle keeps to decide which hooks are due, while timers and coroutines are
 * forwarded to the world's Scheduler with this component as their owner.
 */
using System.Collections;

namespace Tumbrelle.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls the overridable
/// lifecycle methods: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;
    private GameObject? owner;

    internal bool awoken;
    internal bool started;
    /// <summary>
    /// Set just before OnEnable and cleared just before OnDisable, which keeps the two calls
    /// paired. The frame passes read it together with started instead of walking up the parents.
    /// </summary>
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool startQueued;
    /// <summary>
    /// Place in Lifecycle's arrival list, -1 until added. The start queue is sorted by it, and
    /// Compact renumbers it when destroyed components drop out, so it must not be kept as a lasting
    /// id.
    /// </summary>
    internal int lifecycleIndex = -1;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;
    public GameClock Time => gameObject.world.Clock;
    public string name => gameObject.name;

    internal void Bind(GameObject go) => owner = go;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // Before Bind only the flag changes. A component disabled first and then attached to
            // an active object gets Awake but no OnEnable until it is enabled.
            if (owner != null) owner.world.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object: the world runs its per-frame work.</summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && owner != null && owner.activeInHierarchy;

    /// <summary>
    /// Static so that a null reference can be asked too; a component never attached, or whose
    /// object is destroyed, also counts as gone.
    /// </summary>
    public static bool IsAlive(Component? c) => c != null && !c.destroyed && c.owner != null && !c.owner.destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    // Timers by method name: the game schedules and cancels its delayed work by name.
    public void Invoke(string methodName, float delay) => world.Scheduler.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        world.Scheduler.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => world.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => world.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => world.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => world.Scheduler.IsInvoking(this, null);

    public Routine StartCoroutine(IEnumerator routine) => world.Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) world.Scheduler.StopRoutine(routine);
    }

    public void StopAllCoroutines() => world.Scheduler.StopRoutines(this);

    public GameObject Instantiate(Template template, Transform? parent = null) => world.Instantiate(template, parent);

    public void Destroy(GameObject? obj, float delay = 0f) => world.Destroy(obj, delay);
}
