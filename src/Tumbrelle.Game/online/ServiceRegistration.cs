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

    /// <summary>
    /// The service's clock less this device's, learnt at registration: posts are stamped with the
    /// service's time, so a device whose clock is wrong is not refused for it.
    /// </summary>
    public static TimeSpan clockOffset { get; private set; }

    public static bool IsRegistered(InstallIdentity identity) => registeredHost == Modules.serviceHost && registeredId == identity.id;

    public static IEnumerator Ensure(GameClock time, IWebClient web, InstallIdentity identity)
    {
        if (IsRegistered(identity)) yield break;
        var form = new Dictionary<string, string> { ["idUser"] = identity.id, ["key"] = identity.key };
        SignedForm.Sign(Path, form, identity);
        var reply = new WebReply();
        yield return WebWait.ForReply(time, web.Post(Modules.serviceHost + Path, form), reply);
        var parts = reply.ok ? reply.text.Split(';') : [];
        if (parts.Length > 0 && parts[0] == "Done")
        {
            registeredHost = Modules.serviceHost;
            registeredId = identity.id;
            // A service that does not tell its time is taken to agree with this device.
            clockOffset = parts.Length > 1 && long.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var serviceSeconds)
                ? DateTimeOffset.FromUnixTimeSeconds(serviceSeconds) - DateTimeOffset.UtcNow
                : TimeSpan.Zero;
        }
        else
        {
            PlayerIdentity.Trace("The leaderboard service did not take this install's registration");
        }
    }

    /// <summary>
    /// Forgets the session's registration, so the next signed request registers again (a refused
    /// post may mean the service lost its data, or its clock has moved).
    /// </summary>
    public static void Reset()
    {
        registeredHost = registeredId = null;
        clockOffset = TimeSpan.Zero;
    }
}
