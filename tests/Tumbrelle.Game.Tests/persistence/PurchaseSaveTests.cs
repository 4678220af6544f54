/*
 * Kills the game at a chosen preference flush during a purchase and checks that a fresh start
 * finds either the state before it or the state after it, never a mix. DyingStore counts flushes
 * and throws ProcessDied; the test catches it, notes the totals in memory as the "after" state,
 * and then loads the same folder through a new SavedGame. Loading overwrites the static Modules
 * fields, so "before" and "after" have to be captured ahead of any read back. The store is armed
 * only once the set-up is saved, so set-up flushes do not count.
 */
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
        /// <summary>
        /// A real file store does the work, so whatever was flushed before the death is there for
        /// the later start to read.
        /// </summary>
        private readonly FilePreferenceStore inner = new(path);
        /// <summary>
        /// Counts armed flushes only: in Save the test of armed comes first and skips the increment
        /// while it is false.
        /// </summary>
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
            // Equality, not a threshold: with dieAtFlush 3 the flushes 1 and 2 are written, the
            // third dies, and a fourth would be written again if the game swallowed the exception
            // and went on.
            if (!armed || ++flushes != dieAtFlush)
            {
                inner.Save();
                return;
            }
            // Decides the side of the flush on which the process dies: with the data written, or
            // with it lost.
            if (afterFlush) inner.Save();
            throw new ProcessDied();
        }
    }

    /// <summary>
    /// A type of its own, so that the tests catch the staged death alone and any other exception
    /// still fails them.
    /// </summary>
    private sealed class ProcessDied : Exception;

    /// <summary>
    /// The item function reads Modules at the moment of the call, so one function serves before the
    /// purchase, after it and after the reload. Its result must rise when the purchase succeeds.
    /// </summary>
    public sealed record Purchase(string name, Action<ProgressionFixture> buy, Func<int> item);

    private static T Button<T>(ProgressionFixture f, string row) where T : Component =>
        Modules.GetChildGameObject(f.Shop(row), "ButBuy")!.GetComponent<T>()!;

    /// <summary>
    /// A name added here needs a case in Find as well; without one it falls into the default there
    /// and buys keys.
    /// </summary>
    public static TheoryData<string> Purchases => new() { "character", "board", "upgrade", "head start", "score booster", "keys" };

    /// <summary>
    /// Unlocks are turned into 0 or 1 so that they rise like the counted items. The upgrade opens
    /// its own tab and lets two frames pass before its button is looked up.
    /// </summary>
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

    /// <summary>
    /// Loads the folder into the static fields and thereby replaces the totals of the world under
    /// test.
    /// </summary>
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
        // Eight flushes on two sides make sixteen runs for each purchase. When dieAt exceeds the
        // flushes a purchase makes, nothing dies and the run checks the finished purchase instead.
        for (int dieAt = 1; dieAt <= 8; dieAt++)
        {
            foreach (bool afterFlush in new[] { false, true })
            {
                // A new folder for each run keeps one run's saved state from being read by the
                // next.
                var folder = Path.Combine(Path.GetTempPath(), "tumbrelle-buy-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                try
                {
                    var store = new DyingStore(Path.Combine(folder, "preferences.json"), dieAt, afterFlush);
                    var f = new ProgressionFixture(new GameWorld(preferences: store, folder: folder));
                    Modules.totalCoin = 40000;
                    Modules.SaveCoin();
                    // Characters and boards are bought on the hero page, everything else in the
                    // shop; the page must be open before its buttons are pressed.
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
                    // Taken from memory even after a death. The check below therefore demands that
                    // coins and item have both changed in memory before the first flush, since
                    // dieAt 1 stops the purchase there.
                    var after = (coins: Modules.totalCoin, item: purchase.item());
                    Assert.True(after.coins < before.coins && after.item > before.item, $"{name}: nothing was bought");
                    var read = ReadBack(folder, purchase);
                    string at = $"{name}, killed at flush {dieAt} {(afterFlush ? "after" : "before")} it reached the disk (died: {died})";
                    // Tuples compare part by part, so coins paid without the item, or the item
                    // without its price, match neither state.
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

    /// <summary>Everything a box can give, with the coins: what must move together with its price.</summary>
    private static (int coins, int keys, int boards, int headStarts, int boosters) Totals() =>
        (Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster);

    /// <summary>
    /// The seed goes into the world and varies the draw, so that different rewards are tried
    /// against the same kill points.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_box_bought_in_the_shop_is_paid_in_the_same_save_as_its_reward(int seed)
    {
        for (int dieAt = 1; dieAt <= 6; dieAt++)
        {
            foreach (bool afterFlush in new[] { false, true })
            {
                var folder = Path.Combine(Path.GetTempPath(), "tumbrelle-box-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                try
                {
                    var store = new DyingStore(Path.Combine(folder, "preferences.json"), dieAt, afterFlush);
                    var f = new ProgressionFixture(new GameWorld(preferences: store, folder: folder, seed: seed));
                    Modules.totalCoin = 40000;
                    Modules.SaveCoin();
                    // Past the guide, whose first start hands out head starts of its own.
                    Modules.gameGuide = "NO";
                    Modules.SaveGameGuide();
                    Modules.OpenPage(Modules.containShopItem);
                    f.game.Frames(2);
                    // Captured after the guide is switched off and the page is open, so only the
                    // box can change the totals from here on.
                    var before = Totals();
                    store.armed = true;
                    bool died = false;
                    try
                    {
                        Button<ButtonBuyItem>(f, "RowMysteryBox").ButtonClick();
                        // Killed on the box page before it opens: nothing is paid on disk.
                        Assert.Equal(before, OnDisk(folder));
                        // The tap and the 1.2 seconds after it carry the opening through; price
                        // and reward may reach the disk only in this stretch.
                        f.box.TapScene();
                        f.game.Seconds(1.2f);
                    }
                    catch (ProcessDied)
                    {
                        died = true;
                    }
                    // Without this, a box that never opened would pass as "nothing changed".
                    Assert.True(died || f.box.openDone, "the box did not open");
                    var after = Totals();
                    var read = ReadBackTotals(folder);
                    string at = $"seed {seed}, killed at flush {dieAt} {(afterFlush ? "after" : "before")} it reached the disk (died: {died})";
                    Assert.True(read == before || read == after, $"{at}: read back {read}; before {before}, after {after}");
                    if (!died)
                    {
                        // The price and exactly the drawn reward, nothing else.
                        int kind = PageOpenMysteryBox.KindForDraw(f.box.lastDraw), amount = f.box.lastAmount;
                        // Starts from the old totals, takes the price off the coins and adds the
                        // amount to the one total its kind selects. A draw of kind 2 with amount 3
                        // gives the price off the coins, 3 more boards and the other totals as
                        // before.
                        var expected = (before.coins - Tumbrelle.Game.Content.Pages.ShopPageBuilder.PriceMysteryBox + (kind == 0 ? amount : 0),
                            before.keys + (kind == 1 ? amount : 0), before.boards + (kind == 2 ? amount : 0),
                            before.headStarts + (kind == 3 ? amount : 0), before.boosters + (kind == 4 ? amount : 0));
                        Assert.Equal(expected, after);
                        Assert.Equal(after, read);
                    }
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    /// <summary>
    /// Reads the save file without touching the static fields, so it can be used in the middle of a
    /// purchase. The order of the parts must stay that of Totals, because the tuples are compared
    /// by position.
    /// </summary>
    private static (int, int, int, int, int) OnDisk(string folder)
    {
        var d = SaveLoadData.TryRead(folder + SaveLoadData.filename)!;
        return (d.totalCoin, d.totalKey, d.totalSkis, d.totalHeadStart, d.totalScoreBooster);
    }

    /// <summary>
    /// Goes through a whole start, unlike OnDisk, and so includes whatever the loader does with a
    /// half-finished save.
    /// </summary>
    private static (int, int, int, int, int) ReadBackTotals(string folder)
    {
        using var save = SavedGame.OnFolder(folder);
        save.Start();
        return Totals();
    }
}
