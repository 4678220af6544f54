using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumbrelle.Platform;

/// <summary>
/// Reminders for a closed game as a transient user timer: <c>systemd-run --user --on-calendar=...</c>
/// runs notify-send at the planned minute. Programs are found on PATH and started with their
/// arguments as an array, never through a shell. A desktop without a user systemd (or without
/// notify-send) gets one log line and no timer. The work runs off the frame loop.
/// </summary>
public sealed class SystemdReminderScheduler : IReminderScheduler
{
    public const string UnitPrefix = "tumbrelle-reminder-";

    private readonly GameLog log;
    private readonly string appName;
    private readonly string? searchPath;
    private readonly object gate = new();
    private Task pending = Task.CompletedTask;

    public SystemdReminderScheduler(GameLog log, string appName = "Tumbrelle", string? searchPath = null)
    {
        this.log = log;
        this.appName = appName;
        this.searchPath = searchPath;
    }

    /// <summary>The calls made so far, in order, done; for hosts that wait before they exit.</summary>
    public Task Pending
    {
        get
        {
            lock (gate) return pending;
        }
    }

    public static string UnitName(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    public void Schedule(int id, DateTime when, string title, string body) =>
        Enqueue(() =>
        {
            StopUnit(id);
            var run = ExecutableSearch.Find("systemd-run", searchPath);
            var notify = ExecutableSearch.Find(DesktopNotificationSender.ProgramName, searchPath);
            if (run == null || notify == null)
            {
                log.Info("Reminder not planned (no " + (run == null ? "systemd-run" : DesktopNotificationSender.ProgramName) + ")");
                return;
            }
            var arguments = ScheduleArguments(id, when, notify, appName, title, body);
            if (Run(run, arguments, out string error) == 0)
                log.Info("Reminder planned for " + CalendarTime(when));
            else
                log.Info("Reminder not planned (no user systemd: " + error + ")");
        });

    public void Cancel(int id) => Enqueue(() => StopUnit(id));

    /// <summary>The systemd-run arguments of a reminder, one text per argument.</summary>
    public static IReadOnlyList<string> ScheduleArguments(int id, DateTime when, string notifySend, string appName, string title, string body)
    {
        var list = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(id),
            "--on-calendar=" + CalendarTime(when),
            "--timer-property=AccuracySec=1min",
            notifySend,
        };
        foreach (var a in DesktopNotificationSender.Arguments(appName, UnitText(title), UnitText(body))) list.Add(a);
        return list;
    }

    /// <summary>The local minute as a calendar event: "2026-12-28 18:00:00".</summary>
    public static string CalendarTime(DateTime when) => when.ToString("yyyy-MM-dd HH:mm:00", CultureInfo.InvariantCulture);

    /// <summary>
    /// A text as it may stand in a unit's command line: systemd would expand "$NAME" and "%x" and
    /// read "\" as an escape, so those go, with control characters, and the text stays plain.
    /// </summary>
    public static string UnitText(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text ?? "")
        {
            if (c == '$' || c == '%' || c == '\\' || char.IsControl(c)) continue;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    private void StopUnit(int id)
    {
        var systemctl = ExecutableSearch.Find("systemctl", searchPath);
        if (systemctl == null) return;
        // No such timer is the usual case; its error is not worth a line.
        Run(systemctl, ["--user", "stop", UnitName(id) + ".timer"], out _);
    }

    private void Enqueue(Action work)
    {
        lock (gate)
        {
            pending = pending.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
                {
                    log.Info("Reminder not planned: " + e.Message);
                }
            }, TaskScheduler.Default);
        }
    }

    private static int Run(string program, IReadOnlyList<string> arguments, out string error)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null)
        {
            error = "did not start";
            return -1;
        }
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            error = "timed out";
            return -1;
        }
        error = stderr.Result.Trim().Split('\n')[0];
        return process.ExitCode;
    }
}
