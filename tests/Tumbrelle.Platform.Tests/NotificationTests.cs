/*
 * Checks that notifications reach notify-send with their arguments intact, that a missing program
 * is merely logged, and that the headless sender keeps a record. FakeNotifySend writes a shell
 * script into the test's folder and returns its directory, which the sender gets as its search
 * path. The script appends its arguments to args.txt, and WaitForRecord polls for that file. The
 * script is a separate process, so asserts about its effects must come after the wait.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>
/// File.SetUnixFileMode does not work on Windows; the attribute tells the platform analyzer so, but
/// does not skip the tests there.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each case, so every case has its own folder and
    /// never reads another's record.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-notify-" + Guid.NewGuid().ToString("N"));

    public NotificationTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A stand-in notify-send that writes each argument it receives on its own line.</summary>
    private string FakeNotifySend()
    {
        var bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, DesktopNotificationSender.ProgramName);
        var record = Path.Combine(folder, "args.txt");
        // The quoted "$@" keeps an argument with spaces whole, giving one line per argument. END
        // is written last to mark a finished record.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\nprintf 'END\\n' >> '" + record + "'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    /// <summary>
    /// Polls every 20 ms for up to 10 seconds. A file without END as its last line is still being
    /// written and is read again; the marker itself is cut from the result.
    /// </summary>
    private string[] WaitForRecord()
    {
        var record = Path.Combine(folder, "args.txt");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(record))
            {
                var lines = File.ReadAllLines(record);
                if (lines.Length > 0 && lines[^1] == "END") return lines[..^1];
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("the stand-in notify-send never ran");
    }

    [Theory]
    [InlineData("Come back!", "Your runner is waiting", "Your runner is waiting")]
    // Texts from the service reach the program as they are: no shell sees "$(...)", ";" or quotes,
    // and a title that looks like an option is not read as one.
    [InlineData("--help", "$(touch pwned); rm -rf \"$HOME\" `id`", "$(touch pwned); rm -rf \"$HOME\" `id`")]
    // A notification server that reads markup would swallow these; they are shown as text.
    [InlineData("Coins & keys", "<b>2x</b> today", "&lt;b&gt;2x&lt;/b&gt; today")]
    public void Notify_send_gets_the_title_and_body_as_separate_arguments(string title, string body, string bodySent)
    {
        var log = new GameLog();
        var sender = new DesktopNotificationSender(log, "Tumbrelle", FakeNotifySend());
        sender.Send(title, body);
        // The "--" ends the options, which is why the title "--help" arrives as text. Only the
        // body is escaped for markup: "Coins & keys" stays as it is in the title.
        Assert.Equal(new[] { "--app-name=Tumbrelle", "--", title, bodySent }, WaitForRecord());
        // Had a shell expanded the body, touch would have left this file in its working directory,
        // so the likely places are looked at.
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        Assert.Equal(0, log.errorCount);
    }

    [Fact]
    public void Without_notify_send_one_line_is_logged_and_nothing_throws()
    {
        var empty = Path.Combine(folder, "empty");
        Directory.CreateDirectory(empty);
        // A file of that name that is not executable does not count as the program.
        File.WriteAllText(Path.Combine(empty, DesktopNotificationSender.ProgramName), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(empty, DesktopNotificationSender.ProgramName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var log = new GameLog();
        // The search path has two entries, one holding a file without the execute bit and one that
        // does not exist; both must be passed over.
        var sender = new DesktopNotificationSender(log, "Tumbrelle", empty + Path.PathSeparator + Path.Combine(folder, "missing"));
        sender.Send("Come back", "two\nlines");
        var line = Assert.Single(log.Lines);
        Assert.Contains("Come back", line);
        // The line break in the body becomes a space, which keeps the log entry on one line.
        Assert.Contains("two lines", line);
        Assert.Equal(0, log.errorCount);
    }

    [Fact]
    public void The_headless_sender_records_in_order_and_keeps_only_the_latest()
    {
        var sender = new RecordingNotificationSender { maxKept = 2 };
        sender.Send("a", "1");
        sender.Send("b", "2");
        sender.Send("c", "3");
        // With room for two, the third send pushes out the oldest entry, ("a", "1").
        Assert.Equal(new[] { ("b", "2"), ("c", "3") }, sender.Sent);
        // A world made without arguments gets the recording sender, so tests built on one raise no
        // desktop notification.
        Assert.IsType<RecordingNotificationSender>(new World().Notifications);
    }
}
