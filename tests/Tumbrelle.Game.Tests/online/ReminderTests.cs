/*
 * Checks how a comma-separated service reply becomes a planned moment and text, and how the switch
 * text is downloaded. Apart from the plain day-offset check, a test prepares a canned reply,
 * builds a game, adds or finds the component and steps frames until its planned or done flag is
 * set. Service links and language are static Modules state, so both classes join one xunit
 * collection and do not run in parallel. Games made by Game() share one preference store and a
 * clock moved by hand, which lets a second game read what the first one saved.
 */
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>The reminder's plan: the day, the moment, the texts, the running game's notification and the closed game's timer.</summary>
[Collection(ModulesCollection.Name)]
public sealed class ReminderTests : IDisposable
{
    /// <summary>
    /// One text per language, picked by the zero-based Modules.indexLanguage: 0 gives "Come back!",
    /// 2 gives "Reviens !". Tests append the time of day, the number of days and a last field.
    /// </summary>
    private const string Texts = "Come back!,Вернись!,Reviens !,Komm zurück!,¡Vuelve!,Volte!,عد!,戻って!,돌아와!,回来!,Quay lai!";

    private readonly CannedServer canned = new();
    private readonly HttpWebClient http = new(TimeSpan.FromSeconds(30));
    /// <summary>
    /// xunit creates the class anew for each case, so a case starts with nothing stored; two games
    /// within one case share this store.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    // A Wednesday.
    private DateTime now = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);

    public void Dispose()
    {
        canned.Dispose();
        http.Dispose();
    }

    private GameWorld Game()
    {
        // The lambda reads the field at each call, so assigning now later moves the clock of a
        // game that is already running.
        var game = new GameWorld(preferences: prefs, web: http, device: new DeviceInfo { localNow = () => now });
        Modules.SetServiceLinks(canned.Url);
        return game;
    }

    /// <summary>
    /// Adds the component and steps until it has its plan, at most 15 seconds. The weekday flags
    /// are set before the first step because the plan depends on them; the string starts at Sunday.
    /// </summary>
    private static CallNotifications Start(GameWorld game, string allowed = "1111111")
    {
        var calls = game.world.CreateObject("CallNotifications").AddComponent<CallNotifications>();
        for (int i = 0; i < 7; i++) calls.dayOfWeek[i].alowRemind = allowed[i] == '1';
        Assert.True(game.StepUntilPaced(() => calls.planned, 15f));
        return calls;
    }

    [Theory]
    // Allowed weekdays from Sunday, and CountToDate(weekday + 5) for a today of Sunday .. Saturday.
    [InlineData("0000101", new[] { 4, 1, 4, 4, 3, 2, 1 })]
    [InlineData("0000001", new[] { 2, 1, 6, 6, 5, 4, 3 })]
    [InlineData("1111111", new[] { 0, 0, 0, 0, 0, 0, 0 })]
    // Only Monday: from Thursday on the scan runs off the end of the week and counts its steps.
    [InlineData("0100000", new[] { 3, 2, 1, 1, 1, 5, 4 })]
    public void The_day_offset_for_every_weekday(string allowed, int[] expected)
    {
        var game = new GameWorld();
        var calls = game.world.CreateObject("CallNotifications").AddComponent<CallNotifications>();
        for (int i = 0; i < 7; i++) calls.dayOfWeek[i].alowRemind = allowed[i] == '1';
        var actual = Enumerable.Range(0, 7).Select(today => calls.CountToDate(today + 5)).ToArray();
        Assert.Equal(expected, actual);
    }

    [Theory]
    // All days allowed: five days on, at the service's time of day.
    [InlineData("1111111", "19:30", 5, "2026-12-28 19:30")]
    // Only Saturday: the offset of the rules above for a Wednesday (6), on top of the five days.
    [InlineData("0000001", "07:05", 5, "2027-01-03 07:05")]
    // A time of day that is not one falls back to the evening.
    [InlineData("1111111", "late", 2, "2026-12-25 18:00")]
    public void The_reminder_is_planned_for_a_day_and_a_time_not_seconds_after_start(string allowed, string time, int days, string expected)
    {
        // The days field and the weekday offset add up: December 23 plus 5 days plus an offset of
        // 6 gives January 3, while an offset of 0 gives December 28.
        canned.Reply(CallNotifications.ReminderPath, Texts + "," + time + "," + days + ",18");
        var calls = Start(Game(), allowed);
        var moment = DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(moment, calls.plannedMoment);
        // The delay is whole seconds from the game's clock: December 23 10:30 to December 28 19:30
        // is 5 days and 9 hours, so 464400.
        Assert.Equal((int)(moment - now).TotalSeconds, calls.timeDelay);
        Assert.Equal("Come back!", calls.message);
        // The title comes from the game's own language table and not from the reply.
        Assert.Equal(PageText.Row(AllLanguages.notifiTitle), calls.title);
    }

    [Fact]
    public void While_the_game_runs_the_notification_comes_at_the_moment_and_again_days_later()
    {
        canned.Reply(CallNotifications.ReminderPath, Texts + ",19:30,5,18");
        var game = Game();
        Modules.indexLanguage = 2;
        var calls = Start(game);
        var sent = (RecordingNotificationSender)game.world.Notifications;
        // Two seconds before the moment. Stepping frames does not advance this clock, so the
        // notification must stay away until now is assigned again.
        now = new DateTime(2026, 12, 28, 19, 29, 58, DateTimeKind.Local);
        game.Seconds(1.5f);
        Assert.Empty(sent.Sent);
        now = now.AddSeconds(3);
        game.Seconds(1.5f);
        Assert.Equal(new[] { (PageText.Row(AllLanguages.notifiTitle), "Reviens !") }, sent.Sent);
        // Sending plans the next round from the same reply: December 28 plus 5 days, again at
        // 19:30.
        Assert.Equal(new DateTime(2027, 1, 2, 19, 30, 0, DateTimeKind.Local), calls.plannedMoment);
        // The clock already stands past the first moment, so a plan that was not moved on would
        // send a second time here.
        game.Seconds(3f);
        Assert.Single(sent.Sent);
    }

    [Fact]
    public void Remind_me_to_play_plans_the_closed_game_timer_and_turning_it_off_cancels_it()
    {
        canned.Reply(CallNotifications.ReminderPath, Texts + ",19:30,5,18");
        var game = Game();
        var calls = Start(game);
        var timers = (RecordingReminderScheduler)game.world.Reminders;
        // Off by default.
        Assert.False(timers.TryGet(CallNotifications.ReminderId, out _));

        CallNotifications.SetRemindToPlay(game.world, true);
        Assert.True(timers.TryGet(CallNotifications.ReminderId, out var timer));
        Assert.Equal((calls.plannedMoment!.Value, calls.title, "Come back!"), timer);

        CallNotifications.SetRemindToPlay(game.world, false);
        Assert.False(timers.TryGet(CallNotifications.ReminderId, out _));

        // The setting is remembered: the next start plans the timer by itself.
        CallNotifications.SetRemindToPlay(game.world, true);
        // A new world with the same preference store; the stored setting is the only thing that
        // can make its scheduler hold a timer.
        var again = Game();
        Start(again);
        Assert.True(((RecordingReminderScheduler)again.world.Reminders).TryGet(CallNotifications.ReminderId, out _));
    }

    [Fact]
    public void The_settings_row_turns_the_reminder_on_and_off()
    {
        canned.Reply(CallNotifications.ReminderPath, Texts + ",19:30,5,18");
        // This game is not given the hand-moved clock, so the timer is compared with the
        // component's own plannedMoment instead of a fixed date.
        var menu = new Menu.MenuGame(web: http, host: canned.Url);
        var calls = menu.world.FindComponent<CallNotifications>()!;
        Assert.True(menu.game.StepUntilPaced(() => calls.planned, 15f));
        var timers = (RecordingReminderScheduler)menu.world.Reminders;
        menu.page.ButtonSettingClick();
        menu.game.Frames(20);
        var row = Modules.GetChildGameObject(menu.page.mesSetting, "RowRemindToPlay")!;
        var value = Modules.GetChildGameObject(row, "Value")!.GetComponent<Text>()!;
        Assert.Equal(PageText.Row(AllLanguages.menuOff), value.text);
        Assert.Equal(PageText.Row(AllLanguages.menuRemindToPlay), Modules.GetChildGameObject(row, "Title")!.GetComponent<Text>()!.text);

        menu.Tap(row);
        Assert.Equal(PageText.Row(AllLanguages.menuOn), value.text);
        Assert.True(timers.TryGet(CallNotifications.ReminderId, out var timer));
        Assert.Equal(calls.plannedMoment, timer.when);

        menu.Tap(row);
        Assert.Equal(PageText.Row(AllLanguages.menuOff), value.text);
        Assert.False(timers.TryGet(CallNotifications.ReminderId, out _));
    }

    /// <summary>
    /// An empty body, a reply with too few fields and a status of 500 all lead to the same
    /// fallback, the last complete reply.
    /// </summary>
    [Theory]
    [InlineData("", 200)]
    [InlineData("Come back!,only a few,fields", 200)]
    [InlineData("anything", 500)]
    public void A_short_or_failed_reply_keeps_the_last_reminder_texts(string reply, int status)
    {
        canned.Reply(CallNotifications.ReminderPath, "Old text,b,c,d,e,f,g,h,i,j,k,20:15,3,18");
        // The first game exists only to store the good reply; the second gets the bad one and
        // plans from the stored fields: December 23 plus 3 days at 20:15.
        Start(Game());
        canned.Reply(CallNotifications.ReminderPath, reply, status);
        var calls = Start(Game());
        Assert.Equal("Old text", calls.message);
        Assert.Equal(new DateTime(2026, 12, 26, 20, 15, 0, DateTimeKind.Local), calls.plannedMoment);
    }

    /// <summary>
    /// With nothing stored and a failed request, the built-in plan applies: the game's own text,
    /// five days on, at 18:00.
    /// </summary>
    [Fact]
    public void Without_any_reply_ever_the_games_own_text_is_planned()
    {
        canned.Reply(CallNotifications.ReminderPath, "", 500);
        var calls = Start(Game());
        Assert.Equal(PageText.Row(AllLanguages.notifiContent), calls.message);
        Assert.Equal(new DateTime(2026, 12, 28, 18, 0, 0, DateTimeKind.Local), calls.plannedMoment);
    }
}

