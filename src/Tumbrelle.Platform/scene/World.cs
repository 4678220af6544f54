namespace Tumbrelle.Platform;

/// <summary>
/// Everything one running game owns: its objects, clock, timers, scenes and device services.
/// The frame loop is: fixed steps (as many as scaled time owes) -> Update -> timers and
/// routines -> LateUpdate -> destruction and scene loads. Hosts call <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<(GameObject obj, double due)> delayedDestroys = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<Action> fixedStepHooks = new();

    public World(WorldServices? services = null)
    {
        var s = services ?? new WorldServices();
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Lifecycle = new Lifecycle();
        Scenes = new SceneManager(this);
        Input = s.Input ?? new InputState();
        Screen = s.Screen ?? new ScreenInfo();
        Audio = s.Audio ?? new AudioSystem(new SilentAudioDevice());
        Preferences = s.Preferences ?? new MemoryPreferenceStore();
        Log = s.Log ?? new GameLog();
        Device = s.Device ?? new DeviceInfo();
        Web = s.Web ?? new OfflineWebClient();
        ImageDecoder = s.ImageDecoder ?? new NoImageDecoder();
        Ads = s.Ads ?? new OffAdNetwork();
        Notifications = s.Notifications ?? new RecordingNotificationSender();
        Reminders = s.Reminders ?? new RecordingReminderScheduler();
        Random = new GameRandom(s.Seed);
        SceneryRandom = new GameRandom(unchecked(s.Seed * 31 + 17));
        DataFolder = s.DataFolder ?? Path.Combine(Path.GetTempPath(), "tumbrelle-" + Environment.ProcessId);
        Storage = s.Storage ?? new StorageStatus();
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
    }

    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public AudioSystem Audio { get; }
    public IPreferenceStore Preferences { get; }
    public GameLog Log { get; }
    public DeviceInfo Device { get; }
    public IWebClient Web { get; }
    public IImageDecoder ImageDecoder { get; }
    public IAdNetwork Ads { get; }
    public INotificationSender Notifications { get; }
    public IReminderScheduler Reminders { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// Chance for looks only (drifting bends, lights, butterflies, idles), kept apart from
    /// <see cref="Random"/> so that a look setting never changes how a seeded run plays.
    /// </summary>
    public GameRandom SceneryRandom { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public RenderSettings Render { get; } = new();
    public string DataFolder { get; }
    public StorageStatus Storage { get; }

    /// <summary>Target frame rate the game asked for (-1 = the platform default).</summary>
    public int targetFrameRate = -1;
    public int vSyncCount = 1;

    /// <summary>Never-sleep (-1) or the system setting (-2), as the game last asked.</summary>
    public int sleepTimeout = -2;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Raised once when the application is about to end (window closed, quit chosen, run over).</summary>
    public event Action? ApplicationQuitting;

    private bool quitNotified;

    /// <summary>Hosts call this once before the process ends, so components can store what they hold.</summary>
    public void NotifyApplicationQuit()
    {
        if (quitNotified) return;
        quitNotified = true;
        ApplicationQuitting?.Invoke();
    }

    internal void Register(GameObject go) => roots.Add(go);

    internal void ParentChanged(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!roots.Contains(go)) roots.Add(go);
        }
        else
        {
            roots.Remove(go);
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public GameObject Instantiate(Template template, Transform? parent = null) => template.Build(this, parent);

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var t = obj.transform;
        while (t.parent != null) t = t.parent;
        t.gameObject.persistent = true;
    }

    /// <summary>Destroys the object at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (!GameObject.IsAlive(obj)) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((obj!, Clock.timeAsDouble + delay));
            return;
        }
        if (!pendingDestroys.Contains(obj!)) pendingDestroys.Add(obj!);
    }

    /// <summary>Destroys at once; for set-up code outside the frame loop and for scene loads.</summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (!GameObject.IsAlive(obj)) return;
        var go = obj!;
        // Children first, in reverse so indices stay valid.
        for (int i = go.transform.childCount - 1; i >= 0; i--)
        {
            DestroyImmediate(go.transform.GetChild(i).gameObject);
        }
        foreach (var c in go.Components)
        {
            if (!c.destroyed) TearDown(c);
        }
        go.destroyed = true;
        go.transform.parent?.DetachChild(go.transform);
        roots.Remove(go);
    }

    public void DestroyComponent(Component c)
    {
        if (!Component.IsAlive(c)) return;
        TearDown(c);
        c.gameObject.RemoveComponent(c);
    }

    private void TearDown(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
        if (c.awoken) c.OnDestroy();
        Lifecycle.Removed(c);
        Scheduler.ForgetOwner(c);
        Physics.Forget(c);
    }

    internal void DestroyNonPersistentRoots()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.persistent) DestroyImmediate(r);
        }
    }

    /// <summary>First active object with this name, searched depth-first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = FindUnder(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindUnder(GameObject go, string name)
    {
        if (!go.activeSelf || go.destroyed) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var f = FindUnder(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(true);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Work run after every fixed step (the physics simulation hooks in here).</summary>
    public void AddFixedStepHook(Action hook) => fixedStepHooks.Add(hook);

    /// <summary>One frame of the game, <paramref name="realDelta"/> seconds long.</summary>
    public void Step(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Input.BeginFrame(Clock);
        Lifecycle.RunStarts();
        while (Clock.TryBeginFixedStep())
        {
            Lifecycle.RunFixedUpdate();
            Physics.Step(Clock.fixedDeltaTime);
            foreach (var hook in fixedStepHooks) hook();
            Clock.EndFixedStep();
        }
        Lifecycle.RunStarts();
        UI.Process();
        Lifecycle.RunUpdate();
        Scheduler.RunTimers();
        Scheduler.RunRoutines();
        Lifecycle.RunLateUpdate();
        Audio.Update(Clock);
        FinishFrame();
    }

    private void FinishFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Clock.timeAsDouble + 1e-6;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due <= now)
                {
                    Destroy(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (pendingDestroys.Count > 0)
        {
            for (int i = 0; i < pendingDestroys.Count; i++) DestroyImmediate(pendingDestroys[i]);
            pendingDestroys.Clear();
        }
        Scenes.ProcessPending();
        Lifecycle.Compact();
    }
}
