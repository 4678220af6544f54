using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>What the player buys on the character page and in the shop is there after a restart.</summary>
public class PurchaseTests
{
    private static JsonElement Summary(string stdout)
    {
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        return json.RootElement.Clone();
    }

    [Fact]
    public void Characters_boards_upgrades_and_head_starts_bought_on_the_pages_survive_a_restart()
    {
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.RunTestHost(TimeSpan.FromMinutes(2), "purchase", "--headless", "--seconds", "8", "--data-dir", data);
        Assert.True(code == 0, stderr);
        var bought = Summary(stdout);
        // 30000 granted; character 004 (10500), board 003 (5500), the first magnet level (500)
        // and one head start were paid for.
        Assert.Contains("004", bought.GetProperty("dataHeroUnlock").GetString()!.Split(';'));
        Assert.Contains("003", bought.GetProperty("dataSkisUnlock").GetString()!.Split(';'));
        Assert.Equal(1, bought.GetProperty("levelUpgradeMagnet").GetInt32());
        Assert.True(bought.GetProperty("totalCoin").GetInt32() < 30000 - 10500 - 5500 - 500);

        (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), false, "--headless", "--seconds", "8", "--data-dir", data);
        Assert.True(code == 0, stderr);
        var read = Summary(stdout);
        foreach (var field in new[] { "dataHeroUnlock", "dataSkisUnlock", "codeHeroUse", "codeSkisUse" })
        {
            Assert.Equal(bought.GetProperty(field).GetString(), read.GetProperty(field).GetString());
        }
        Assert.Equal("004", read.GetProperty("codeHeroUse").GetString());
        Assert.Equal("003", read.GetProperty("codeSkisUse").GetString());
        foreach (var field in new[] { "totalCoin", "levelUpgradeMagnet", "totalHeadStart" })
        {
            Assert.Equal(bought.GetProperty(field).GetInt32(), read.GetProperty(field).GetInt32());
        }
    }
}

/// <summary>The shipped executable has no hidden switch that changes its rules.</summary>
public class ShippedGameTests
{
    [Fact]
    public void The_shipped_game_ignores_the_old_test_hook_variable_and_carries_no_such_switch()
    {
        var data = ExecutableRunner.TempFolder();
        var hook = new Dictionary<string, string> { ["TUMBRELLE_TEST_HOOK"] = "purchase" };
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), false, hook, "--headless", "--seconds", "8", "--data-dir", data);
        Assert.True(code == 0, stderr);
        using var json = System.Text.Json.JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var summary = json.RootElement;
        // A first start: no coins granted, nothing bought.
        Assert.Equal(0, summary.GetProperty("totalCoin").GetInt32());
        Assert.Equal("001", summary.GetProperty("dataHeroUnlock").GetString());
        Assert.Equal(0, summary.GetProperty("levelUpgradeMagnet").GetInt32());
        // Nor does the name of any hook variable appear in the shipped program.
        var bytes = File.ReadAllBytes(ExecutableRunner.GameDll);
        foreach (var text in new[] { "TUMBRELLE_TEST_HOOK", "save-loop" })
        {
            Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes(text)));
            Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)));
        }
    }
}

/// <summary>A purchase is one save: killing the game while it buys never takes coins without what they bought.</summary>
public class PurchaseKillTests
{
    private const int StartCoins = 10_000_000, StartKeys = 10, KeysPerPurchase = 5;
    private const int Price = Tumbrelle.Game.Content.Pages.ShopPageBuilder.PriceKeys;

    [Fact]
    public void Killing_the_game_while_it_buys_keys_never_loses_coins_nor_a_completed_purchase()
    {
        var data = ExecutableRunner.TempFolder();
        var random = new Random(11);
        int lastAckKeys = StartKeys, killedWhileBuying = 0;
        const int rounds = 30;
        for (int round = 0; round < rounds; round++)
        {
            // Most rounds wait for a completed purchase, so that the kill lands inside the loop.
            var (started, acked, output, stderr) = KilledRun.Run("purchase-loop", ["--headless", "--seconds", "0", "--data-dir", data],
                "bought ", round % 4 != 0, random.Next(0, 30));
            Assert.True(started, $"round {round}: nothing loaded\n{stderr}");
            Assert.True(acked, $"round {round}: no purchase completed within 20 s of loading\n{stderr}");

            using var json = System.Text.Json.JsonDocument.Parse(output[0]);
            int coins = json.RootElement.GetProperty("totalCoin").GetInt32();
            int keys = json.RootElement.GetProperty("totalKey").GetInt32();
            int purchases = (keys - StartKeys) / KeysPerPurchase;
            string state = $"round {round}: loaded {coins} coins and {keys} keys";
            bool beforeGrant = coins == 0 && keys == StartKeys;
            Assert.True(beforeGrant || ((keys - StartKeys) % KeysPerPurchase == 0 && coins == StartCoins - purchases * Price),
                state + ": coins and keys do not match");
            // Every completed purchase is there; at most the one under way at the kill is more.
            Assert.True(keys >= lastAckKeys && keys <= lastAckKeys + KeysPerPurchase, $"{state}; last completed purchase left {lastAckKeys} keys");
            lastAckKeys = keys;
            var acks = output.Where(l => l.StartsWith("bought ")).ToList();
            if (acks.Count > 0)
            {
                killedWhileBuying++;
                lastAckKeys = int.Parse(acks[^1].Split(' ')[2]);
            }
        }
        Assert.True(killedWhileBuying >= rounds / 2, $"only {killedWhileBuying} of {rounds} kills came while buying");
        Assert.False(File.Exists(Path.Combine(data, "skarvetData.xml.unreadable")));
        Assert.False(File.Exists(Path.Combine(data, "preferences.json.unreadable")));
    }
}
