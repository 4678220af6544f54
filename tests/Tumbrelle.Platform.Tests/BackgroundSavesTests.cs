using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>
/// Saves handed to the worker: in the order asked for, a file asked for again while it waits
/// written once with its newest content, all of them finished by Flush and by Dispose.
/// </summary>
public sealed class BackgroundSavesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A worker held inside a first write until the returned event is set.</summary>
    private static (BackgroundSaves saves, ManualResetEventSlim release) Held()
    {
        var saves = new BackgroundSaves();
        var release = new ManualResetEventSlim();
        var entered = new ManualResetEventSlim();
        saves.Queue("held", () =>
        {
            entered.Set();
            release.Wait(Patience);
        });
        Assert.True(entered.Wait(Patience));
        return (saves, release);
    }

    public static TheoryData<string, string[], string[]> Orders => new()
    {
        // case, files asked for (file:content), writes done
        { "each file once, in order", ["a:1", "b:1", "c:1"], ["a:1", "b:1", "c:1"] },
        { "a file asked for again keeps its place and takes the newest content", ["a:1", "b:1", "a:2", "a:3"], ["a:3", "b:1"] },
        { "every file keeps its own newest content", ["b:1", "a:1", "b:2", "a:2"], ["b:2", "a:2"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Waiting_writes_run_in_the_order_asked_for_and_a_file_is_written_with_its_newest_content(string name, string[] asked, string[] expected)
    {
        var (saves, release) = Held();
        var done = new List<string>();
        using (saves)
        {
            foreach (var item in asked)
            {
                var file = item.Split(':')[0];
                saves.Queue(file, () =>
                {
                    lock (done) done.Add(item);
                });
            }
            Assert.Empty(done);
            Assert.Equal(expected.Length + 1, saves.Pending);
            release.Set();
            saves.Flush();
            Assert.Equal(0, saves.Pending);
        }
        Assert.True(expected.SequenceEqual(done), name + ": " + string.Join(", ", done));
    }

    [Fact]
    public void Dispose_finishes_the_waiting_writes_and_later_ones_run_at_once_on_the_caller()
    {
        var (saves, release) = Held();
        int caller = Environment.CurrentManagedThreadId;
        int waitingRanOn = -1, laterRanOn = -1;
        saves.Queue("a", () => waitingRanOn = Environment.CurrentManagedThreadId);
        release.Set();
        saves.Dispose();
        Assert.NotEqual(-1, waitingRanOn);
        Assert.NotEqual(caller, waitingRanOn);
        saves.Queue("a", () => laterRanOn = Environment.CurrentManagedThreadId);
        Assert.Equal(caller, laterRanOn);
    }
}

/// <summary>
/// The stores write through the installed worker: saving returns before the file is written, and
/// the file holds the save once the worker is through. Installing a worker is process-wide, so
/// these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InstalledSavesCollection
{
    public const string Name = "installed background saves";
}

[Collection(InstalledSavesCollection.Name)]
public sealed class InstalledSavesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        BackgroundSaves.Current?.Dispose();
        BackgroundSaves.Current = null;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_preference_save_returns_before_its_file_is_written_and_the_file_holds_it_after()
    {
        var path = Path.Combine(folder, "preferences.json");
        var status = new StorageStatus();
        var store = new FilePreferenceStore(path, null, status);
        store.SetInt("SaveCoin", 1);
        store.Save();
        Assert.True(File.Exists(path));

        var saves = new BackgroundSaves();
        BackgroundSaves.Current = saves;
        var release = new ManualResetEventSlim();
        saves.Queue("held", () => release.Wait(TimeSpan.FromSeconds(10)));
        store.SetInt("SaveCoin", 2);
        store.Save();
        store.SetInt("SaveCoin", 3);
        store.Save();
        // Nothing written yet: the frame that saved did not wait for the file.
        Assert.Equal(1, new FilePreferenceStore(path).GetInt("SaveCoin"));
        Assert.Equal(2, saves.Pending);

        release.Set();
        saves.Dispose();
        Assert.Equal(3, new FilePreferenceStore(path).GetInt("SaveCoin"));
        Assert.Equal(1, new FilePreferenceStore(path + ".bak").GetInt("SaveCoin"));
        Assert.False(status.SaveFailing);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
