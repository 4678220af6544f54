using System.Diagnostics;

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
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s:\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tumbrelle-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
