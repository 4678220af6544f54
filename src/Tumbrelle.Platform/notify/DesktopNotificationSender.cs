using System.Diagnostics;

namespace Tumbrelle.Platform;

/// <summary>
/// A freedesktop notification through the desktop's own <c>notify-send</c>. The texts come from the
/// game's web service, so they travel as separate arguments (no shell) after "--", and the body is
/// escaped so a notification server that reads markup shows it as plain text. Without notify-send
/// the notification becomes one log line and the game carries on.
/// </summary>
public sealed class DesktopNotificationSender : INotificationSender
{
    public const string ProgramName = "notify-send";

    private readonly GameLog log;
    private readonly string? searchPath;
    private readonly string appName;

    public DesktopNotificationSender(GameLog log, string appName = "Tumbrelle", string? searchPath = null)
    {
        this.log = log;
        this.appName = appName;
        this.searchPath = searchPath;
    }

    public void Send(string title, string body)
    {
        title ??= "";
        body ??= "";
        var program = ExecutableSearch.Find(ProgramName, searchPath);
        if (program == null)
        {
            log.Info("Notification not shown (no " + ProgramName + "): " + OneLine(title) + " - " + OneLine(body));
            return;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in Arguments(appName, title, body)) start.ArgumentList.Add(argument);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("Notification not shown: " + e.Message);
        }
    }

    /// <summary>The argument list handed to notify-send, one text per argument.</summary>
    public static IReadOnlyList<string> Arguments(string appName, string title, string body) =>
        ["--app-name=" + appName, "--", title, EscapeMarkup(body)];

    private static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');
}
