using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The score upload that the rival loader and the result page both make: the race counters go
/// out last with the score (see <see cref="RaceCounts"/> for which races a post carries).
/// </summary>
public static class ScorePost
{
    public const string Path = "/skarvet/PostScoreBS.php";

    /// <summary>
    /// Adds the race counters, the proof of the best run and the install's signature, registering
    /// the install first when this session has not yet. The counters are taken as the post
    /// leaves, after the registration's wait: only races no other post on its way carries.
    /// </summary>
    public static IEnumerator Send(GameClock time, IWebClient web, Dictionary<string, string> form, WebReply reply)
    {
        // Their places in the form come before the proof; the values are filled in as it leaves.
        form["win"] = "0";
        form["lose"] = "0";
        form["fail"] = "0";
        var world = Modules.world;
        InstallIdentity? identity = null;
        if (world != null)
        {
            identity = InstallIdentity.Of(world);
            RunTicket.AddProof(world, form);
            yield return ServiceRegistration.Ensure(time, web, identity);
        }
        var request = RaceCounts.Post(web, Modules.linkPost, form, identity == null ? null : f => SignedForm.Sign(Path, f, identity));
        yield return WebWait.ForReply(time, request, reply);
        // A "Done" clears what this post carried; anything else leaves it to the next post. A
        // wait that gave up leaves that to the request's own end.
        RaceCounts.SettleFinished();
        // Refused: register again before the next post.
        if (!Accepted(reply)) ServiceRegistration.Reset();
    }

    public static bool Accepted(WebReply reply) => reply.ok && reply.text == "Done";
}
