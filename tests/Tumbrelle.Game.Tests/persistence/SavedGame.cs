using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>
/// An installation on disk: its own data folder with the preference file and the save file.
/// <see cref="Restart"/> is a new start of the app on the same folder.
/// </summary>
public sealed class SavedGame : IDisposable
{
    public readonly string folder;
    public string language;
    public DateTime today = new(2031, 5, 17, 10, 30, 0, DateTimeKind.Local);

    public SavedGame(string language = "English", string? folder = null, IWebClient? web = null)
    {
        this.language = language;
        this.web = web;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "tumbrelle-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.folder);
        Open();
    }

    /// <summary>A start of the app on a folder another test world has written.</summary>
    public static SavedGame OnFolder(string folder) => new("English", folder) { keepFolder = true };

    private bool keepFolder;

    /// <summary>The service every start of this installation talks to (none: offline).</summary>
    private readonly IWebClient? web;

    public World world { get; private set; } = null!;

    public IPreferenceStore prefs => world.Preferences;

    public string SaveFile => folder + SaveLoadData.filename;

    public string Backup => SaveFile + ".bak";

    private void Open()
    {
        Modules.ResetToInitialState();
        SaveLoadData.khoaBiMat = SaveLoadData.DefaultKey;
        world = new World(new WorldServices
        {
            Preferences = new FilePreferenceStore(Path.Combine(folder, "preferences.json")),
            Device = new DeviceInfo { systemLanguage = language, localNow = () => today },
            DataFolder = folder,
            Web = web,
        });
        Modules.world = world;
    }

    /// <summary>The data loader's start-up: the save file, then the keys.</summary>
    public SavedGame Start()
    {
        SaveLoadData.Cargar();
        Modules.LoadDataSave();
        return this;
    }

    /// <summary>The app closed and opened again: fresh state, same folder.</summary>
    public SavedGame Restart()
    {
        Open();
        return Start();
    }

    /// <summary>A key stored with a valid companion, as an earlier run of the game would have left it.</summary>
    public void Store(string key, string value) => SaveLoadData.SaveData(key, value, true);

    public void Dispose()
    {
        if (keepFolder) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
