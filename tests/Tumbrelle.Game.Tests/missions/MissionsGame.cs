using System.Numerics;
using Tumbrelle.Game.Missions;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Menu;
using Tumbrelle.Game.Tests.Runner;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>
/// A web service in the test's hands: each path answers the text set for it at once, fails, or
/// never answers. Every request is noted with its form.
/// </summary>
public sealed class ScriptedWeb : IWebClient
{
    private readonly Dictionary<string, string?> replies = new();

    public List<(string Path, IReadOnlyDictionary<string, string> Form)> Posts { get; } = new();

    /// <summary>Requests left waiting by <see cref="NeverAnswer"/>, for a test to finish late.</summary>
    public List<WebRequest> Pending { get; } = new();

    public const string Missions = "/skarvet/GetMissions.php", Challenge = "/skarvet/GetChallenge.php";

    public void Answer(string path, string text) => replies[path] = text;

    public void NeverAnswer(string path) => replies[path] = null;

    public void Fail(string path) => replies.Remove(path);

    public WebRequest Post(string url, IReadOnlyDictionary<string, string> fields)
    {
        var path = new Uri(url).AbsolutePath;
        Posts.Add((path, new Dictionary<string, string>(fields)));
        var request = new WebRequest(url);
        if (!replies.TryGetValue(path, out var text)) request.Fail("refused");
        else if (text == null) Pending.Add(request);
        else request.Complete(text);
        return request;
    }

    public WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        r.Fail("refused");
        return r;
    }

    public WebRequest GetBytes(string url, int maxBytes) => Get(url);
}

/// <summary>The real game booted to its menu against a scripted service, with the boxes and badges at hand.</summary>
public sealed class MissionsGame
{
    public const string Mission = "m1;2026-12-23;1;3;0;500";
    public const string Word = "c1;2026-12-23;BOO;1;4,5";

    public readonly ScriptedWeb web = new();
    public readonly MenuGame menu;

    public MissionsGame(string? mission = Mission, string? challenge = Word, bool newDay = true)
    {
        if (mission != null) web.Answer(ScriptedWeb.Missions, mission);
        if (challenge != null) web.Answer(ScriptedWeb.Challenge, challenge);
        menu = new MenuGame(web: web);
        // The boot already asked once; each test asks again under its own day.
        Modules.newMissions = Modules.newChallenge = newDay;
        Settle();
    }

    public GameWorld game => menu.game;
    public World world => menu.world;
    public PageMainGame page => menu.page;
    public MissionsController missions => page.GetComponent<MissionsController>()!;
    public ChallengeController challenge => page.GetComponent<ChallengeController>()!;

    /// <summary>Frames enough for a reply that is already there to be read.</summary>
    public void Settle() => game.Frames(3);

    /// <summary>Back to the menu as a player gets there: the pause box's home button.</summary>
    public void Home()
    {
        page.ButtonHomeClick();
        Settle();
    }

    public void Open(string button, DailyBoxController box)
    {
        menu.Tap(menu.Child(Modules.containMainGame, button));
        Assert.True(game.StepUntil(() => box.messageBox!.activeSelf, 1f), button + " did not open its box");
        game.Seconds(0.3f);
    }

    public void PressAction(DailyBoxController box)
    {
        menu.Tap(Modules.GetChildGameObject(box.messageBox, "ButtonApplyCancel")!);
        Settle();
    }

    /// <summary>A pick-up laid ahead in the runner's lane on a moving piece of track, as a module lays it.</summary>
    public ItemInformation LayPickup(TypeItems kind, float z = 25f)
    {
        var module = world.CreateObject("Module");
        module.AddComponent<TrackMover>().speed = 30f;
        var lane = Modules.mainCharacter!.transform.position.X;
        var item = PickupFactory.Make(world, module.transform, kind, new Vector3(lane, 1.2f, z));
        // Made by hand here, so the factory's looks holder comes first as on a module.
        item.CallStart();
        return item;
    }

    /// <summary>Steps until the pick-up has passed the runner.</summary>
    public void RunPast(ItemInformation item) =>
        game.StepUntil(() => !item.gameObject.activeSelf || item.transform.position.Z < -3f, 3f);

    public int Warnings() => world.Log.Lines.Count(l => l.StartsWith("warning:") && (l.Contains("mission") || l.Contains("challenge")));

    public string Label(GameObject? parent, string name) => Modules.GetChildGameObject(parent, name)!.GetComponent<Text>()!.text;
}
