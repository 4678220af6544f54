using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Tests.Progression;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>A purchase is saved whole or not at all, wherever the process dies during it.</summary>
[Collection(ModulesCollection.Name)]
public class PurchaseSaveTests
{
    /// <summary>The process "dies" at a chosen flush of the preferences: before it reaches the disk, or just after.</summary>
    private sealed class DyingStore(string path, int dieAtFlush, bool afterFlush) : IPreferenceStore
    {
        private readonly FilePreferenceStore inner = new(path);
        private int flushes;

        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();

        public bool armed;

        public void Save()
        {
            if (!armed || ++flushes != dieAtFlush)
            {
                inner.Save();
                return;
            }
            if (afterFlush) inner.Save();
            throw new ProcessDied();
        }
    }

    private sealed class ProcessDied : Exception;

    public sealed record Purchase(string name, Action<ProgressionFixture> buy, Func<int> item);

    private static T Button<T>(ProgressionFixture f, string row) where T : Component =>
        Modules.GetChildGameObject(f.Shop(row), "ButBuy")!.GetComponent<T>()!;

    public static TheoryData<string> Purchases => new() { "character", "board", "upgrade", "head start", "score booster", "keys" };

    private static Purchase Find(string name) => name switch
    {
        "character" => new(name, f => { f.hero.ButtonHeroClick("004"); f.hero.ButtonCoinHeroClick(); },
            () => Modules.listHeroUnlock.Contains("004") ? 1 : 0),
        "board" => new(name, f => { f.hero.ButtonSkisClick("003"); f.hero.ButtonCoinSkisClick(); },
            () => Modules.listSkisUnlock.Contains("003") ? 1 : 0),
        "upgrade" => new(name, f => { f.shop.ButtonUpgradesClick(); f.game.Frames(2); Button<ButtonUpgradesItem>(f, "RowMagnet").ButtonClick(); },
            () => Modules.levelUpgradeMagnet),
        "head start" => new(name, f => Button<ButtonBuyItem>(f, "RowHeadStart").ButtonClick(), () => Modules.totalHeadStart),
        "score booster" => new(name, f => Button<ButtonBuyItem>(f, "RowScoreBooster").ButtonClick(), () => Modules.totalScoreBooster),
        _ => new(name, f => Button<ButtonBuyItem>(f, "RowKeys").ButtonClick(), () => Modules.totalKey),
    };

    private static (int coins, int item) ReadBack(string folder, Purchase purchase)
    {
        using var save = SavedGame.OnFolder(folder);
        save.Start();
        return (Modules.totalCoin, purchase.item());
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_killed_at_any_flush_leaves_coins_and_item_together(string name)
    {
        var purchase = Find(name);
        for (int dieAt = 1; dieAt <= 8; dieAt++)
        {
            foreach (bool afterFlush in new[] { false, true })
            {
                var folder = Path.Combine(Path.GetTempPath(), "tumbrelle-buy-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                try
                {
                    var store = new DyingStore(Path.Combine(folder, "preferences.json"), dieAt, afterFlush);
                    var f = new ProgressionFixture(new GameWorld(preferences: store, folder: folder));
                    Modules.totalCoin = 40000;
                    Modules.SaveCoin();
                    var page = name is "character" or "board" ? Modules.containHeroConstruct : Modules.containShopItem;
                    Modules.OpenPage(page);
                    f.game.Frames(2);
                    var before = (coins: Modules.totalCoin, item: purchase.item());
                    store.armed = true;
                    bool died = false;
                    try
                    {
                        purchase.buy(f);
                    }
                    catch (ProcessDied)
                    {
                        died = true;
                    }
                    var after = (coins: Modules.totalCoin, item: purchase.item());
                    Assert.True(after.coins < before.coins && after.item > before.item, $"{name}: nothing was bought");
                    var read = ReadBack(folder, purchase);
                    string at = $"{name}, killed at flush {dieAt} {(afterFlush ? "after" : "before")} it reached the disk (died: {died})";
                    Assert.True(read == before || read == after,
                        $"{at}: read back {read.coins} coins and item {read.item}; before {before}, after {after}");
                    if (!died) Assert.True(read == after, $"{at}: the finished purchase was not kept: {read}");
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }
}
