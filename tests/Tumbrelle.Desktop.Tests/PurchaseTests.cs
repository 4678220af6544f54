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
        var hook = new Dictionary<string, string> { ["TUMBRELLE_TEST_HOOK"] = "purchase" };
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), false, hook, "--headless", "--seconds", "8", "--data-dir", data);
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
