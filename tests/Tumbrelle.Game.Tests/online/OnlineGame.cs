using System.Diagnostics;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>Passes every request to the real client and notes what was asked for.</summary>
public sealed class RecordingWebClient(IWebClient inner) : IWebClient
{
    public List<(string Method, string Url)> Requests { get; } = new();

    public WebRequest Post(string url, IReadOnlyDictionary<string, string> fields)
    {
        Requests.Add(("POST", url));
        return inner.Post(url, fields);
    }

    public WebRequest Get(string url)
    {
        Requests.Add(("GET", url));
        return inner.Get(url);
    }

    public WebRequest GetBytes(string url, int maxBytes)
    {
        Requests.Add(("GET", url));
        return inner.GetBytes(url, maxBytes);
    }

    public IEnumerable<string> Gets => Requests.Where(r => r.Method == "GET").Select(r => r.Url);
}

/// <summary>
/// A fresh game state in a world with the real HTTP client, pointed at one host, plus the
/// result page's list parts: a country, world and multiplayer template, tab containers and
/// loading panels with their animated labels.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly HttpWebClient http;
    private readonly string dataDir;

    public OnlineGame(string host, float clientTimeoutSeconds = 30f)
    {
        Modules.ResetToInitialState();
        Modules.SetServiceLinks(host);
        http = new HttpWebClient(TimeSpan.FromSeconds(clientTimeoutSeconds));
        Web = new RecordingWebClient(http);
        dataDir = Directory.CreateTempSubdirectory("tumbrelle-online-game-").FullName;
        world = new World(new WorldServices { Web = Web, DataFolder = dataDir });
        Modules.world = world;

        var contain = world.CreateObject("ContainAchievement");
        Modules.containAchievement = contain;
        var camera = world.CreateObject("MainCamera", contain.transform);
        Page = camera.AddComponent<PageAchievement>();
        Page.listTempCountry = ListTemplate("ListCountry");
        Page.listTempWorld = ListTemplate("ListWorld");
        Page.listTempMultiplayer = ListTemplate("ListMultiplayer");
        Page.listItemCountry = Page.listItemWorld = Page.listItemMultiplayer = new Template("Item", Row);
        Page.parentListCountry = world.CreateObject("ParentListCountry", contain.transform);
        Page.parentListWorld = world.CreateObject("ParentListWorld", contain.transform);
        Page.parentListMultiplayer = world.CreateObject("ParentListMultiplayer", contain.transform);
        Page.panelLoadingB = Loading(contain, "LoadingB");
        Page.panelLoadingC = Loading(contain, "LoadingC");
        Page.panelLoadingD = Loading(contain, "LoadingD");

        Rivals = world.CreateObject("ListResources").AddComponent<LoadListEnemy>();
        Frames(1);
    }

    public World world { get; }
    public RecordingWebClient Web { get; }
    public PageAchievement Page { get; }
    public LoadListEnemy Rivals { get; }

    public static readonly ColorF RowColour = ColorF.White;

    public void Frames(int count)
    {
        int done = 0;
        StepUntil(() => done++ >= count, count * Frame + 1f);
    }

    /// <summary>Steps frames until the condition holds or the game time runs out; also reports the slowest frame.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, out TimeSpan slowestFrame)
    {
        slowestFrame = TimeSpan.Zero;
        int limit = (int)(maxSeconds / Frame);
        var watch = new Stopwatch();
        var paced = Stopwatch.StartNew();
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            // Frames keep pace with the clock on the wall, as in the running game: the replies
            // travel in real time, and a wait must not run out in a burst of instant frames.
            var ahead = TimeSpan.FromSeconds(i * Frame) - paced.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            watch.Restart();
            world.Step(Frame);
            if (watch.Elapsed > slowestFrame) slowestFrame = watch.Elapsed;
        }
        return condition();
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds) => StepUntil(condition, maxSeconds, out _);

    /// <summary>Runs one routine of a component to its end, stepping frames; false if it did not end in time.</summary>
    public bool Run(Component owner, System.Collections.IEnumerator routine, float maxSeconds = 15f)
    {
        var r = owner.StartCoroutine(routine);
        return StepUntil(() => r.isDone, maxSeconds);
    }

    public static void StoreCountry(string code) => SaveLoadData.SaveData(PlayerIdentity.CountryKey, code, true);

    /// <summary>Each test install's key, made from its id.</summary>
    public static string KeyOf(string id) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("key:" + id)));

    /// <summary>Makes the world's data folder hold this install, as if that player's game were running.</summary>
    public static void UseInstall(World world, string id) =>
        InstallIdentity.Store(world.DataFolder, new InstallIdentity(id, KeyOf(id)));

    /// <summary>
    /// What a played run leaves behind for the service: a run token asked for at its start and,
    /// the run having set the best score, that token with the run's length.
    /// </summary>
    public static void ProveBestRun(World world, Func<Component, System.Collections.IEnumerator, bool> run, float seconds = 5f)
    {
        var ticket = world.FindComponent<RunTicket>() ?? world.CreateObject("RunTicket").AddComponent<RunTicket>();
        Assert.True(run(ticket, ticket.Request()), "the run token request did not end");
        Assert.Equal(32, ticket.currentToken.Length);
        RunTicket.RecordBest(world, ticket.currentToken, seconds);
    }

    public void ProveBestRun(float seconds = 5f) => ProveBestRun(world, (c, r) => Run(c, r), seconds);

    /// <summary>The row objects of a list panel, in order.</summary>
    public static List<GameObject> Rows(GameObject? panel)
    {
        var content = Modules.GetChildGameObject(panel, "Content");
        return content == null ? new() : content.transform.Children.Where(c => !c.gameObject.destroyed).Select(c => c.gameObject).ToList();
    }

    public static string Label(GameObject row, string name) => Modules.GetChildGameObject(row, name)!.GetComponent<Text>()!.text;

    private static Template ListTemplate(string name) => new(name, (w, parent) =>
    {
        var panel = w.CreateObject(name, parent);
        var content = w.CreateObject("Content", panel.transform);
        Row(w, content.transform);
        return panel;
    });

    private static GameObject Row(World w, Transform? parent)
    {
        var item = w.CreateObject("Item", parent);
        item.AddComponent<Image>().color = RowColour;
        w.CreateObject("Avatar", item.transform).AddComponent<Image>();
        foreach (var label in new[] { "Name", "Score", "Index" }) w.CreateObject(label, item.transform).AddComponent<Text>().text = "-";
        return item;
    }

    private static GameObject Loading(GameObject parent, string name)
    {
        var panel = parent.world.CreateObject(name, parent.transform);
        var label = parent.world.CreateObject("TextLoading", panel.transform);
        label.AddComponent<TextLoading>().textLoading = label.AddComponent<Text>();
        panel.SetActive(false);
        return panel;
    }

    public bool LoadingShown(GameObject? panel) =>
        panel!.activeSelf && panel.GetComponentInChildren<TextLoading>(true)!.IsInvoking(nameof(TextLoading.UpdateText));

    public void Dispose()
    {
        foreach (var root in world.Roots.ToList()) world.DestroyImmediate(root);
        if (Modules.world == world) Modules.world = null;
        http.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
