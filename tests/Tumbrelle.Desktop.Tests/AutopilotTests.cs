using System.Globalization;
using System.Text.Json;
using Tumbrelle.Game.Tests.Online;

namespace Tumbrelle.Desktop.Tests;

/// <summary>The autopilot plays the real executable headless, as the soak runs and demos use it.</summary>
public class AutopilotTests
{
    /// <summary>An English desktop: the game then files its scores under the country "US".</summary>
    private static readonly Dictionary<string, string> EnglishDesktop = new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" };

    private static JsonElement RunGame(params string[] args)
    {
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(4), false, EnglishDesktop, args);
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("Exception", stderr);
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        return json.RootElement.Clone();
    }

    [Fact]
    public void A_fresh_install_is_played_through_the_guide_and_a_run_past_the_speed_cap_that_ends_and_is_banked()
    {
        var data = ExecutableRunner.TempFolder();
        var summary = RunGame("--headless", "--autopilot", "--seconds", "300", "--data-dir", data);
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.True(summary.GetProperty("runs").GetInt32() >= 1, "no run ended");
        Assert.True(summary.GetProperty("longestRunSeconds").GetDouble() > 60, "no run lasted a minute");
        Assert.True(summary.GetProperty("lastRunSecondsAtSpeedCap").GetDouble() > 0, "the run never reached the speed cap");
        double lastScore = summary.GetProperty("lastRunScore").GetDouble();
        int lastCoins = summary.GetProperty("lastRunCoins").GetInt32();
        Assert.True(lastScore > 1000, $"score {lastScore}");
        Assert.True(lastCoins > 0);
        // The coins of every ended run are banked (plus the one-time welcome bonus).
        Assert.True(summary.GetProperty("totalCoin").GetInt32() >= lastCoins + 5000);
        Assert.True(summary.GetProperty("totalScore").GetDouble() >= lastScore);
    }

    [Fact]
    public async Task Runs_against_the_local_service_end_on_the_result_page_go_on_and_reach_its_list()
    {
        using var server = new ServerProcess();
        var data = ExecutableRunner.TempFolder();
        var summary = RunGame("--headless", "--autopilot", "--seconds", "600", "--data-dir", data, "--server", server.Url);
        Assert.True(summary.GetProperty("runs").GetInt32() >= 3, "the autopilot did not go on from run to run");
        int runs = summary.GetProperty("runs").GetInt32();
        long best = (long)Math.Round(summary.GetProperty("totalScore").GetDouble(), MidpointRounding.ToEven);

        // The game is known to the service by the install id in its data folder, never the machine's.
        var install = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "install.json"))).RootElement;
        string id = install.GetProperty("id").GetString()!;
        Assert.Matches("^[0-9a-f]{32}$", id);
        if (File.Exists("/etc/machine-id")) Assert.NotEqual(File.ReadAllText("/etc/machine-id").Trim(), id);

        await using var db = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(server.DataDir, "tumbrelle.db")};Mode=ReadOnly;Pooling=False");
        await db.OpenAsync();
        async Task<long> Scalar(string sql)
        {
            await using var command = db.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("@id", id);
            return Convert.ToInt64(await command.ExecuteScalarAsync() ?? -1L);
        }
        // Registered once, a run token asked for at every run start, and the player's posts stored under that id.
        Assert.Equal(1, await Scalar("SELECT COUNT(*) FROM installs WHERE id_user = @id"));
        Assert.InRange(await Scalar("SELECT COUNT(*) FROM run_tokens WHERE id_user = @id"), runs, runs + 1);
        Assert.InRange(await Scalar("SELECT claimed_score FROM players WHERE id_user = @id"), 1, best);
    }
}
