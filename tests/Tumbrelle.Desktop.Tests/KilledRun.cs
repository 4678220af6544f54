using System.Collections.Concurrent;
using System.Text;

namespace Tumbrelle.Desktop.Tests;

/// <summary>One start of the test host, killed at a chosen moment: what it printed up to the kill.</summary>
internal static class KilledRun
{
    /// <param name="waitForAck">wait for a line starting with <paramref name="ackPrefix"/> before the pause, so
    /// that the kill lands inside the hook's loop however slowly a busy machine starts the game</param>
    /// <param name="pauseMs">the pause before the kill: any moment of the loop</param>
    /// <returns>whether it loaded, whether the awaited line came (true when none was awaited), what it printed</returns>
    public static (bool started, bool acked, string[] lines, string stderr) Run(string hook, string[] args, string ackPrefix, bool waitForAck, int pauseMs)
    {
        var lines = new ConcurrentQueue<string>();
        using var loaded = new ManualResetEventSlim();
        using var acked = new ManualResetEventSlim();
        using var process = ProgressTests.StartWithHook(hook, args);
        // Plain threads drain both pipes, so the game never blocks on a full one.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                lines.Enqueue(line);
                loaded.Set();
                if (line.StartsWith(ackPrefix)) acked.Set();
            }
            loaded.Set();
            acked.Set();
        });
        var stderr = new StringBuilder();
        var errors = new Thread(() => stderr.Append(process.StandardError.ReadToEnd()));
        reader.Start();
        errors.Start();
        bool started = loaded.Wait(TimeSpan.FromSeconds(20)) && !lines.IsEmpty;
        bool ackCame = !waitForAck;
        if (started)
        {
            if (waitForAck) ackCame = acked.Wait(TimeSpan.FromSeconds(20)) && lines.Any(l => l.StartsWith(ackPrefix));
            Thread.Sleep(pauseMs);
        }
        process.Kill();
        process.WaitForExit();
        reader.Join();
        errors.Join();
        return (started, ackCame, lines.ToArray(), stderr.ToString());
    }
}
