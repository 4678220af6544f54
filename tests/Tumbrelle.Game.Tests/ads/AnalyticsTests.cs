/*
 * Checks how analytics events are written to disk and when they may leave the game. Two tests use
 * AnalyticsLog alone on a temporary folder, one with a small size limit to force rotation and one
 * with a path that cannot be a folder. The third boots a whole world whose web client is
 * StatisticsService, then turns the share switch on and off while stepping time. Data folders come
 * from Folder and are removed in Dispose.
 */
using System.Text.Json;
using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>The analytics lines on disk, their rotation, and the switch that lets them reach the service.</summary>
[Collection(ModulesCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Plays the server: it keeps the lines it accepted, and fails any request that is not an
    /// analytics post, so the rest of the game runs as if offline.
    /// </summary>
    private sealed class StatisticsService : IWebClient
    {
        public readonly List<string> posted = new();
        public bool failing;

        public WebRequest Post(string url, IReadOnlyDictionary<string, string> fields)
        {
            var r = new WebRequest(url);
            // The two bad outcomes differ: another address fails as a request, while the failing
            // switch completes the request with the body "Error". Neither adds to posted.
            if (!url.EndsWith(AnalyticsUploader.Path)) r.Fail("offline");
            else if (failing) r.Complete("Error");
            else
            {
                posted.AddRange(fields["lines"].Split('\n'));
                r.Complete("Done");
            }
            return r;
        }

        public WebRequest Get(string url) => Fail(url);
        public WebRequest GetBytes(string url, int maxBytes) => Fail(url);

        private static WebRequest Fail(string url)
        {
            var r = new WebRequest(url);
            r.Fail("offline");
            return r;
        }
    }

    private readonly List<string> folders = [];

    private string Folder()
    {
        var folder = Directory.CreateTempSubdirectory("tumbrelle-analytics-").FullName;
        folders.Add(folder);
        return folder;
    }

    // Each test's data folder goes with it: a run of the suite left three behind in the temp folder.
    public void Dispose()
    {
        // The catch sits inside the loop, so a folder that cannot be deleted does not keep the
        // later ones from being removed.
        foreach (var folder in folders)
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Each_event_is_one_json_line_and_a_full_file_is_set_aside_without_losing_a_line()
    {
        var folder = Folder();
        var clock = new DateTime(2026, 3, 29, 1, 0, 0, DateTimeKind.Utc);
        // At 400 bytes, twenty lines cannot fit in one file, so rotation must happen during the
        // loop below.
        var log = new AnalyticsLog(folder, new GameLog(), () => clock) { maxBytes = 400 };
        for (int i = 0; i < 20; i++) log.Write(i % 2 == 0 ? "Gorvane_Run" : "Gorvane_Rewarded_Coins");

        var current = File.ReadAllLines(log.path);
        var rotated = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.RotatedName));
        Assert.True(new FileInfo(log.path).Length <= 400);
        Assert.True(rotated.Length > 0);
        var last = current[^1];
        using var json = JsonDocument.Parse(last);
        Assert.Equal("Gorvane_Rewarded_Coins", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("2026-03-29T01:00:00.000Z", json.RootElement.GetProperty("time").GetString());
        // Only the newest rotation is kept; what is in the two files is the newest lines in order.
        var names = rotated.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Works back from the end, since the oldest lines may be gone. With 9 names left, index 0
        // is write 11, which is odd and so a rewarded event; the last index is write 19.
        for (int i = 0; i < names.Count; i++)
            Assert.Equal((20 - names.Count + i) % 2 == 0 ? "Gorvane_Run" : "Gorvane_Rewarded_Coins", names[i]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_costs_one_warning_and_nothing_else()
    {
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it.
        var blocker = Path.Combine(Folder(), "not-a-folder");
        File.WriteAllText(blocker, "x");
        var gameLog = new GameLog();
        var log = new AnalyticsLog(blocker, gameLog, () => DateTime.UtcNow);
        log.Write("Gorvane_Run");
        log.Write("Gorvane_Run");
        // Both writes fail, yet one warning is logged: a broken disk must not fill the log with a
        // line per event.
        Assert.Single(gameLog.Lines, l => l.StartsWith("warning: Analytics"));
    }

    [Fact]
    public void Statistics_reach_the_service_only_after_the_player_turns_the_switch_on_and_none_are_lost_to_a_failure()
    {
        Modules.ResetToInitialState();
        var service = new StatisticsService();
        var folder = Folder();
        var world = new World(new WorldServices { Web = service, DataFolder = folder });
        Modules.world = world;
        GameScenes.Start(world, GameContent.Load());
        void Seconds(float s)
        {
            // Advances in fixed sixtieths, so 45 seconds is 2700 steps and no real waiting.
            for (int i = 0; i < (int)(s * 60); i++) world.Step(1f / 60f);
        }
        Assert.True(StepUntilMain(world));
        AnalyticsEvents.RunEvent();
        Seconds(45);
        Assert.Empty(service.posted);
        // The test raised one event itself; the other line was written by the running game. Both
        // are on disk although nothing was posted.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName)).Length);

        var page = world.FindComponent<PageMainGame>()!;
        page.ButtonSettingClick();
        Seconds(1);
        var setting = page.mesSetting!.GetComponent<MessageSetting>()!;
        Assert.Equal(AllLanguagesOff(), setting.valueShareStatistics!.text);
        setting.ButtonShareStatistics();
        Assert.True(AnalyticsEvents.ShareStatistics);
        Assert.Equal(1, world.Preferences.GetInt(AnalyticsEvents.ShareKey));

        // The service now answers with an error, so these two events must stay queued until a
        // later attempt.
        service.failing = true;
        AnalyticsEvents.RewardedCoinsEvent();
        AnalyticsEvents.RunEvent();
        Seconds(45);
        Assert.Empty(service.posted);
        service.failing = false;
        Seconds(45);
        var fileLines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName));
        // Just the last two lines were sent, in file order and once each. The lines written before
        // the player agreed stay on disk only.
        Assert.Equal(fileLines[^2..], service.posted);

        // Off again: nothing more leaves the game.
        setting.ButtonShareStatistics();
        AnalyticsEvents.RunEvent();
        Seconds(45);
        // The service is answering normally here, so it is the switch that holds the new event
        // back.
        Assert.Equal(2, service.posted.Count);
    }

    private static string AllLanguagesOff() => Tumbrelle.Game.Localisation.AllLanguages.menuOff[0];

    /// <summary>
    /// Gives the start-up scenes up to 1800 steps, or 30 game seconds. It looks before stepping,
    /// and returns false on a timeout so that the caller's assert fails.
    /// </summary>
    private static bool StepUntilMain(World world)
    {
        for (int i = 0; i < 60 * 30; i++)
        {
            if (world.Scenes.activeSceneName == MainGameScene.Name) return true;
            world.Step(1f / 60f);
        }
        return false;
    }
}
