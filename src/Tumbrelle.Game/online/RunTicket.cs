using System.Collections;
using System.Globalization;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Asks the service for a run token when a run starts, and when the run sets a new best score
/// keeps that run's token and length: score posts carry them so the service can check the
/// score against what the run could give. An offline run has no token; its best is posted
/// without one, and the service keeps it for the player without listing it.
/// </summary>
public sealed class RunTicket : Component
{
    public const string Path = "/skarvet/RunStartBS.php";
    public const string BestTokenKey = "SaveBestRunToken";
    public const string BestSecondsKey = "SaveBestRunSeconds";

    /// <summary>The token of the run being played, empty until the service answered.</summary>
    public string currentToken { get; private set; } = "";

    private bool running, anyRun;
    private float runStartTime, lastRunSeconds;
    private float bestSeen;

    private Action? resetHook;

    public override void Start()
    {
        bestSeen = Modules.totalScore;
        // Every run begins with the menu reset, even when play follows in the same frame.
        resetHook = () =>
        {
            if (running) lastRunSeconds = Time.time - runStartTime;
            running = false;
        };
        Modules.runResetHooks.Add(resetHook);
    }

    public override void OnDestroy()
    {
        if (resetHook != null) Modules.runResetHooks.Remove(resetHook);
        resetHook = null;
    }

    public override void Update()
    {
        if (Modules.statusGame == StatusGame.play && !running)
        {
            running = anyRun = true;
            runStartTime = Time.time;
            currentToken = "";
            StartCoroutine(Request());
        }
        // The last run's score became the best (it is banked at the run's end, or as the menu
        // comes back): that run is the one that stands behind it.
        if (Modules.totalScore > bestSeen)
        {
            bestSeen = Modules.totalScore;
            if (anyRun) RecordBest(world, currentToken, running ? Time.time - runStartTime : lastRunSeconds);
        }
    }

    public IEnumerator Request()
    {
        var identity = InstallIdentity.Of(world);
        yield return ServiceRegistration.Ensure(Time, world.Web, identity);
        var form = new Dictionary<string, string> { ["idUser"] = identity.id };
        SignedForm.Sign(Path, form, identity);
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.serviceHost + Path, form), reply);
        var token = reply.ok ? reply.text.Trim() : "";
        if (token.Length == 32 && token.All(char.IsAsciiHexDigitLower)) currentToken = token;
    }

    /// <summary>Stores the proof of the run that set the best score (an empty token: an offline run).</summary>
    public static void RecordBest(World world, string token, float seconds)
    {
        world.Preferences.SetString(BestTokenKey, token);
        world.Preferences.SetFloat(BestSecondsKey, Math.Max(0f, seconds));
        world.Preferences.Save();
    }

    /// <summary>Adds the best run's token and length to a score post, when there is a token.</summary>
    public static void AddProof(World world, Dictionary<string, string> form)
    {
        var token = world.Preferences.GetString(BestTokenKey, "");
        if (token.Length == 0) return;
        form["runToken"] = token;
        form["runSeconds"] = world.Preferences.GetFloat(BestSecondsKey, 0f).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
