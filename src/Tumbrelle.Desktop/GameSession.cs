using System.Globalization;
using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Autopilot;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Desktop;

/// <summary>Creates the world with its services for a launch, and reports the end-of-run summary.</summary>
public static class GameSession
{
    /// <summary>
    /// Start-up work that needs no window, begun on a worker so that it runs while the window
    /// opens: the install's identity (made and stored on a first start).
    /// </summary>
    public static Task<string> PrepareIdentity(LaunchOptions options, GameLog log)
    {
        var dataDir = options.ResolveDataDir();
        return Task.Run(() => Tumbrelle.Game.Online.InstallIdentity.Of(dataDir, log).id);
    }

    /// <param name="identity">The install's identity from <see cref="PrepareIdentity"/>; read here when null.</param>
    public static World CreateWorld(LaunchOptions options, WorldServices? device, GameLog log, Task<string>? identity = null)
    {
        var dataDir = options.ResolveDataDir();
        // A folder that cannot keep progress does not stop the game: it runs from memory and says so.
        var storage = new StorageStatus { folderProblem = DataFolderCheck.Prepare(dataDir) };
        if (storage.folderProblem != null) log.Error(storage.folderProblem + "; progress will not be kept");
        var services = new WorldServices
        {
            Input = device?.Input,
            Screen = device?.Screen,
            Audio = device?.Audio,
            Log = log,
            Preferences = new FilePreferenceStore(Path.Combine(dataDir, "preferences.json"), log, storage),
            Storage = storage,
            Device = new DeviceInfo
            {
                systemLanguage = CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0],
                // The leaderboard knows this install by its own random id (online/InstallIdentity),
                // never by the machine's identifier. The world does not wait for it: it is made on
                // a worker while the game starts.
                identifier = identity != null ? () => identity.GetAwaiter().GetResult() : OwnIdentity(dataDir, log),
                // The system browser, and only for web pages; the address is one argument, no shell.
                openUrl = url =>
                {
                    if (!HttpWebClient.IsWebAddress(url)) return;
                    try { System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdg-open", [url]) { UseShellExecute = false })?.Dispose(); }
                    catch (System.ComponentModel.Win32Exception e) { log.Warning("No browser opened: " + e.Message); }
                },
            },
            // Addresses other players chose (avatars) must not lead into this machine or its network;
            // the leaderboard service's own host is the one exception.
            Web = new HttpWebClient(TimeSpan.FromSeconds(10), (host, address) =>
                Tumbrelle.Game.Online.AvatarPicture.IsServiceHost(host) || !Tumbrelle.Game.Online.AvatarPicture.IsInsideNetwork(address)),
            ImageDecoder = device?.ImageDecoder,
            // Headless runs keep notifications to themselves; a window run shows them on the desktop.
            Notifications = device != null ? new DesktopNotificationSender(log) : null,
            Reminders = device != null ? new SystemdReminderScheduler(log) : null,
            DataFolder = dataDir,
            Seed = options.seed,
            Ads = options.ads == "off" ? new OffAdNetwork() : new LocalAdNetwork(options.seed),
        };
        Modules.ResetToInitialState();
        if (options.server != null) Modules.SetServiceLinks(options.server);
        var world = new World(services);
        // Quitting from the settings box lets the game store what it holds before the process ends.
        services.Device!.quit = () =>
        {
            world.NotifyApplicationQuit();
            // Exit ends every thread at once: the saves just asked for are finished first.
            BackgroundSaves.Current?.Dispose();
            Environment.Exit(0);
        };
        return world;
    }

    private static Func<string> OwnIdentity(string dataDir, GameLog log)
    {
        var id = new Lazy<string>(() => Tumbrelle.Game.Online.InstallIdentity.Of(dataDir, log).id);
        return () => id.Value;
    }

    public static void Start(World world, GameContent content, bool autopilot = false) => Start(world, () => content, autopilot);

