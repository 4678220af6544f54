/*
 * Checks that reminders become systemd user timers, using fake programs in place of the real ones.
 * Program writes scripts into bin, the one directory the scheduler gets as its search path, and
 * each script appends its name and arguments to a shared calls.txt. Schedule and Cancel leave
 * their work to Pending, so a test must call Wait before it reads Calls or the log. The last test
 * covers the in-memory scheduler, which starts no programs.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReminderSchedulerTests : IDisposable
{
    /// <summary>
    /// The 42 seconds are there to be dropped: the timer is expected at 18:05:00.
    /// </summary>
    private static readonly DateTime Planned = new(2026, 12, 28, 18, 5, 42, DateTimeKind.Local);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-remind-" + Guid.NewGuid().ToString("N"));
    private readonly string bin;

    public ReminderSchedulerTests()
    {
        bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A stand-in program that notes its name and arguments, one per line, and exits with the code given.</summary>
    private void Program(string name, int exitCode = 0, string stderr = "")
    {
        var script = Path.Combine(bin, name);
        var record = Path.Combine(folder, "calls.txt");
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' '" + name + "' >> '" + record + "'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\nprintf 'END\\n' >> '" + record + "'\n"
            + (stderr.Length > 0 ? "echo '" + stderr + "' >&2\n" : "") + "exit " + exitCode + "\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Splits the record at each END. No file means that no program ran and gives an empty list;
    /// lines after the last END are left out.
    /// </summary>
    private List<string[]> Calls()
    {
        var record = Path.Combine(folder, "calls.txt");
        var calls = new List<string[]>();
        if (!File.Exists(record)) return calls;
        var current = new List<string>();
        foreach (var line in File.ReadAllLines(record))
        {
            if (line == "END")
            {
                calls.Add(current.ToArray());
                current.Clear();
            }
            else current.Add(line);
        }
        return calls;
    }

    /// <summary>
    /// The time limit turns a hanging program into a failed test.
    /// </summary>
    private static void Wait(SystemdReminderScheduler scheduler) => Assert.True(scheduler.Pending.Wait(TimeSpan.FromSeconds(20)));

    [Fact]
    public void A_reminder_replaces_the_old_timer_with_a_user_timer_that_runs_notify_send()
    {
        // Exit code 5 is the answer when there is no old timer to stop, as with a first reminder.
        // It must neither count as an error nor keep the new timer from being made.
        Program("systemctl", exitCode: 5, stderr: "Unit tumbrelle-reminder-1.timer not loaded.");
        Program("systemd-run");
        Program(DesktopNotificationSender.ProgramName);
        var log = new GameLog();
        var scheduler = new SystemdReminderScheduler(log, "Tumbrelle", bin);
        scheduler.Schedule(1, Planned, "Come back $HOME", "Beat 5% of \\n `id` $(rm -rf ~); now");
        Wait(scheduler);
        var calls = Calls();
        Assert.Equal(2, calls.Count);
        // Stopping comes first because the new timer reuses the unit name, which systemd-run
        // refuses while a unit of that name is loaded.
        Assert.Equal(new[] { "systemctl", "--user", "stop", "tumbrelle-reminder-1.timer" }, calls[0]);
        // systemd itself expands $, % and backslashes in a command line, so these are removed:
        // "$HOME" becomes "HOME" and "5%" becomes "5". Backticks and semicolons stay, since no
        // shell reads the arguments.
        Assert.Equal(new[]
        {
            "systemd-run", "--user", "--quiet", "--collect", "--unit=tumbrelle-reminder-1",
            "--on-calendar=2026-12-28 18:05:00", "--timer-property=AccuracySec=1min",
            Path.Combine(bin, DesktopNotificationSender.ProgramName),
            "--app-name=Tumbrelle", "--", "Come back HOME", "Beat 5 of n `id` (rm -rf ~); now",
        }, calls[1]);
        Assert.Equal(0, log.errorCount);
        Assert.Contains(log.Lines, l => l.Contains("2026-12-28 18:05:00"));
    }

    [Fact]
    public void Cancelling_stops_the_timer_of_that_id()
    {
        Program("systemctl");
        var scheduler = new SystemdReminderScheduler(new GameLog(), "Tumbrelle", bin);
        // There is no systemd-run or notify-send in bin here: cancelling must manage with
        // systemctl alone.
        scheduler.Cancel(7);
        Wait(scheduler);
        Assert.Equal(new[] { new[] { "systemctl", "--user", "stop", "tumbrelle-reminder-7.timer" } }, Calls());
    }

    [Theory]
    // No user systemd to talk to: systemd-run fails.
    [InlineData(true, true, 1, "Failed to connect to bus: No medium found", "no user systemd")]
    // Nothing to run the timer with, or nothing it could show.
    [InlineData(false, true, 0, "", "no systemd-run")]
    [InlineData(true, false, 0, "", "no notify-send")]
    public void Without_the_means_a_line_is_logged_and_nothing_breaks(bool haveRun, bool haveNotify, int runExit, string runError, string expected)
    {
        if (haveRun) Program("systemd-run", runExit, runError);
        if (haveNotify) Program(DesktopNotificationSender.ProgramName);
        var log = new GameLog();
        var scheduler = new SystemdReminderScheduler(log, "Tumbrelle", bin);
        scheduler.Schedule(1, Planned, "t", "b");
        Wait(scheduler);
        // systemctl is absent from all these cases as well, and that must not add a line of its
        // own.
        var line = Assert.Single(log.Lines);
        Assert.Contains(expected, line);
        // A desktop without these programs is an ordinary situation, so the line is information
        // and not an error.
        Assert.StartsWith("info:", line);
        // With either program missing nothing is started. With both present the single call is
        // systemd-run, which ran and failed.
        Assert.Equal(haveRun && haveNotify ? 1 : 0, Calls().Count);
    }

    [Fact]
    public void The_headless_scheduler_keeps_one_reminder_per_id()
    {
        var scheduler = new RecordingReminderScheduler();
        scheduler.Schedule(1, Planned, "a", "1");
        scheduler.Schedule(1, Planned.AddDays(1), "b", "2");
        Assert.True(scheduler.TryGet(1, out var r));
        // The second Schedule with id 1 replaces time, title and body together, as the systemd one
        // replaces its timer.
        Assert.Equal((Planned.AddDays(1), "b", "2"), r);
        scheduler.Cancel(1);
        Assert.False(scheduler.TryGet(1, out _));
    }
}
