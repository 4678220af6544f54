using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// The online services' start-up: it asks the game's service whether it answers, without holding
/// the frame loop. A service that is down is a log line; the game plays on without it.
/// </summary>
public sealed class InitializeOnlineServices : Component
{
    public string environment = "production";

    /// <summary>Null while the start-up runs; then whether the service answered.</summary>
    public bool? initialised;

    private WebRequest? request;

    public override void Start() => request = world.Web.Get(Modules.serviceHost + "/");

    public override void Update()
    {
        if (request == null || !request.isDone) return;
        initialised = request.error.Length == 0;
        if (initialised == true) world.Log.Info("Online services ready (" + environment + ")");
        else world.Log.Warning("Online services not started (" + environment + "): " + request.error);
        request = null;
    }
}

/// <summary>
/// The analytics' dependency check: the data folder must take the analytics file. It runs off the
/// main thread; a folder that cannot be written leaves the analytics off with one log line.
/// </summary>
public sealed class AnalyticsDependencyCheck : Component
{
    public enum DependencyStatus { Available = 0, UnavailableFolder = 1 }

    /// <summary>Null while the check runs.</summary>
    public DependencyStatus? status;

    private Task<DependencyStatus>? check;

    public override void Start()
    {
        string folder = world.DataFolder;
        check = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, ".analytics-check");
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailableFolder;
            }
        });
    }

    public override void Update()
    {
        if (check == null || !check.IsCompleted) return;
        status = check.Result;
        check = null;
        if (status != DependencyStatus.Available)
            world.Log.Warning("Could not resolve all analytics dependencies: " + status);
    }
}
