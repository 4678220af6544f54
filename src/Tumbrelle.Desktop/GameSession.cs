using System.Globalization;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Desktop;

/// <summary>Creates the world with its services for a launch, and reports the end-of-run summary.</summary>
public static class GameSession
{
    public static World CreateWorld(LaunchOptions options, WorldServices? device, GameLog log)
    {
        var dataDir = options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        var services = new WorldServices
        {
            Input = device?.Input,
            Screen = device?.Screen,
            Audio = device?.Audio,
            Log = log,
            Preferences = new FilePreferenceStore(Path.Combine(dataDir, "preferences.json"), log),
            Device = new DeviceInfo
            {
                systemLanguage = CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0],
                uniqueIdentifier = MachineIdentifier(),
            },
            Web = new HttpWebClient(TimeSpan.FromSeconds(10)),
            DataFolder = dataDir,
            Seed = options.seed,
        };
        Modules.ResetToInitialState();
        if (options.server != null) Modules.SetServiceLinks(options.server);
        return new World(services);
    }

    private static string MachineIdentifier()
    {
        try
        {
            var id = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : "";
            return id.Length > 0 ? id : Environment.MachineName;
        }
        catch (IOException)
        {
            return Environment.MachineName;
        }
    }

    public static void Start(World world, GameContent content) => GameScenes.Start(world, content);

    public static string Summary(World world, long frames, double allocatedBytesPerFrame)
    {
        var inv = CultureInfo.InvariantCulture;
        return "{" + string.Join(",",
            $"\"scene\":\"{world.Scenes.activeSceneName}\"",
            $"\"statusGame\":\"{Modules.statusGame}\"",
            "\"scorePlayer\":" + Modules.scorePlayer.ToString("0.###", inv),
            "\"coinPlayer\":" + Modules.coinPlayer.ToString(inv),
            "\"totalCoin\":" + Modules.totalCoin.ToString(inv),
            "\"totalScore\":" + Modules.totalScore.ToString("0.###", inv),
            "\"frames\":" + frames.ToString(inv),
            "\"allocatedBytesPerFrame\":" + allocatedBytesPerFrame.ToString("0.##", inv),
            "\"errors\":" + world.Log.errorCount.ToString(inv)) + "}";
    }
}
