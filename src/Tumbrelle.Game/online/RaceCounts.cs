using System.Globalization;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The rival races the service has not confirmed yet (<c>Modules.winNow</c>, <c>loseNow</c>,
/// <c>failNow</c>) and which of them the score posts on their way carry. Two posts can be on
/// their way at once (a run start's and the result's, or one whose routine was stopped by the
/// next run's reset), so each post carries only races no other post in flight carries. A "Done"
/// removes what its post carried; any other end of the request (an error, a refusal, its
/// timeout) leaves those races to the next post. The request's end decides, not the routine
/// that waited for it: a routine can give up waiting, or be stopped, while the request still
/// reaches the service.
/// The unconfirmed counts are stored whenever they change. Races whose post was still on its way
/// when the game ended go out again after a restart: the game cannot know whether that post
/// arrived, a race counted twice is bounded by the service (one race per run started), and a
/// race dropped would be lost for good.
/// </summary>
public static class RaceCounts
{
    /// <summary>The preference key of the unconfirmed counts, "win;lose;fail".</summary>
    public const string StoredKey = "SaveRaceNow";

    /// <summary>The most of each count the service takes in one post; the rest goes with the next ones.</summary>
    public const int MaxPerPost = 1000;

    private sealed class Carried
    {
        public WebRequest? request;
        public int win, lose, fail;
    }

    private static readonly List<Carried> inFlight = new();

    public static void Won() => Add(ref Modules.winNow);

    public static void Lost() => Add(ref Modules.loseNow);

    /// <summary>A race left without a result.</summary>
    public static void Failed() => Add(ref Modules.failNow);

    private static void Add(ref int count)
    {
        count++;
        Store();
    }

    /// <summary>Races won, lost and failed that no post in flight carries.</summary>
    public static (int win, int lose, int fail) Unsent()
    {
        int win = Modules.winNow, lose = Modules.loseNow, fail = Modules.failNow;
        foreach (var c in inFlight)
        {
            win -= c.win;
            lose -= c.lose;
            fail -= c.fail;
        }
        return (Math.Max(0, win), Math.Max(0, lose), Math.Max(0, fail));
    }

    /// <summary>
    /// Puts the races no other post carries into the form's "win", "lose" and "fail" (keeping the
    /// places those fields already have), lets <paramref name="beforeSending"/> finish the form
    /// (its signature) and sends it: from here until the request ends, those races are this
    /// post's. Nothing may wait in between, or another post could take the same races.
    /// </summary>
    public static WebRequest Post(IWebClient web, string url, Dictionary<string, string> form, Action<Dictionary<string, string>>? beforeSending = null)
    {
        SettleFinished();
        var (win, lose, fail) = Unsent();
        var carried = new Carried { win = Math.Min(win, MaxPerPost), lose = Math.Min(lose, MaxPerPost), fail = Math.Min(fail, MaxPerPost) };
        form["win"] = PlayerIdentity.Digits(carried.win);
        form["lose"] = PlayerIdentity.Digits(carried.lose);
        form["fail"] = PlayerIdentity.Digits(carried.fail);
        beforeSending?.Invoke(form);
        var request = web.Post(url, form);
        carried.request = request;
        inFlight.Add(carried);
        if (request.isDone) Settle(carried);
        return request;
    }

    /// <summary>The service took the post: its answer is exactly "Done".</summary>
    public static bool Confirmed(WebRequest request) => request.isDone && request.error.Length == 0 && request.text == "Done";

    /// <summary>Settles the posts whose request has ended; cheap when none is in flight.</summary>
    public static void SettleFinished()
    {
        for (int i = inFlight.Count - 1; i >= 0; i--)
        {
            if (inFlight[i].request is { isDone: true }) Settle(inFlight[i]);
        }
    }

    private static void Settle(Carried c)
    {
        if (!inFlight.Remove(c)) return;
        if (!Confirmed(c.request!) || c.win + c.lose + c.fail == 0) return;
        Modules.winNow = Math.Max(0, Modules.winNow - c.win);
        Modules.loseNow = Math.Max(0, Modules.loseNow - c.lose);
        Modules.failNow = Math.Max(0, Modules.failNow - c.fail);
        Store();
    }

    /// <summary>A new game state: posts of an earlier one no longer settle anything here.</summary>
    public static void ForgetPostsInFlight() => inFlight.Clear();

    /// <summary>Stores the unconfirmed counts, those carried by posts in flight included.</summary>
    public static void Store() =>
        SaveLoadData.SaveData(StoredKey, string.Join(";", PlayerIdentity.Digits(Modules.winNow), PlayerIdentity.Digits(Modules.loseNow), PlayerIdentity.Digits(Modules.failNow)), true);

    /// <summary>The stored counts; a missing or rejected value, or a part that is no count, reads as 0.</summary>
    public static void Load()
    {
        var parts = SaveLoadData.LoadData(StoredKey, true).Split(';');
        Modules.winNow = Part(parts, 0);
        Modules.loseNow = Part(parts, 1);
        Modules.failNow = Part(parts, 2);
    }

    private static int Part(string[] parts, int index) =>
        index < parts.Length && int.TryParse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
