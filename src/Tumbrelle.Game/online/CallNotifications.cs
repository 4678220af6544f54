using System.Collections;
using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>A weekday of the reminder plan: whether a reminder may fall on it, and at what time.</summary>
public sealed class DayOfWeek
{
    public string dayName = "";
    public bool alowRemind = true;
    public string time = "";

    public void ActualizarTiempo(string timeA) => time = timeA;
}

/// <summary>
/// The reminder that invites the player back: texts, time of day and the number of days from the
/// web service. It is planned for the day <see cref="CountToDate"/> picks, at that time of day,
/// and repeats only by whole days. While the game runs it shows as a desktop notification when
/// the moment comes; with "Remind me to play" on, a user timer shows it when the game is closed.
/// </summary>
public sealed class CallNotifications : Component
{
    public const string ReminderPath = "/skarvet/Lenguaje.php";
    public const int ReminderId = 1;
    public const string RemindSettingKey = "SaveRemindToPlay";
    public const string LastTextsKey = "SaveReminderTexts";
    public const int ReplyFields = 14;
    public const string DefaultTime = "18:00";

    public List<DayOfWeek> dayOfWeek = new();
    public int minDate = 5;
    public int timeDelay = 18;
    public bool loopRemind = true;
    private string link = "";
    private List<string> notificacion = new();
    private string hora = DefaultTime;

    /// <summary>When the reminder comes next, local time; empty until the plan is made.</summary>
    public DateTime? plannedMoment { get; private set; }

    /// <summary>The days from today the plan falls on.</summary>
    public int plannedDays { get; private set; }

    public string title { get; private set; } = "";
    public string message { get; private set; } = "";

    /// <summary>The start-up routine has made its plan (from the service's texts, or the last ones kept).</summary>
    public bool planned { get; private set; }

    public override void Awake()
    {
        if (dayOfWeek.Count == 0)
        {
            foreach (var name in new[] { "Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday" })
                dayOfWeek.Add(new DayOfWeek { dayName = name, alowRemind = true });
        }
    }

    public override void Start()
    {
        link = Modules.serviceHost + ReminderPath;
        StartCoroutine(StartUp());
        InvokeRepeating(nameof(CheckReminder), 1f, 1f);
    }

    private IEnumerator StartUp()
    {
        yield return mensajeWeb();
        if (notificacion.Count < ReplyFields)
        {
            // No usable reply: the plan of the last good one stands, or the game's own text.
            if (!UseFields(SplitReply(world.Preferences.GetString(LastTextsKey, ""))))
            {
                notificacion = new List<string>();
                hora = DefaultTime;
            }
        }
        MakePlan(world.Device.localNow());
    }

