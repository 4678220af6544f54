using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>What a request gave once its wait was over. Empty text means no data.</summary>
public sealed class WebReply
{
    public string text = "";
    public byte[] bytes = Array.Empty<byte>();

    /// <summary>The request finished without error inside the limit.</summary>
    public bool ok;

    /// <summary>The limit ran out before the request finished.</summary>
    public bool timedOut;
}

/// <summary>
/// The one wait every web request of the game goes through: poll every <c>requestTime</c>
/// seconds, and give up as a failure once <c>maxTime</c> seconds have passed. Real (unscaled)
/// time is used, so a paused game neither freezes a wait nor stretches it.
/// </summary>
public static class WebWait
{
    /// <summary>Shortest poll, so a zero setting cannot turn the wait into a busy loop.</summary>
    public const float MinPoll = 0.01f;

    public static IEnumerator ForReply(GameClock clock, WebRequest request, WebReply reply) => ForReply(clock, request, reply, null, null);

    /// <summary>
    /// The same wait with a component's own poll interval and limit; left null, the game's
    /// settings are read as the wait goes, so a changed limit applies to waits under way.
    /// </summary>
    public static IEnumerator ForReply(GameClock clock, WebRequest request, WebReply reply, float? requestTime, float? maxTime)
    {
        float start = clock.unscaledTime;
        var poll = new WaitForSecondsRealtime(Math.Max(requestTime ?? Modules.requestTime, MinPoll));
        while (!request.isDone && clock.unscaledTime - start < (maxTime ?? Modules.maxTime))
        {
            yield return poll;
        }
        if (!request.isDone)
        {
            // The request may still finish in the background; nothing reads it any more.
            reply.timedOut = true;
            reply.ok = false;
            yield break;
        }
        if (request.error.Length > 0) yield break;
        reply.ok = true;
        reply.text = request.text ?? "";
        reply.bytes = request.bytes ?? Array.Empty<byte>();
    }
}
