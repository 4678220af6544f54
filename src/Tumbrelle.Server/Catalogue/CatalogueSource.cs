using System.Text.Json;

namespace Tumbrelle.Server.Catalogue;

/// <summary>
/// Holds catalogue.json of the data folder. Writes the defaults on first start and picks up the
/// operator's edits without a restart; an edit that does not validate is logged and the last good
/// catalogue stays in service.
/// </summary>
public sealed class CatalogueSource
{
    public const string FileName = "catalogue.json";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogger logger;
    private readonly object gate = new();
    private GameCatalogue current;
    private DateTime loadedWriteTime;
    private long lastCheckTicks;

    public CatalogueSource(string dataDir, DateOnly today, ILogger logger)
    {
        this.logger = logger;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        if (!File.Exists(FilePath))
        {
            var tmp = FilePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(DefaultCatalogue.Create(today), Json));
            File.Move(tmp, FilePath, overwrite: false);
            logger.LogInformation("Wrote the default catalogue to {Path}", FilePath);
        }
        loadedWriteTime = File.GetLastWriteTimeUtc(FilePath);
        current = Load(FilePath); // a broken file at start stops the server with the reason
    }

    public string FilePath { get; }

    public GameCatalogue Current
    {
        get
        {
            // A file-time look at most every half second keeps edits quick to apply and requests cheap.
            long now = Environment.TickCount64;
            if (now - Interlocked.Read(ref lastCheckTicks) < 500) return current;
            lock (gate)
            {
                lastCheckTicks = now;
                DateTime writeTime;
                try { writeTime = File.GetLastWriteTimeUtc(FilePath); }
                catch (IOException) { return current; }
                if (writeTime == loadedWriteTime) return current;
                loadedWriteTime = writeTime;
                try
                {
                    current = Load(FilePath);
                    logger.LogInformation("Reloaded the catalogue from {Path}", FilePath);
                }
                catch (CatalogueException e)
                {
                    logger.LogError("Keeping the previous catalogue: {Reason}", e.Message);
                }
                return current;
            }
        }
    }

    public static GameCatalogue Load(string path)
    {
        GameCatalogue? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize<GameCatalogue>(File.ReadAllText(path), Json);
        }
        catch (JsonException e)
        {
            throw new CatalogueException($"{path}: {e.Message}");
        }
        catch (IOException e)
        {
            throw new CatalogueException($"{path}: {e.Message}");
        }
        if (catalogue == null) throw new CatalogueException($"{path}: the file holds no catalogue");
        var errors = catalogue.Validate();
        if (errors.Count > 0) throw new CatalogueException($"{path}: {string.Join("; ", errors)}");
        return catalogue;
    }
}

public sealed class CatalogueException(string message) : Exception(message);