    public IEnumerator mensajeWeb()
    {
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Get(link), reply);
        if (!reply.ok) yield break;
        var fields = SplitReply(reply.text);
        if (UseFields(fields))
        {
            world.Preferences.SetString(LastTextsKey, reply.text.Trim());
            world.Preferences.Save();
        }
    }

    private static List<string> SplitReply(string text) =>
        text.Length == 0 ? new List<string>() : new List<string>(text.Trim().Split(','));

    /// <summary>Takes a reply's fields when they are a whole reply; a short one changes nothing.</summary>
    private bool UseFields(List<string> fields)
    {
        if (fields.Count < ReplyFields) return false;
        notificacion = fields;
        hora = TryTimeOfDay(fields[11], out _) ? fields[11].Trim() : DefaultTime;
        // A day count that could not be a plan keeps the one the scene set.
        if (int.TryParse(fields[12].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int days) && days >= 0 && days <= 60) minDate = days;
        if (int.TryParse(fields[13].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)) timeDelay = seconds;
        return true;
    }

    /// <summary>Plans the reminder from today: the day, the moment, the texts, and the closed-game timer.</summary>
    public void MakePlan(DateTime now)
    {
        int d = (int)now.DayOfWeek;
        int k = CountToDate(d + minDate);
        int days = minDate + k;
        plannedDays = days;
        timeDelay = SecondOnDate(Math.Min(Math.Max(days - 1, 0), dayOfWeek.Count - 1), now, days);
        world.Log.Info("=====\nRimind after: " + days.ToString(CultureInfo.InvariantCulture) + " days count down: " + timeDelay.ToString(CultureInfo.InvariantCulture) + " secs\n======");
        world.Log.Info("NOTIFICADOR DE EVENTOS " + gameObject.name);
        title = PageText.Row(AllLanguages.notifiTitle);
        int language = Modules.indexLanguage;
        message = language >= 0 && language < Math.Min(11, notificacion.Count) && notificacion[language].Trim().Length > 0
            ? notificacion[language].Trim()
            : PageText.Row(AllLanguages.notifiContent);
        plannedMoment = Moment(now, days);
        planned = true;
        ApplyRemindSetting();
    }

    /// <summary>The closed-game reminder follows the player's setting: planned when on, cancelled when off.</summary>
    public void ApplyRemindSetting()
    {
        if (!planned || plannedMoment == null) return;
        if (RemindToPlay(world)) world.Reminders.Schedule(ReminderId, plannedMoment.Value, title, message);
        else world.Reminders.Cancel(ReminderId);
    }

    public static bool RemindToPlay(World world) => world.Preferences.GetInt(RemindSettingKey, 0) == 1;

    public static void SetRemindToPlay(World world, bool on)
    {
        world.Preferences.SetInt(RemindSettingKey, on ? 1 : 0);
        world.Preferences.Save();
        var calls = world.FindComponent<CallNotifications>();
        // Without a plan yet, the plan applies the setting when it is made.
        if (calls != null && calls.planned) calls.ApplyRemindSetting();
        else if (!on) world.Reminders.Cancel(ReminderId);
    }

    /// <summary>Once a second: the moment has come while the game runs; the next one is whole days later.</summary>
    public void CheckReminder()
    {
        if (plannedMoment == null || world.Device.localNow() < plannedMoment.Value) return;
        world.Notifications.Send(title, message);
        if (!loopRemind)
        {
            plannedMoment = null;
            return;
        }
        var next = plannedMoment.Value;
        int step = Math.Max(plannedDays, 1);
        while (next <= world.Device.localNow()) next = next.AddDays(step);
        plannedMoment = next;
    }

    /// <summary>
    /// Days to add so the reminder falls on an allowed weekday, from the weekday number
    /// <paramref name="minDateRemind"/> (today's plus the days asked for, folded once into the week).
    /// </summary>
    public int CountToDate(int minDateRemind)
    {
        int m = minDateRemind;
        if (m > 7) m -= 7;
        foreach (var day in dayOfWeek) day.time = hora;
        int i = m - 1;
        int steps = 0;
        while (i >= 0 && i < dayOfWeek.Count && !dayOfWeek[i].alowRemind)
        {
            i++;
            steps++;
        }
        if (steps > 0) return steps;
        if (m - 1 < 1) return 0;
        for (int j = 0; j <= m - 2 && j < dayOfWeek.Count; j++)
        {
            if (dayOfWeek[j].alowRemind) return j;
        }
        return m - 1;
    }

    /// <summary>Seconds from now until the reminder: <paramref name="days"/> days on, at the time of day of the record.</summary>
    public int SecondOnDate(int index, DateTime now, int days)
    {
        string time = index >= 0 && index < dayOfWeek.Count ? dayOfWeek[index].time : hora;
        world.Log.Info("TIMEOFWEEK " + time);
        var seconds = (Moment(now, days, time) - now).TotalSeconds;
        return (int)Math.Clamp(Math.Round(seconds), 0, int.MaxValue);
    }

    private DateTime Moment(DateTime now, int days) => Moment(now, days, hora);

    /// <summary>The local date <paramref name="days"/> days from now at the time of day; never in the past.</summary>
    public static DateTime Moment(DateTime now, int days, string timeOfDay)
    {
        if (!TryTimeOfDay(timeOfDay, out var time)) TryTimeOfDay(DefaultTime, out time);
        var moment = now.Date.AddDays(days) + time;
        while (moment <= now) moment = moment.AddDays(1);
        return moment;
    }

    public static bool TryTimeOfDay(string text, out TimeSpan time) =>
        TimeSpan.TryParseExact(text.Trim(), new[] { @"h\:mm", @"hh\:mm", @"h\:mm\:ss", @"hh\:mm\:ss" }, CultureInfo.InvariantCulture, out time)
        && time >= TimeSpan.Zero && time < TimeSpan.FromDays(1);
}
