using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tumbrelle.Desktop.Tests;

/// <summary>Starts the real game executable, as a player or a script would, and collects what it prints.</summary>
public static class ExecutableRunner
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tumbrelle.Desktop.dll");

    /// <summary>The same game with the test hooks; its first argument names the hook.</summary>
    public static string TestHostDll => Path.Combine(AppContext.BaseDirectory, "Tumbrelle.Desktop.TestHost.dll");

    /// <summary>Runs the test host with a hook (no window) and collects what it prints.</summary>
    public static (int exitCode, string stdout, string stderr) RunTestHost(TimeSpan timeout, string hook, params string[] args) =>
        Run(timeout, false, new Dictionary<string, string>(), [TestHostDll, hook, .. args], dll: null);

    /// <summary>Runs the test host with a hook that opens a window.</summary>
    public static (int exitCode, string stdout, string stderr) RunTestHostWindowed(TimeSpan timeout, string hook, params string[] args) =>
        Run(timeout, true, new Dictionary<string, string>(), [TestHostDll, hook, .. args], dll: null);

    /// <summary>Runs the game; it is killed (and the test fails) once it has printed nothing for <paramref name="timeout"/>.</summary>
    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, bool needsDisplay, params string[] args) =>
        Run(timeout, needsDisplay, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(TimeSpan, bool, string[])"/>, with extra environment variables (the desktop locale, say).</summary>
    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, bool needsDisplay, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(timeout, needsDisplay, environment, args, GameDll);

    private static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, bool needsDisplay, IReadOnlyDictionary<string, string> environment, string[] args, string? dll)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        bool wrap = needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wrap)
        {
            // No display here: give the window one of its own.
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        if (dll != null) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var lastOutput = new StrongBox<long>(Stopwatch.GetTimestamp());
        var stdout = Drain(process.StandardOutput, lastOutput);
        var stderr = Drain(process.StandardError, lastOutput);
        // The timeout is for a game that has stopped, not for a slow one: the hooks play a fixed
        // number of frames, which a busy machine draws more slowly, and print as they go.
        while (!process.WaitForExit(TimeSpan.FromSeconds(1)))
        {
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref lastOutput.Value)) < timeout) continue;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game printed nothing for {timeout.TotalSeconds} s:\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Everything a pipe gives until it closes; <paramref name="lastOutput"/> is stamped at each piece.</summary>
    private static async Task<string> Drain(StreamReader reader, StrongBox<long> lastOutput)
    {
        var text = new StringBuilder();
        var buffer = new char[4096];
        int n;
        while ((n = await reader.ReadAsync(buffer)) > 0)
        {
            text.Append(buffer, 0, n);
            Volatile.Write(ref lastOutput.Value, Stopwatch.GetTimestamp());
        }
        return text.ToString();
    }

    public static string TempFolder() => Tumbrelle.Tests.TestFolders.New();
}