[Collection(ModulesCollection.Name)]
public sealed class SwitcherTests
{
    /// <summary>
    /// The line break in the second case must survive, as the text is not trimmed. A failed status
    /// leaves it empty even though the body says "on".
    /// </summary>
    [Theory]
    [InlineData("on", 200, "on")]
    [InlineData("off\n", 200, "off\n")]
    [InlineData("on", 500, "")]
    public void The_switch_text_is_kept_as_the_service_sent_it(string body, int status, string expected)
    {
        using var canned = new CannedServer();
        using var http = new HttpWebClient(TimeSpan.FromSeconds(30));
        canned.Reply(SwitcherDownloader.SwitcherPath, body, status);
        var game = new GameWorld(web: http);
        Modules.SetServiceLinks(canned.Url);
        var switcher = game.world.CreateObject("Switcher").AddComponent<SwitcherDownloader>();
        // The static instance is set as soon as the component is added, before any frame has run.
        Assert.Same(switcher, SwitcherDownloader._instance);
        Assert.True(game.StepUntilPaced(() => switcher.done, 15f));
        Assert.Equal(expected, switcher.switcher);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flood_or_a_silent_service_ends_the_fetch_without_a_switch(bool flood)
    {
        using var canned = new CannedServer();
        using var http = new HttpWebClient(TimeSpan.FromSeconds(30));
        // One character over the limit is enough to have the reply dropped.
        if (flood) canned.Reply(SwitcherDownloader.SwitcherPath, new string('x', SwitcherDownloader.MaxBytes + 1));
        else canned.NeverAnswer(SwitcherDownloader.SwitcherPath);
        var game = new GameWorld(web: http);
        Modules.SetServiceLinks(canned.Url);
        // Shortens the game's own wait to one second. The HTTP client would give up only after 30,
        // so the bounds below hold only if the game ends the fetch itself.
        Modules.maxTime = 1f;
        var switcher = game.world.CreateObject("Switcher").AddComponent<SwitcherDownloader>();
        var started = DateTime.UtcNow;
        Assert.True(game.StepUntilPaced(() => switcher.done, 10f));
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0, 3);
        Assert.Equal("", switcher.switcher);
    }
}
