using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Who this installation is to the leaderboard service: a random id and a signing key made at
/// first start and kept in the data folder (readable by its owner only). Nothing about the
/// machine goes into either; the key never leaves the game except once, to register it.
/// </summary>
public sealed partial class InstallIdentity
{
    public const string FileName = "install.json";

    public InstallIdentity(string id, string key)
    {
        this.id = id;
        this.key = key;
    }

    public string id { get; }
    public string key { get; }

    // Kept when the folder cannot hold the file: the same identity for the whole session at least.
    private static (string Folder, InstallIdentity Identity)? unsaved;

    /// <summary>The identity stored in <paramref name="folder"/>, made and stored there on first use.</summary>
    public static InstallIdentity Of(string folder, GameLog? log = null)
    {
        // The first start's identity is made on a worker while the game starts: a second caller
        // in the meantime waits for it instead of making another.
        lock (Making) return ReadOrMake(folder, log);
    }

    private static readonly Lock Making = new();

    private static InstallIdentity ReadOrMake(string folder, GameLog? log)
    {
        var path = Path.Combine(folder, FileName);
        if (Read(path) is { } stored) return stored;
        if (unsaved is { } kept && kept.Folder == folder) return kept.Identity;

        var made = new InstallIdentity(RandomHex(16), RandomHex(32));
        try
        {
            if (File.Exists(path))
            {
                // A damaged file is set aside rather than lost: it may still mean something to the player.
                File.Move(path, path + ".damaged", overwrite: true);
                log?.Warning("install.json could not be read; it was set aside and a new identity made");
            }
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored { id = made.id, key = made.key }, StoredJson.Default.Stored));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("The install identity cannot be stored (" + e.Message + "); this session uses one kept in memory");
            unsaved = (folder, made);
        }
        return made;
    }

    /// <summary>The identity of the world's data folder.</summary>
    public static InstallIdentity Of(World world) => Of(world.DataFolder, world.Log);

    /// <summary>Writes an identity into a folder, replacing any there (moving an install to another machine).</summary>
    public static void Store(string folder, InstallIdentity identity)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(new Stored { id = identity.id, key = identity.key }, StoredJson.Default.Stored));
    }

    private static InstallIdentity? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 4096) return null;
            var stored = JsonSerializer.Deserialize(File.ReadAllText(path), StoredJson.Default.Stored);
            return stored is { id: { Length: >= 4 } id, key: { Length: >= 32 } key } && Valid(id) && Valid(key)
                ? new InstallIdentity(id, key)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static bool Valid(string text) => text.Length <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string RandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    private sealed class Stored
    {
        public string? id { get; set; }
        public string? key { get; set; }
    }

    // Generated at build time: the identity is read at every start, before the first frame.
    [JsonSerializable(typeof(Stored))]
    private sealed partial class StoredJson : JsonSerializerContext;
}
