using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
        Port = FreePort();
        Url = "http://127.0.0.1:" + Port;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--urls", Url, "--data-dir", DataDir, "--rate-limit", "0", "--avatar-hosts", "127.0.0.1", "--own-avatars", OwnAvatars ? "on" : "off" }) info.ArgumentList.Add(a);
        process = Process.Start(info) ?? throw new InvalidOperationException("could not start the web service");
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilAnswering(TimeSpan.FromSeconds(60));
    }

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

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
        string log;
        lock (output) log = output.ToString();
        Dispose();
        throw new InvalidOperationException($"The web service did not answer on {Url} within {limit.TotalSeconds} s. Its output:\n{log}");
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
