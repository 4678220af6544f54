using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Loads, at every run start, the same-country players at or above the player's best score
/// for the in-run target panel. The fetch waits for the run's score post to be answered, so
/// the list the player races already counts the player's own best.
/// </summary>
public sealed class LoadListEnemy : Component
{
    public const string Table = "useZevAzezev";
    public const string Limit = "30";

    private Action? resetHook;

    /// <summary>The score post has been answered "Done" (or had nothing to send) since the run started.</summary>
    public bool statusPost { get; private set; }

    /// <summary>The reply of the last rival request, kept for the rival panel and for tracing.</summary>
    public WebReply? lastRivalReply { get; private set; }

    public override void Start()
    {
        resetHook = () =>
        {
            // A hook left behind by a world that is gone must not start work there.
            if (Component.IsAlive(this) && Modules.world == world) CallStart();
        };
        Modules.runResetHooks.Add(resetHook);
    }

    // A post whose routine was stopped (the next run's reset) still settles its races when its
    // request ends, so the stored counts follow the service's answers.
    public override void Update() => RaceCounts.SettleFinished();

    public override void OnDestroy()
    {
        if (resetHook != null) Modules.runResetHooks.Remove(resetHook);
        resetHook = null;
    }

    public void CallStart()
    {
        statusPost = false;
        Modules.fbAvatarEnemy = new List<string>();
        Modules.fbNameEnemy = new List<string>();
        Modules.fbHighScore = new List<float>();
        if (Modules.countryEnemy != 1) return;
        StopAllCoroutines();
        CancelInvoke(nameof(PostScoreWorld));
        // Nothing else sends this post; without it the gate below would never open.
        StartCoroutine(PostScore());
        Invoke(nameof(PostScoreWorld), 0f);
    }

    public void PostScoreWorld()
    {
        if (statusPost)
        {
            StartCoroutine(GetScoreCountry());
            return;
        }
        Invoke(nameof(PostScoreWorld), 1f);
    }

    public void PostScoreFBNew() { }

    public void GetScoreFBNew() { }

    public IEnumerator PostScore()
    {
        string id = PlayerIdentity.UserId();
        if (id == PlayerIdentity.NullText)
        {
            statusPost = true;
            yield break;
        }
        PlayerIdentity.Trace("POST SCORE ENEMY LISTTT");
        var form = new Dictionary<string, string>
        {
            ["table"] = Table,
            ["idUser"] = id,
            ["name"] = Modules.fbName,
            ["avatar"] = PlayerIdentity.AvatarOrNull(),
            ["score"] = PlayerIdentity.Digits(PlayerIdentity.BestScore()),
            ["country"] = PlayerIdentity.StoredCountryOrNull(),
        };
        var reply = new WebReply();
        yield return ScorePost.Send(Time, world.Web, form, reply);
        statusPost = ScorePost.Accepted(reply);
    }

    public IEnumerator GetScoreCountry()
    {
        var form = new Dictionary<string, string>
        {
            ["table"] = Table,
            ["limit"] = Limit,
            ["country"] = PlayerIdentity.StoredCountryOrNull(),
        };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkGetCountry, form), reply);
        lastRivalReply = reply;
        if (!reply.ok || LeaderboardReply.IsNoData(reply.text)) yield break;
        // A race has its one rival as the whole list; the country list must not join it.
        if (Modules.startViewOnline) yield break;
        foreach (var row in LeaderboardReply.Parse(reply.text, numericScore: true))
        {
            // Equal scores stay: a tie is still someone to catch.
            if (Modules.totalScore > row.score) continue;
            Modules.fbNameEnemy.Add(row.name);
            Modules.fbHighScore.Add(row.score);
            Modules.fbAvatarEnemy.Add(row.avatar);
        }
    }
}