    /// <param name="content">The content, asked for when the loading scene is built (the boot scene needs none).</param>
    public static void Start(World world, Func<GameContent> content, bool autopilot = false)
    {
        GameScenes.Start(world, content);
        if (!autopilot) return;
        // It lives across the scene loads, from the boot scene to every run.
        var pilot = world.CreateObject("Autopilot");
        pilot.AddComponent<Autopilot>();
        world.DontDestroyOnLoad(pilot);
    }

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
            ProgressFields(),
            MissionFields(),
            AutopilotFields(world),
            "\"videosWatched\":" + (AdsLoader.Current?.videosWatched ?? 0).ToString(inv),
            "\"frames\":" + frames.ToString(inv),
            "\"allocatedBytesPerFrame\":" + allocatedBytesPerFrame.ToString("0.##", inv),
            "\"keepsProgress\":" + (world.Storage.KeepsProgress ? "true" : "false"),
            "\"saveFailing\":" + (world.Storage.SaveFailing ? "true" : "false"),
            "\"errors\":" + world.Log.errorCount.ToString(inv)) + "}";
    }

    /// <summary>The mission and challenge in use (their texts, or "") and how many were completed since the start.</summary>
    private static string MissionFields()
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Join(",",
            "\"missionInUse\":" + JsonText.Quote(Modules.dataMissionsUse),
            "\"challengeInUse\":" + JsonText.Quote(Modules.dataChallengeUse),
            "\"missionsCompleted\":" + Modules.missionsCompleted.ToString(inv),
            "\"challengesCompleted\":" + Modules.challengesCompleted.ToString(inv));
    }

    /// <summary>What the autopilot played: runs closed, and the last one's score, banked coins and length.</summary>
    private static string AutopilotFields(World world)
    {
        var inv = CultureInfo.InvariantCulture;
        var pilot = world.FindComponent<Autopilot>();
        if (pilot == null) return "\"autopilot\":false";
        return string.Join(",",
            "\"autopilot\":true",
            "\"runs\":" + pilot.runs.ToString(inv),
            "\"lastRunScore\":" + pilot.lastRunScore.ToString("0.###", inv),
            "\"lastRunCoins\":" + pilot.lastRunCoins.ToString(inv),
            "\"lastRunSeconds\":" + pilot.lastRunSeconds.ToString("0.##", inv),
            "\"lastRunSecondsAtSpeedCap\":" + pilot.lastRunSecondsAtCap.ToString("0.##", inv),
            "\"longestRunSeconds\":" + pilot.longestRunSeconds.ToString("0.##", inv),
            "\"speedGame\":" + Modules.speedGame.ToString("0.###", inv));
    }

    /// <summary>The stored progress as the game holds it now, for scripts that check what survives a restart.</summary>
    public static string ProgressFields()
    {
        var inv = CultureInfo.InvariantCulture;
        static string Text(string value) => JsonText.Quote(value);
        return string.Join(",",
            "\"totalKey\":" + Modules.totalKey.ToString(inv),
            "\"totalSkis\":" + Modules.totalSkis.ToString(inv),
            "\"totalHeadStart\":" + Modules.totalHeadStart.ToString(inv),
            "\"totalScoreBooster\":" + Modules.totalScoreBooster.ToString(inv),
            "\"dataHeroUnlock\":" + Text(Modules.dataHeroUnlock),
            "\"dataSkisUnlock\":" + Text(Modules.dataSkisUnlock),
            "\"codeHeroUse\":" + Text(Modules.codeHeroUse),
            "\"codeSkisUse\":" + Text(Modules.codeSkisUse),
            "\"levelUpgradeMagnet\":" + Modules.levelUpgradeMagnet.ToString(inv),
            "\"indexLanguage\":" + Modules.indexLanguage.ToString(inv),
            "\"volumeBackground\":" + Modules.volumeBackground.ToString(inv),
            "\"valueSensitivity\":" + Modules.valueSensitivity.ToString(inv),
            "\"curvedWorld\":" + Modules.curvedWorld.ToString(inv),
            "\"indexTypeTerrain\":" + Modules.indexTypeTerrain.ToString(inv),
            "\"indexRunTerrain\":" + Modules.indexRunTerrain.ToString(inv),
            "\"pointRunTerrain\":" + Modules.pointRunTerrain.ToString("0.###", inv),
            "\"pointHeroTerrain\":" + Modules.pointHeroTerrain.ToString("0.###", inv),
            "\"listCodeTerrain\":" + Text(Modules.listCodeTerrain),
            "\"saveSource\":" + Text(SaveLoadData.lastLoadSource));
    }
}
