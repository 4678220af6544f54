using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The score upload that the rival loader and the result page both make: the race counters go
/// out last with the score, and what a post carried is cleared only when the service answers "Done".
/// </summary>
public static class ScorePost
{
    public const string Path = "/skarvet/PostScoreBS.php";

    /// <summary>
    /// Adds the race counters, the proof of the best run and the install's signature, registering
    /// the install first when this session has not yet.
    /// </summary>
    public static IEnumerator Send(GameClock time, IWebClient web, Dictionary<string, string> form, WebReply reply)
    {
        int win = Modules.winNow, lose = Modules.loseNow, fail = Modules.failNow;
        form["win"] = PlayerIdentity.Digits(win);
        form["lose"] = PlayerIdentity.Digits(lose);
        form["fail"] = PlayerIdentity.Digits(fail);
        var world = Modules.world;
        if (world != null)
        {
            var identity = InstallIdentity.Of(world);
            RunTicket.AddProof(world, form);
            yield return ServiceRegistration.Ensure(time, web, identity);
            SignedForm.Sign(Path, form, identity);
        }
        yield return WebWait.ForReply(time, web.Post(Modules.linkPost, form), reply);
        // Refused counters go out again with the next post, after registering again. A "Done"
        // clears only what this post carried: a race decided while it was on its way is still to send.
        if (Accepted(reply))
        {
            Modules.winNow = Math.Max(0, Modules.winNow - win);
            Modules.loseNow = Math.Max(0, Modules.loseNow - lose);
            Modules.failNow = Math.Max(0, Modules.failNow - fail);
        }
        else ServiceRegistration.Reset();
    }

    public static bool Accepted(WebReply reply) => reply.ok && reply.text == "Done";
}
