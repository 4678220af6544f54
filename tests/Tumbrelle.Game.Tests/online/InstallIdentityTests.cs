/*
 * Checks how InstallIdentity.Of makes, stores and reloads the id and key of one installation, with
 * real files in a temporary folder. xUnit builds a new instance of the class for each test case,
 * so a case starts on an empty folder, and Dispose deletes it with whatever was written there. The
 * tests call Of on the folder, then call it again or read the files to see what was kept.
 */
using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

public sealed class InstallIdentityTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tumbrelle-identity-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void First_start_makes_a_random_id_and_key_kept_for_the_owner_only_and_read_back_later()
    {
        var first = InstallIdentity.Of(folder);
        var path = Path.Combine(folder, InstallIdentity.FileName);

        Assert.Matches("^[0-9a-f]{32}$", first.id);
        Assert.Matches("^[0-9a-f]{64}$", first.key);
        // The equality also fails on any extra group or other permission bit. Windows has no such
        // modes and the call throws there, hence the guard.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var again = InstallIdentity.Of(folder);
        Assert.Equal((first.id, first.key), (again.id, again.key));

        // Another install is someone else, and neither is the machine's own identifier.
        using var otherFolder = new TempFolder();
        var other = InstallIdentity.Of(otherFolder.Path);
        Assert.NotEqual(first.id, other.id);
        Assert.NotEqual(first.key, other.key);
        if (File.Exists("/etc/machine-id"))
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), new[] { first.id, first.key, other.id, other.key });
    }

    /// <summary>
    /// The rows break at different depths: no JSON, null values, a five-character id with a
    /// one-character key, and an id with semicolons beside a key of 32 hex digits.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"id\":null,\"key\":null}")]
    [InlineData("{\"id\":\"short\",\"key\":\"k\"}")]
    [InlineData("{\"id\":\"has;separator;inside1234\",\"key\":\"0123456789abcdef0123456789abcdef\"}")]
    public void A_damaged_file_is_set_aside_and_a_new_identity_made(string damaged)
    {
        var path = Path.Combine(folder, InstallIdentity.FileName);
        File.WriteAllText(path, damaged);

        var made = InstallIdentity.Of(folder);

        Assert.Matches("^[0-9a-f]{32}$", made.id);
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        // Reading once more shows that the new identity was written to disk and not only returned.
        Assert.Equal(made.id, InstallIdentity.Of(folder).id);
    }

    [Fact]
    public void Callers_racing_on_a_first_start_all_get_the_one_identity_that_is_stored()
    {
        const int callers = 8;
        // The barrier holds the eight threads until the last one arrives, so their calls overlap
        // while no identity file exists yet.
        using var start = new Barrier(callers);
        var made = new InstallIdentity[callers];
        var threads = Enumerable.Range(0, callers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, so the array needs no lock; the joins below
            // come before it is read.
            made[i] = InstallIdentity.Of(folder);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var stored = InstallIdentity.Of(folder);
        Assert.All(made, m => Assert.Equal((stored.id, stored.key), (m.id, m.key)));
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tumbrelle-identity-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
