namespace Tumbrelle.Platform;

/// <summary>
/// Scenes are loaded whole: every object that is not marked persistent is destroyed and the
/// new scene's builder runs. A load requested during a frame happens at the end of that frame
/// (an asynchronous one at the end of the next), so no frame sees half a scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> builders = new();
    private readonly World world;
    private string? pending;
    private AsyncOperation? pendingOperation;
    private int pendingFrame;

    internal SceneManager(World world) => this.world = world;

    public string activeSceneName { get; private set; } = "";

    /// <summary>Number of scene loads completed; lets tests see that a scene was opened once.</summary>
    public int loadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    public void Register(string sceneName, Action<World> build) => builders[sceneName] = build;

    public bool HasScene(string sceneName) => builders.ContainsKey(sceneName);

    public void LoadScene(string sceneName)
    {
        Require(sceneName);
        pending = sceneName;
        pendingOperation = null;
        pendingFrame = world.Clock.frameCount;
    }

    public AsyncOperation LoadSceneAsync(string sceneName)
    {
        Require(sceneName);
        pending = sceneName;
        pendingOperation = new AsyncOperation { progress = 0.1f };
        pendingFrame = world.Clock.frameCount + 1;
        return pendingOperation;
    }

    private void Require(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
        {
            throw new ArgumentException($"No scene named \"{sceneName}\" is registered.", nameof(sceneName));
        }
    }

    /// <summary>Loads at once, outside the frame loop (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string sceneName)
    {
        Require(sceneName);
        pending = null;
        Load(sceneName, null);
    }

    internal void ProcessPending()
    {
        if (pending == null) return;
        if (world.Clock.frameCount < pendingFrame)
        {
            if (pendingOperation != null) pendingOperation.progress = 0.9f;
            return;
        }
        var name = pending;
        var op = pendingOperation;
        pending = null;
        pendingOperation = null;
        Load(name, op);
    }

    private void Load(string sceneName, AsyncOperation? op)
    {
        world.DestroyNonPersistentRoots();
        activeSceneName = sceneName;
        builders[sceneName](world);
        loadCount++;
        if (op != null)
        {
            op.progress = 1f;
            op.isDone = true;
        }
        SceneLoaded?.Invoke(sceneName);
    }
}
