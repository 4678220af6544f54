using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>Progress kept in the data folder across starts of the real executable.</summary>
public class ProgressTests
{
    private static JsonElement LastJson(string stdout)
    {
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        return json.RootElement.Clone();
    }

    /// <summary>Starts the game's test host: the same game with a test hook, named by the first argument.</summary>
    internal static Process StartWithHook(string hook, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ExecutableRunner.TestHostDll);
        psi.ArgumentList.Add(hook);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task Progress_survives_a_restart_with_the_same_data_folder()
    {
        var data = ExecutableRunner.TempFolder();
        using (var first = StartWithHook("progress", "--headless", "--seconds", "8", "--data-dir", data))
        {
            var stdoutTask = first.StandardOutput.ReadToEndAsync();
            var stderrTask = first.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await first.WaitForExitAsync(limit.Token);
            Assert.True(first.ExitCode == 0, await stderrTask);
            var made = LastJson(await stdoutTask);

            var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), false, "--headless", "--seconds", "8", "--data-dir", data);
            Assert.True(code == 0, stderr);
            var read = LastJson(stdout);
            Assert.Equal("file", read.GetProperty("saveSource").GetString());
            Assert.Equal(0, read.GetProperty("errors").GetInt32());

            // The progress the first run made is really progress, not the initial values.
            Assert.Equal(1234, made.GetProperty("totalCoin").GetInt32());
            Assert.Equal(17, made.GetProperty("totalKey").GetInt32());
            Assert.Equal("001;003", made.GetProperty("dataHeroUnlock").GetString());
            Assert.Equal(23, made.GetProperty("valueSensitivity").GetInt32());
            Assert.NotEqual("", made.GetProperty("listCodeTerrain").GetString());

            foreach (var field in new[]
            {
                "totalCoin", "totalKey", "totalSkis", "totalScoreBooster", "totalScore", "dataHeroUnlock", "codeHeroUse",
                "levelUpgradeMagnet", "indexLanguage", "volumeBackground", "valueSensitivity", "curvedWorld",
                "indexTypeTerrain", "indexRunTerrain", "pointRunTerrain", "pointHeroTerrain", "listCodeTerrain",
            })
            {
                Assert.True(made.GetProperty(field).ToString() == read.GetProperty(field).ToString(),
                    $"{field}: saved {made.GetProperty(field)}, read back {read.GetProperty(field)}");
            }
        }
    }

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_a_completed_save()
    {
        var data = ExecutableRunner.TempFolder();
        var random = new Random(7);
        int lastAck = 0, lastIndex = 0;
        int killedAfterSaves = 0;
        for (int round = 0; round < 100; round++)
        {
            // Every other round waits for a completed save first; then any moment of the loop:
            // before the first save, inside one, between two.
            var (started, acked, output, stderr) = KilledRun.Run("save-loop", ["--headless", "--data-dir", data],
                "saved ", round % 2 == 0, random.Next(0, 40));
            Assert.True(started, "round " + round + ": nothing loaded\n" + stderr);
            Assert.True(acked, $"round {round}: no save completed within 20 s of loading\n{stderr}");

            using var json = JsonDocument.Parse(output[0]);
            var state = json.RootElement;
            int coins = state.GetProperty("totalCoin").GetInt32();
            int index = state.GetProperty("indexRunTerrain").GetInt32();
            string source = state.GetProperty("saveSource").GetString()!;
            // Every completed save is there (the last one acknowledged, or the last one loaded);
            // at most the one under way at the kill is more.
            Assert.True(coins >= lastAck && coins <= lastAck + 1, $"round {round}: {coins} coins loaded, last completed save {lastAck}");
            // The track key is saved right after the coins, and acknowledged with them.
            Assert.True(index >= lastIndex && index <= coins, $"round {round}: track index {index} with {coins} coins, last {lastIndex}");
            lastIndex = index;
            if (lastAck > 0) Assert.True(source == "file", $"round {round}: loaded from {source}");
            lastAck = coins;

            var acks = output.Skip(1).Where(l => l.StartsWith("saved ")).Select(l => int.Parse(l[6..])).ToList();
            if (acks.Count > 0)
            {
                killedAfterSaves++;
                lastAck = lastIndex = acks[^1];
            }
        }
        Assert.True(killedAfterSaves >= 50, $"only {killedAfterSaves} of 100 kills came while saving");
        Assert.False(File.Exists(Path.Combine(data, "skarvetData.xml.unreadable")));
        Assert.False(File.Exists(Path.Combine(data, "preferences.json.unreadable")));
    }
}
