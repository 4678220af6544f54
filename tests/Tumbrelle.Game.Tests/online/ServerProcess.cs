using System.Diagnostics;
using System.Text;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>
/// The game's real web service, started as its own process on a free 127.0.0.1 port with a
/// throwaway data folder, for the tests of one class. The solution build puts its dll next
/// to this test assembly's configuration.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    /// <summary>The service as the tests' exact list texts expect it: "Null" for players without a picture.</summary>
    public ServerProcess() : this(ownAvatars: false) { }

    /// <param name="ownAvatars">Players without a picture are shown one of the service's own.</param>
    internal ServerProcess(bool ownAvatars)
    {
        OwnAvatars = ownAvatars;
        var dll = FindServerDll();
        DataDir = Directory.CreateTempSubdirectory("tumbrelle-online-test-").FullName;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0: the service takes a free port as it binds, and says which. A port found free
        // beforehand and let go could be taken by any connection on a busy machine before the
        // service binds it.
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--data-dir", DataDir, "--rate-limit", "0", "--avatar-hosts", "127.0.0.1", "--own-avatars", OwnAvatars ? "on" : "off" }) info.ArgumentList.Add(a);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process = Process.Start(info) ?? throw new InvalidOperationException("could not start the web service");
        process.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
            if (e.Data == null) listening.TrySetResult("");
            else if (e.Data.Contains(ListeningLine)) listening.TrySetResult(e.Data[(e.Data.IndexOf(ListeningLine) + ListeningLine.Length)..].Trim());
        };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = TimeSpan.FromSeconds(60);
        Url = listening.Task.Wait(limit) ? listening.Task.Result : "";
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address)) Fail($"The web service did not say where it listens within {limit.TotalSeconds} s.");
        Port = address!.Port;
        WaitUntilAnswering(limit);
    }

    /// <summary>What the service's host prints once it is bound, before the address.</summary>
    private const string ListeningLine = "Now listening on:";

    public bool OwnAvatars { get; }
    public string Url { get; }
    public int Port { get; }
    public string DataDir { get; }

    /// <summary>The service's dll of this test build's configuration.</summary>
    public static string FindServerDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name;
        string configuration = testDir.Parent?.Name ?? "Debug";
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..",
            "src", "Tumbrelle.Server", "bin", configuration, framework, "Tumbrelle.Server.dll"));
        if (!File.Exists(path))
            throw new FileNotFoundException(
                $"The web service is not built at {path}; build the solution (dotnet build Tumbrelle.sln -c {configuration}) before these tests.", path);
        return path;
    }

    private void WaitUntilAnswering(TimeSpan limit)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (process.HasExited) break;
            try
            {
                using var response = client.GetAsync(Url + "/").GetAwaiter().GetResult();
                if (response.IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            Thread.Sleep(100);
        }
        Fail($"The web service did not answer on {Url} within {limit.TotalSeconds} s.");
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string why)
    {
        string log;
        lock (output) log = output.ToString();
        Dispose();
        throw new InvalidOperationException($"{why} Its output:\n{log}");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
