using System.Collections;
using System.Globalization;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Counts the newcomer's ad-free grace time once the first-run guide is done. The count is stored
/// when it reaches the limit, when the window loses focus and when the game closes, so a restart
/// goes on from where the player was; the limit itself comes from the web service at start.
/// </summary>
public sealed class CounterTime : Component
{
    public const string LimitPath = "/skarvet/TimerNoAds/MaxTimeNoAds.php";

    public Text? timeText;
    private string linkTimerNoAds = "";
    private string textoweb = "";

    private bool wasFocused = true;
    private bool limitAnswered;

    /// <summary>The limit request has ended, answered or not.</summary>
    public bool limitRequestDone => limitAnswered;
    private Action? quitHandler;

    /// <summary>The last reply of the limit request.</summary>
    public string lastLimitReply => textoweb;

    public override void OnEnable()
    {
        Modules.SaveTimePassedNoAds();
        quitHandler ??= SaveTime;
        world.ApplicationQuitting -= quitHandler;
        world.ApplicationQuitting += quitHandler;
    }

    public override void OnDisable()
    {
        if (quitHandler != null) world.ApplicationQuitting -= quitHandler;
    }

    public override void Start()
    {
        linkTimerNoAds = Modules.serviceHost + LimitPath;
        wasFocused = world.Input.focused;
        StartCoroutine(GetLimitTimeNoAdsServer());
    }

    public override void Update()
    {
        bool focused = world.Input.focused;
        if (wasFocused && !focused) SaveTime();
        wasFocused = focused;

        if (Modules.gameGuide != "NO") return;
        if (Modules.counterTimeNoAds < Modules.limitTimeNoAds)
        {
            Modules.counterTimeNoAds += Time.deltaTime;
            if (Modules.counterTimeNoAds >= Modules.limitTimeNoAds) SaveTime();
            return;
        }
        // The service may still lengthen the limit; the counter goes only once it has answered.
        if (!limitAnswered) return;
        world.Log.Info("DESTROY");
        world.Destroy(gameObject);
    }

    public IEnumerator GetLimitTimeNoAdsServer()
    {
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Get(linkTimerNoAds), reply);
        limitAnswered = true;
        if (!reply.ok) yield break;
        textoweb = reply.text;
        if (TryParseLimit(textoweb, out float limit)) Modules.limitTimeNoAds = limit;
    }

    /// <summary>A usable limit: a plain decimal number of seconds, not negative.</summary>
    public static bool TryParseLimit(string text, out float limit)
    {
        bool ok = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out limit)
                  && float.IsFinite(limit) && limit >= 0f;
        if (!ok) limit = 0f;
        return ok;
    }

    public void SaveTime() => Modules.SaveTimePassedNoAds();
}
