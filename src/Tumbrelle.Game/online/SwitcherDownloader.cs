using System.Collections;
using System.Text;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Fetches the service's switch text once per start and keeps it. The fetch ends after the usual
/// wait and takes at most a few kilobytes, so a stuck or flooding service cannot hold it.
/// </summary>
public sealed class SwitcherDownloader : Component
{
    public const string SwitcherPath = "/skarvet/Switcher/switcher.php";

    /// <summary>A switch is a word or two; anything longer is not one.</summary>
    public const int MaxBytes = 4096;

    public static SwitcherDownloader? _instance;

    public string switcher = "";
    public string path = "";

    /// <summary>The request has ended, answered or not.</summary>
    public bool done { get; private set; }

    public override void Awake() => _instance = this;

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        world.DontDestroyOnLoad(gameObject);
        path = Modules.serviceHost + SwitcherPath;
        StartCoroutine(SwitcherConnect());
    }

    public IEnumerator SwitcherConnect()
    {
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.GetBytes(path, MaxBytes), reply);
        done = true;
        if (!reply.ok) yield break;
        switcher = reply.bytes.Length > 0 ? Encoding.UTF8.GetString(reply.bytes) : reply.text;
    }
}
