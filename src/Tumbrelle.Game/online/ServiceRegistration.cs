using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Registers the install's key with the service before its first signed post; once per service
/// host and session (the service answers "Done" again for the same id and key).
/// </summary>
public static class ServiceRegistration
{
    public const string Path = "/skarvet/RegisterBS.php";

    private static string? registeredHost;
    private static string? registeredId;

    public static bool IsRegistered(InstallIdentity identity) => registeredHost == Modules.serviceHost && registeredId == identity.id;

    public static IEnumerator Ensure(GameClock time, IWebClient web, InstallIdentity identity)
    {
        if (IsRegistered(identity)) yield break;
        var form = new Dictionary<string, string> { ["idUser"] = identity.id, ["key"] = identity.key };
        SignedForm.Sign(Path, form, identity);
        var reply = new WebReply();
        yield return WebWait.ForReply(time, web.Post(Modules.serviceHost + Path, form), reply);
        if (reply.ok && reply.text == "Done")
        {
            registeredHost = Modules.serviceHost;
            registeredId = identity.id;
        }
        else
        {
            PlayerIdentity.Trace("The leaderboard service did not take this install's registration");
        }
    }

    /// <summary>Forgets the session's registration (a fresh game state).</summary>
    public static void Reset() => registeredHost = registeredId = null;
}
